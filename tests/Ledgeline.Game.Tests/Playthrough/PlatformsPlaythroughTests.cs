using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Platform;
using Ledgeline.ReplayAuthoring;
using Ledgeline.Tests.Shared;
using Parvex;
using Parvex.Components;

namespace Ledgeline.Game.Tests.Playthrough;

/// <summary>
/// The playground's platforms played live along the route their recording was made from, at uneven frame
/// times, with either character: every landing and ride on the way depends on being carried.
/// </summary>
public class PlatformsPlaythroughTests
{
    static readonly string Root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("no content folder above the tests");

    [Theory]
    [InlineData(GameSetup.PlaygroundScene)]
    [InlineData(GameSetup.PlaygroundScene + GameSetup.RigidbodyVariant)]
    public void Either_character_rides_the_platforms_to_the_end_of_the_route(string scene)
    {
        var loop = TestLoop.New(new MemoryPreferenceStore());
        GameSetup.Configure(loop, new GameOptions { ContentRoot = Root, ConfigDir = "", StateDir = "", Scene = scene });
        loop.Content.LoadsOnCallingThread = true;
        var pilot = new RoutePilot(loop, LevelRoutes.Platforms);
        loop.Input.Backend = pilot;
        loop.Scenes.Load(scene);
        var frames = new IrregularFrames(21) { HitchChance = 0 };
        float lowest = float.PositiveInfinity;
        bool boarded = false;
        SceneObject? player = null;
        for (int frame = 0; frame < 40000 && !pilot.Done; frame++)
        {
            loop.Frame(0.008f + frames.Next() * 0.45f);
            player ??= loop.Scene.FindWithTag("Player");
            if (player == null)
                continue;
            boarded |= player.Position.X > 24f;
            if (boarded)
                lowest = MathF.Min(lowest, player.Position.Y);
        }

        Assert.True(pilot.Done, $"stuck at {pilot.Current} with the character at {player?.Position}");
        Assert.Equal(scene.EndsWith(GameSetup.RigidbodyVariant), player!.GetComponent<IMover>() is RigidbodyMover);
        // Never down on the floor between the piers, and back on pier A beside the carrier's lane.
        Assert.True(lowest > 0.9f, $"fell to {lowest:F2} m");
        Assert.InRange(player.Position.X, 22f, 25f);
        Assert.InRange(player.Position.Y, 0.95f, 1.1f);
        Assert.InRange(player.Position.Z, -6f, -4f);
    }
}
