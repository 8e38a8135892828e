using Ledgeline.Engine.Core;
using Ledgeline.Tests.Shared;
using Parvex;
using Parvex.Abilities;
using Parvex.Combat;

namespace Ledgeline.Game.Tests.Character;

/// <summary>An ability whose readiness a test sets; it writes every call into the fixture's journal.</summary>
public sealed class ProbeAbility : AbstractAbility
{
    public string Label = "";
    public bool Ready;
    public bool StopInUpdate;
    public List<string> Journal = null!;
    public int ReadyAsked;

    /// <summary>Called with the shared action record in each update.</summary>
    public Action<CharacterActions>? Seen;

    public override bool ReadyToRun()
    {
        ReadyAsked++;
        return Ready;
    }

    public override void OnStartAbility() => Journal.Add($"{Label}.start");

    public override void UpdateAbility()
    {
        Journal.Add($"{Label}.update");
        Seen?.Invoke(_action);
        if (StopInUpdate)
            StopAbility();
    }

    public override void OnStopAbility() => Journal.Add($"{Label}.stop");
}

public sealed class ProbeCombat : AbstractCombat
{
    public bool Ready;
    public List<string> Journal = null!;
    public AbstractAbility? Running => _abilityRunning;

    public override bool CombatReadyToRun() => Ready;
    public override void UpdateCombat() => Journal.Add("combat.update");
    public override void OnStartCombat() => Journal.Add("combat.start");
    public override void OnStopCombat() => Journal.Add("combat.stop");
}

/// <summary>One character object with a scheduler and probe abilities, stepped at 60 frames per second.</summary>
public sealed class SchedulerFixture
{
    public const float Dt = 1f / 60f;
    public readonly GameLoop Loop = TestLoop.New();
    public readonly List<string> Journal = new();
    public readonly SceneObject Character;
    public readonly AbilityScheduler Scheduler;
    public readonly ProbeAbility[] Abilities;

    /// <param name="priorities">one probe ability per entry, named A, B, C… in component order</param>
    public SchedulerFixture(params int[] priorities) : this(priorities, combats: 0) { }

    public SchedulerFixture(int[] priorities, int combats)
    {
        Character = Loop.Scene.CreateObject("Character");
        Loop.BeginBuild();
        Scheduler = Character.AddComponent<AbilityScheduler>();
        Abilities = new ProbeAbility[priorities.Length];
        for (int i = 0; i < priorities.Length; i++)
        {
            var a = Character.AddComponent<ProbeAbility>();
            a.Label = ((char)('A' + i)).ToString();
            a.abilityPriority = priorities[i];
            a.Journal = Journal;
            Abilities[i] = a;
        }
        for (int i = 0; i < combats; i++)
            Character.AddComponent<ProbeCombat>().Journal = Journal;
        Loop.EndBuild();
        Scheduler.OnAbilityStarted += a => Journal.Add($"started({Name(a)})");
        Scheduler.OnAbilityStopped += a => Journal.Add($"stopped({Name(a)})");
        foreach (var a in Abilities)
            a.abilityStarted += x => Journal.Add($"{Name(x)}.abilityStarted");
    }

    public ProbeAbility this[string label] => Abilities[label[0] - 'A'];

    public static string Name(AbstractAbility? a) => (a as ProbeAbility)?.Label ?? "none";

    public void Frame() => Loop.Frame(Dt);

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds)
    {
        float until = Loop.Time.Time + seconds;
        while (Loop.Time.Time < until)
            Frame();
    }

    /// <summary>The journal since the last call.</summary>
    public List<string> Take()
    {
        var copy = new List<string>(Journal);
        Journal.Clear();
        return copy;
    }
}
