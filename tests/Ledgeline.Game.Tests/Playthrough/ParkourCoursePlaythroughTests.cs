/*
 * Plays the parkour scene with a RoutePilot as the input backend, stepping the game at a fixed 60
 * frames per second, and checks which abilities start, where they start and how tall the capsule
 * is on the way. Course sets up the loop and pilot and loads the scene without running a frame, so
 * each test steps the loop itself until the pilot is done or the frame budget is spent. The player
 * is looked up after each frame until it is found, and the AbilityScheduler is subscribed to at
 * that moment; the assertions run on what was gathered once the loop ends.
 */
using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using Ledgeline.Engine.Platform;
using Ledgeline.ReplayAuthoring;
using Ledgeline.Tests.Shared;
using Parvex;
using Parvex.Abilities;

namespace Ledgeline.Game.Tests.Playthrough;

/// <summary>
/// The parkour course played live along its route (the one its recording was made from), watching what
/// each section makes the character do.
/// </summary>
public class ParkourCoursePlaythroughTests
{
    static readonly string Root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("no content folder above the tests");
    const float Frame = 1f / 60f;

    static (GameLoop Loop, RoutePilot Pilot) Course(IEnumerable<RouteStep> route)
    {
        var loop = TestLoop.New(new MemoryPreferenceStore());
        GameSetup.Configure(loop, new GameOptions { ContentRoot = Root, ConfigDir = "", StateDir = "", Scene = GameSetup.ParkourCourseScene });
        loop.Content.LoadsOnCallingThread = true;
        var pilot = new RoutePilot(loop, route);
        loop.Input.Backend = pilot;
        loop.Scenes.Load(GameSetup.ParkourCourseScene);
        return (loop, pilot);
    }

    [Fact]
    public void Each_section_of_the_course_gets_its_move()
    {
        var (loop, pilot) = Course(LevelRoutes.ParkourCourse);

        var starts = new List<(string Ability, Vec3 At)>();
        // Both maxima start at 0, so a run that never enters a section fails the height check too,
        // not only one that stands too tall in it.
        float tallestUnderCeiling = 0f, tallestInTunnel = 0f;
        bool mirroredRun = false;
        SceneObject? player = null;
        // At 1/60 s a frame, 7200 frames are 120 s of game time; a stuck pilot ends the loop there
        // and fails on pilot.Done.
        for (int frame = 0; frame < 7200 && !pilot.Done; frame++)
        {
            loop.Frame(Frame);
            if (player == null && loop.Scene.FindWithTag("Player") is { } found)
            {
                player = found;
                // Subscribed once, because player is no longer null afterwards. The position is
                // read when the ability starts, not when the list is checked.
                player.GetComponent<AbilityScheduler>()!.OnAbilityStarted += a => starts.Add((a.GetType().Name, player.Position));
            }
            if (player == null)
                continue;
            var p = player.Position;
            float height = player.GetComponent<CapsuleController>()!.Height;
            if (p.Z is > 5.3f and < 8.7f)
                tallestUnderCeiling = MathF.Max(tallestUnderCeiling, height);
            if (p.Z is > 13.3f and < 17.5f)
                tallestInTunnel = MathF.Max(tallestInTunnel, height);
            // One mirrored frame during a wall run is enough to set this for good.
            if (player.GetComponent<AbilityScheduler>()!.CurrentAbility is WallRun)
                mirroredRun |= player.GetComponent<Animator>()!.GetBool("Mirror");
        }

        Assert.True(pilot.Done, $"stuck at {pilot.Current} with the character at {player?.Position}");
        string seen = string.Join(", ", starts.Select(s => $"{s.Ability} at {s.At}"));
        Assert.Equal(1f, tallestUnderCeiling, 3); // crouched all the way under the 1.5 m ceiling
        Assert.Equal(0.5f, tallestInTunnel, 3); // crawled through the 0.9 m tunnel
        Assert.Contains(starts, s => s.Ability == "Roll" && s.At.Z is > 20f and < 23f);
        // The two thin obstacles are vaulted; the deep box is climbed onto from a jump, not vaulted.
        var vaults = starts.Where(s => s.Ability == "Vault").Select(s => s.At.Z).ToList();
        // The count is tested first, so a missing vault fails with the list of starts instead of
        // an index error. Starts are in time order, so a third vault, say on the deep box, makes
        // the count 3 and fails.
        Assert.True(vaults.Count == 2 && vaults[0] is > 32.5f and < 34f && vaults[1] is > 37.5f and < 39f, seen);
        var climbs = starts.Where(s => s.Ability == "ShortClimb").Select(s => s.At).ToList();
        Assert.True(climbs.Count == 2 && climbs[0].Z is > 43f and < 44f && climbs[1].X > 0.5f && climbs[1].Z is > 48.5f and < 50f, seen);
        var run = Assert.Single(starts, s => s.Ability == "WallRun");
        Assert.InRange(run.At.X, -2f, -0.8f); // along the left wall, with the mirrored run
        Assert.True(mirroredRun);
        // Over the gap, and not by way of the pit: nothing started down there.
        Assert.DoesNotContain(starts, s => s.At.Y < -1.2f);
        Assert.InRange(player!.Position.Z, 77.5f, 80.5f);
    }

    [Fact]
    public void A_running_jump_over_the_middle_of_the_gap_falls_short_and_the_far_side_of_the_pit_is_climbed()
    {
        // The step towards z = 66 watches for a height below -1.5 m, which is down in the pit; the
        // next one jumps at its far side.
        var (loop, pilot) = Course(
        [
            LevelRoutes.Spawned,
            new RouteStep.GoTo(8f, 2f), // round the course's other sections
            new RouteStep.GoTo(8f, 57f),
            new RouteStep.GoTo(0f, 59f),
            new RouteStep.GoTo(0f, 61.9f, Radius: 0.25f, Jump: true), // at the edge, away from both walls
            new RouteStep.GoTo(0f, 66f, Until: l => l.Scene.FindWithTag("Player")!.Position.Y < -1.5f),
            new RouteStep.GoTo(0f, 67.7f, Radius: 0.2f, Jump: true),
            new RouteStep.GoTo(0f, 72f),
            new RouteStep.Idle(0.5f),
        ]);
        var started = new List<string>();
        SceneObject? player = null;
        // 3600 frames are 60 s of game time.
        for (int frame = 0; frame < 3600 && !pilot.Done; frame++)
        {
            loop.Frame(Frame);
            if (player == null && loop.Scene.FindWithTag("Player") is { } found)
            {
                player = found;
                player.GetComponent<AbilityScheduler>()!.OnAbilityStarted += a => started.Add(a.GetType().Name);
            }
        }

        Assert.True(pilot.Done, $"stuck at {pilot.Current} with the character at {player?.Position}");
        Assert.DoesNotContain("WallRun", started);
        Assert.Contains("ShortClimb", started); // out of the pit
        // Ending above -1 m, after the route had to get below -1.5 m, shows that the character
        // left the pit.
        Assert.True(player!.Position.Y is > -1f and < -0.8f, $"ended at {player.Position} after {string.Join(", ", started)}");
    }
}
