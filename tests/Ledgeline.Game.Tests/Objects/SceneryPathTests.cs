using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Platform;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Game.Tests.Objects;

/// <summary>
/// Moving scenery under the frame times of an ordinary window (uneven, with hitches) for minutes of game
/// time: every frame it stands where its path puts it after the game time that has passed.
/// </summary>
public class SceneryPathTests
{
    static readonly string Root = ContentLibrary.FindRoot() ?? throw new InvalidOperationException("no content folder above the tests");

    // Where a back-and-forth mover of this speed and distance is after `elapsed` seconds: out and back
    // along [0, distance], never past either end.
    static float BackAndForth(double elapsed, float speed, float distance)
    {
        double phase = speed * elapsed % (2.0 * distance);
        return (float)(phase <= distance ? phase : 2.0 * distance - phase);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Movers_and_spinners_stay_on_their_paths_for_five_minutes_of_uneven_frames(int seed)
    {
        var loop = TestLoop.New();
        var bridge = loop.Scene.CreateObject("Bridge");
        bridge.Position = new Vec3(-2.5f, -0.25f, 26f);
        bridge.Rotation = Angles.Yaw(90f); // its own +X is world −Z
        var slide = bridge.AddComponent<MoveObject2>();
        slide.direction = new Vec3(1, 0, 0);
        slide.distance = 5f;
        slide.speed = 1.6f;

        var blade = loop.Scene.CreateObject("Blade");
        blade.Rotation = Angles.Yaw(90f);
        var spin = blade.AddComponent<RotationObject>();
        spin.direction = new Vec3(0, 0, 1);
        spin.speed = 540f;
        var axis = blade.TransformDirection(Vec3.UnitZ);
        var startRotation = blade.Rotation;

        var conveyor = loop.Scene.CreateObject("Conveyor");
        conveyor.Position = new Vec3(1, 2, 3);
        var drift = conveyor.AddComponent<MoveObject>();
        drift.direction = new Vec3(0, 0, 0.5f);
        drift.speed = 0.4f;

        var frames = new IrregularFrames(seed);
        double elapsed = 0;
        float nearEnd = 0f, nearStart = 5f;
        while (elapsed < 300)
        {
            loop.Frame(frames.Next());
            elapsed += loop.Time.FrameDeltaTime;
            string when = $"after {elapsed:F2} s";

            var along = new Vec3(0, 0, -BackAndForth(elapsed, 1.6f, 5f));
            Assert.True(Vec3.Distance(new Vec3(-2.5f, -0.25f, 26f) + along, bridge.Position) < 1e-3f,
                $"the bridge is at {bridge.Position} {when}, off its track by {Vec3.Distance(new Vec3(-2.5f, -0.25f, 26f) + along, bridge.Position)}");
            float travelled = 26f - bridge.Position.Z;
            nearEnd = MathF.Max(nearEnd, travelled);
            nearStart = MathF.Min(nearStart, travelled);

            var expected = Quat.CreateFromAxisAngle(axis, (float)(540.0 * elapsed % 360.0) * Angles.Deg2Rad) * startRotation;
            float off = MathF.Max(Vec3.Distance(expected.Rotate(Vec3.UnitX), blade.Rotation.Rotate(Vec3.UnitX)),
                Vec3.Distance(expected.Rotate(Vec3.UnitY), blade.Rotation.Rotate(Vec3.UnitY)));
            Assert.True(off < 2e-4f, $"the blade is {off * Angles.Rad2Deg:F4}° off its turn {when}");

            var drifted = new Vec3(1, 2, 3) + new Vec3(0, 0, 0.5f) * (float)(0.4 * elapsed);
            Assert.True(Vec3.Distance(drifted, conveyor.Position) < 1e-3f, $"the conveyor is at {conveyor.Position}, not {drifted}, {when}");
        }
        // It went all the way to both ends, not only somewhere along the track.
        Assert.InRange(nearEnd, 4.9f, 5f);
        Assert.InRange(nearStart, 0f, 0.1f);
    }

    // Level 10 left standing in the window: its sliding bridge and saw blades keep to their tracks.
    [Fact]
    public void Level_10_left_standing_for_three_minutes_keeps_its_bridge_and_saws_on_their_tracks()
    {
        var loop = TestLoop.New(new MemoryPreferenceStore());
        GameSetup.Configure(loop, new GameOptions { ContentRoot = Root, ConfigDir = "", StateDir = "", Level = 10 });
        loop.Content.LoadsOnCallingThread = true;
        loop.Prefs.SetInt("FIRST_LAUNCH", 1);
        int loads = 0;
        loop.Scenes.SceneLoaded += s => loads += s.Name == StaticVars.SceneGame ? 1 : 0;
        loop.Scenes.Load(0);
        for (int i = 0; i < 10 && loop.Scene.FindWithTag("Player") == null; i++)
            loop.Frame(1f / 60f);
        Assert.NotNull(loop.Scene.FindWithTag("Player"));

        // Each mover's track as the level file places it: a start, a world direction and a length.
        var tracks = new (string Name, Vec3 Start, Vec3 Direction, float Length)[]
        {
            ("Saw 1", new Vec3(-2.75f, 0.85f, 9f), Vec3.UnitX, 5.5f),
            ("Saw 2", new Vec3(-2.75f, 0.85f, 17f), Vec3.UnitX, 5.5f),
            ("Saw 3", new Vec3(-3f, 3.35f, 32.5f), Vec3.UnitX, 6f),
            ("Saw 4", new Vec3(-3f, 1.85f, 48.5f), Vec3.UnitX, 6f),
            ("Bridge", new Vec3(-3f, -0.25f, 24f), Vec3.UnitX, 6f),
        };
        var objects = tracks.Select(t => loop.Scene.Find("Level/Level10/" + t.Name)!).ToArray();
        var frames = new IrregularFrames(seed: 7);
        for (double elapsed = 0; elapsed < 180; elapsed += loop.Time.FrameDeltaTime)
        {
            loop.Frame(frames.Next());
            for (int i = 0; i < tracks.Length; i++)
            {
                var (name, start, direction, length) = tracks[i];
                var offset = objects[i].Position - start;
                float along = Vec3.Dot(offset, direction);
                float aside = (offset - direction * along).Length();
                Assert.True(along >= -1e-3f && along <= length + 1e-3f && aside < 1e-3f,
                    $"{name} is at {objects[i].Position} after {elapsed:F1} s: {along:F3} m along its track, {aside:F3} m beside it");
            }
        }
        Assert.Equal(1, loads); // no saw came to the spawn point and restarted the level
    }
}
