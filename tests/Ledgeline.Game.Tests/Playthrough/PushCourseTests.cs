using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;
using Ledgeline.ReplayAuthoring;
using Ledgeline.Tests.Shared;
using Parvex.Abilities;
using Parvex.Components;
using Parvex.Debugging;

namespace Ledgeline.Game.Tests.Playthrough;

/// <summary>
/// The push course played with the real character and ordinary gamepad input along the route its
/// recorded replay was made from, on either mover.
/// </summary>
public class PushCourseTests
{
    static readonly string Root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("no content folder above the tests");

    static (GameLoop loop, RoutePilot pilot) Play(string scene, float seconds = 60f)
    {
        var loop = TestLoop.New(new MemoryPreferenceStore());
        GameSetup.Configure(loop, new GameOptions { ContentRoot = Root, ConfigDir = "", StateDir = "" });
        var pilot = new RoutePilot(loop, LevelRoutes.PushCourse);
        loop.Input.Backend = pilot;
        loop.Scenes.Load(scene);
        for (int frame = 0; frame < seconds * 60f && !pilot.Done; frame++)
            loop.Frame(1f / 60f);
        return (loop, pilot);
    }

    [Theory]
    [InlineData(GameSetup.PushCourseScene)]
    [InlineData(GameSetup.PushCourseScene + GameSetup.RigidbodyVariant)]
    public void The_route_pulls_a_block_out_pushes_it_into_the_pit_crosses_on_it_and_cannot_push_the_last_one_into_the_wall(string scene)
    {
        var (loop, pilot) = Play(scene);
        Assert.True(pilot.Done, $"stuck at {pilot.Current}");
        var player = loop.Scene.FindWithTag("Player")!;
        Assert.InRange(player.Position.Z, 25f, 26f);                           // on the far side, never restarted
        Assert.InRange(player.Position.Y, -0.05f, 0.1f);

        var pit = LevelRoutes.Block(loop, LevelRoutes.PullBlock);
        Assert.InRange(pit.Y, -1.22f, -1.18f);                                 // flush with the floor
        Assert.InRange(pit.Z, 14.55f, 15f);
        Assert.InRange(pit.X, 1.05f, 1.2f);                                    // pulled past 1.2 m, by a step or two
        var wall = LevelRoutes.Block(loop, LevelRoutes.WallBlock);
        Assert.InRange(wall.Z, 27.3f, 27.41f);                                 // pulled a metre out, never pushed in
        Assert.Equal(0f, wall.X, 2);
        Assert.Contains(typeof(PushAbility), RunSummary.Of(loop)!.Abilities);
        Assert.Equal(scene.EndsWith(GameSetup.RigidbodyVariant), player.GetComponent<IMover>() is RigidbodyMover);
    }
}
