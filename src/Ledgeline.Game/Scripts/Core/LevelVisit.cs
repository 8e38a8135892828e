using System.Globalization;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;

/// <summary>
/// The level the player is in, from the moment they entered it: which one (a story level's number or the
/// arena), the time played in it and how often it restarted since. A restart (a fall, an emptied health
/// bar, "restart" in the pause menu) loads the level scene with the same level while the visit is
/// unfinished; finishing it, or any other scene in between (the main menu), ends the visit, so the next
/// load of the level scene is a new one. Finishing logs
/// <c>level finished level=N stars=S/T time_s=X restarts=R</c>, X being <see cref="PlaySeconds"/> as the
/// HUD clock and the result show it.
/// </summary>
public sealed class LevelVisit
{
    /// <summary>The name of the training arena in the finish line.</summary>
    public const string Arena = "arena";

    /// <summary>"0", "1", … for story levels, <see cref="Arena"/> for the arena.</summary>
    public string Level { get; private init; } = "";

    /// <summary>Restarts since the level was entered.</summary>
    public int Restarts { get; private set; }

    /// <summary>
    /// Seconds of real time the player has played the level in this visit, restarts included: counted by
    /// the level's <see cref="PlayClock"/>, which stops while the level is frozen or loading.
    /// </summary>
    public float PlaySeconds { get; set; }

    public bool Finished { get; private set; }

    /// <summary>Stars the level holds when it has loaded (collecting them destroys them).</summary>
    public int StarsInLevel { get; set; }

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameLoop, object> Watched = new();

    /// <summary>The visit of the calling loop's game, or null outside a level.</summary>
    public static LevelVisit? Current => LoopLocal<LevelVisit>.Get();

    /// <summary>The level scene has loaded <paramref name="level"/>: a restart of the visit, or a new visit.</summary>
    public static LevelVisit Entered(GameLoop loop, string level)
    {
        if (LoopLocal<LevelVisit>.Get() is { Finished: false } visit && visit.Level == level)
        {
            visit.Restarts++;
            return visit;
        }
        if (!Watched.TryGetValue(loop, out _))
        {
            Watched.Add(loop, new object());
            // Any other scene than the level scene means the player left the level: the visit ends.
            loop.Scenes.SceneLoaded += scene =>
            {
                if (scene.Name != StaticVars.SceneGame)
                    LoopLocal<LevelVisit>.Set(loop, null);
            };
        }
        var entered = new LevelVisit { Level = level };
        LoopLocal<LevelVisit>.Set(loop, entered);
        return entered;
    }

    /// <summary>The level was finished with <paramref name="stars"/> of its stars; logs the finish line once.</summary>
    public void Finish(GameLoop loop, int stars)
    {
        if (Finished)
            return;
        Finished = true;
        // Finishing stops the play clock: the result and the best-time record that follow keep these seconds.
        int hundredths = UIClockText.Hundredths(PlaySeconds);
        loop.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"level finished level={Level} stars={stars}/{StarsInLevel} time_s={hundredths / 100}.{hundredths % 100:00} restarts={Restarts}"));
    }
}
