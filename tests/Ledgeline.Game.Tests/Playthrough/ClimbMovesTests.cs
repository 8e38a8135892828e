using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Platform;
using Ledgeline.ReplayAuthoring;
using Ledgeline.Tests.Shared;
using Parvex;
using Parvex.Abilities;
using Parvex.Climbing;
using Parvex.Debugging;

namespace Ledgeline.Game.Tests.Playthrough;

/// <summary>
/// The climbing course's move sections played by the route their recorded replay was made with, with
/// the real character: which ledges it holds in which order, and what each move left behind.
/// </summary>
public class ClimbMovesTests
{
    sealed class Run
    {
        public readonly List<string> Held = new();
        public readonly List<(string Ledge, float Yaw)> Arrivals = new();
        public readonly List<string> Ladders = new();
        public Vec3 LandedAfterFreeLedge;
        public GameLoop Loop = null!;
        public SceneObject Player => Loop.Scene.FindWithTag("Player")!;
    }

    static Run Play()
    {
        var run = new Run();
        var loop = run.Loop = TestLoop.New(new MemoryPreferenceStore());
        GameSetup.Configure(loop, new GameOptions { ContentRoot = ContentLibrary.FindRoot()!, ConfigDir = "", StateDir = "" });
        loop.Content.LoadsOnCallingThread = true;
        var pilot = new RoutePilot(loop, CourseRoutes.ClimbMoves);
        loop.Input.Backend = pilot;
        loop.Screen.Resize(1280, 720);
        loop.Scenes.Load(GameSetup.ClimbCourseScene);

        bool wasClimbing = false;
        for (int frame = 0; frame < 7200 && !pilot.Done; frame++)
        {
            loop.Frame(1f / 60f);
            var player = loop.Scene.FindWithTag("Player");
            var climb = player?.GetComponent<ClimbAbility>();
            if (climb == null)
                continue;
            if (player!.GetComponent<ClimbLadderAbility>() is { IsAbilityRunning: true, CurrentLadder: { } ladder }
                && run.Ladders.LastOrDefault() != ladder.Object.Name)
                run.Ladders.Add(ladder.Object.Name);
            if (wasClimbing && !climb.IsAbilityRunning && run.Held.LastOrDefault() == "Free Ledge")
            {
                var mover = player!.GetComponent<Parvex.Components.Mover>()!;
                while (!mover.IsGrounded() && frame++ < 7200)
                    loop.Frame(1f / 60f);
                run.LandedAfterFreeLedge = player.Position;
            }
            wasClimbing = climb.IsAbilityRunning;
            if (climb is not { IsAbilityRunning: true, IsDoingTween: false, CurrentCollider: { } ledge })
                continue;
            string name = ledge.Object.Name;
            if (run.Held.LastOrDefault() == name)
                continue;
            run.Held.Add(name);
            run.Arrivals.Add((name, Angles.YawOf(player!.Rotation)));
        }
        Assert.True(pilot.Done, $"stuck at {pilot.Current}");
        return run;
    }

    [Fact]
    public void The_route_makes_every_move_of_the_course_on_the_ledges_meant_for_it()
    {
        var run = Play();
        Assert.Equal([
            "Hop Lip 1", "Hop Lip 2", "Hop Lip 3", "Hop Lip 2", "Hop Lip 1", "Hop Lip Beside", "Hop Lip 1",
            "Free Ledge",
            "Jump Back Wall", "Jump Back Target",
            "Inner Corner Wall", "Inner Corner Side",
            "Outer Corner Block",
            "Drop Cornice", "Drop Lip Below",
        ], run.Held);
        // Up the platform's ladder and over its top (onto the drop platform), and up the tall one.
        Assert.Equal(["Platform Ladder", "Tall Ladder"], run.Ladders);

        // The leap off the free ledge (x = 58) lands well to its right.
        Assert.True(run.LandedAfterFreeLedge.X > 61f, $"landed at {run.LandedAfterFreeLedge}");
        // The wall behind is held facing back across the path.
        Assert.Equal(180f, run.Arrivals.Single(a => a.Ledge == "Jump Back Target").Yaw, 1);

        // Round the inner corner onto the wall facing +X; the outer corner is on the same block, turned to its side.
        Assert.Equal(90f, run.Arrivals.Single(a => a.Ledge == "Inner Corner Side").Yaw, 1);
        Assert.Contains(typeof(CornerOutState), RunSummary.Of(run.Loop)!.ClimbStates);
        // Off the far edge of the drop platform (x = 94) into a hang facing back at it.
        Assert.Equal(270f, run.Arrivals.Single(a => a.Ledge == "Drop Cornice").Yaw, 1);

        var summary = RunSummary.Of(run.Loop)!;
        Assert.Contains(typeof(DropToClimb), summary.Abilities);
        Assert.Contains(typeof(ClimbLadderAbility), summary.Abilities);
        Assert.Contains(typeof(ClimbJumpState), summary.ClimbStates);
        Assert.Contains(typeof(ClimbDropState), summary.ClimbStates);
        Assert.Contains(typeof(CornerInState), summary.ClimbStates);
        // The leap off the tall ladder (x = 100, the climber 0.42 m out from the wall at z = 3) lands behind it.
        Assert.InRange(run.Player.Position.X, 99.5f, 100.5f);
        Assert.True(run.Player.Position.Z < 1.5f, $"landed at {run.Player.Position}");
        Assert.InRange(run.Player.Position.Y, 0f, 0.1f);
    }
}
