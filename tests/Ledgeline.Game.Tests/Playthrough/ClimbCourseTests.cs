using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;
using Ledgeline.ReplayAuthoring;
using Ledgeline.Tests.Shared;
using Parvex;
using Parvex.Abilities;
using Parvex.Climbing;
using Parvex.Debugging;

namespace Ledgeline.Game.Tests.Playthrough;

/// <summary>
/// The climbing course played by its route (the one its recorded replay was made with) with the real
/// character: every ledge that should be grabbed is, the two that should not be are not, and the run
/// ends standing on the 3 m wall.
/// </summary>
public class ClimbCourseTests
{
    [Fact]
    public void The_route_grabs_every_ledge_of_the_course_but_the_steep_top_and_the_unclimbable_wall()
    {
        var loop = TestLoop.New(new MemoryPreferenceStore());
        GameSetup.Configure(loop, new GameOptions { ContentRoot = ContentLibrary.FindRoot()!, ConfigDir = "", StateDir = "" });
        loop.Content.LoadsOnCallingThread = true;
        var pilot = new RoutePilot(loop, CourseRoutes.ClimbCourse);
        loop.Input.Backend = pilot;
        loop.Screen.Resize(1280, 720);
        loop.Scenes.Load(GameSetup.ClimbCourseScene);

        var held = new List<string>();
        float mostHanging = 0f;
        bool bothEnds = false, rightEnd = false;
        for (int frame = 0; frame < 7200 && !pilot.Done; frame++)
        {
            loop.Frame(1f / 60f);
            var climb = loop.Scene.FindWithTag("Player")?.GetComponent<ClimbAbility>();
            if (climb is not { IsAbilityRunning: true, CurrentCollider: { } ledge })
                continue;
            string name = ledge.Object.Name;
            if (held.LastOrDefault() != name)
                held.Add(name);
            if (name == "Overhang")
                mostHanging = MathF.Max(mostHanging, climb.HangWeight);
            if (name == "Long Ledge")
            {
                rightEnd |= climb.StopRightShimmy;
                bothEnds |= rightEnd && climb.StopLeftShimmy;
            }
        }

        Assert.True(pilot.Done, $"stuck at {pilot.Current}");
        Assert.Equal(["Long Ledge", "Overhang", "Grab Point Ledge", "Moving Ledge", "Low Ceiling Ledge", "Wall 3.5 m", "Wall 3 m"], held);
        Assert.True(bothEnds, "the long ledge was not shimmied to both its ends");
        Assert.True(mostHanging > 0.99f, "the character did not hang free under the overhang");
        var player = loop.Scene.FindWithTag("Player")!;
        Assert.InRange(player.Position.Y, 3f, 3.1f); // on top of the 3 m wall
        Assert.InRange(player.Position.X, 35.6f, 37.1f);
        var summary = RunSummary.Of(loop)!;
        Assert.Equal([typeof(ClimbIdleState), typeof(ClimbDropState), typeof(ClimbUpState)], summary.ClimbStates);
    }
}
