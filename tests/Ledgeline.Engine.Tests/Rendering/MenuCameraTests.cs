/*
 * Checks a menu camera that drifts round a focus point and holds its view width. Drifting builds a
 * loop with one drifting camera, Pattern supplies frame lengths, and RunExactly feeds them to the
 * loop so that runs at different frame rates end at the same time and can be compared. The drift
 * tests run one 1/60 s frame before they measure or freeze anything. The view test builds its own
 * loop and sizes the screen before it adds the camera.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Rendering;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Engine.Tests.Rendering;

/// <summary>The menu's camera: its slow drift round a point and its view kept as wide at any window shape.</summary>
public class MenuCameraTests
{
    /// <summary>
    /// From Focus, Start lies 12 m back and 0.5 m below, so the flattened offset the swing is
    /// measured from has a clear direction.
    /// </summary>
    static readonly Vec3 Focus = new(0f, 2f, 10f);
    static readonly Vec3 Start = new(0f, 1.5f, -2f);

    static (GameLoop Loop, CameraDrift Drift) Drifting()
    {
        var loop = TestLoop.New();
        var camera = loop.Scene.CreateObject("Camera");
        camera.Position = Start;
        var drift = camera.AddComponent<CameraDrift>();
        drift.Focus = Focus;
        drift.SwingDegrees = 6f;
        drift.PeriodSeconds = 8f;
        drift.RiseMetres = 0.3f;
        return (loop, drift);
    }

    /// <summary>Runs frames of <paramref name="next"/>'s deltas until exactly <paramref name="seconds"/> have passed.</summary>
    static void RunExactly(GameLoop loop, float seconds, Func<float> next, Action? afterFrame = null)
    {
        // Elapsed time is summed in double, as float error over some 1,900 frames (13 s at 144
        // fps) could shift the end. The 1e-6 margin stops a rounding remainder from adding one
        // more tiny frame.
        double elapsed = 0;
        while (elapsed < seconds - 1e-6)
        {
            // The last frame is cut to what is left: with 0.01 s to go and a 1/30 s frame next, dt
            // is 0.01.
            float dt = (float)Math.Min(next(), seconds - elapsed);
            loop.Frame(dt);
            elapsed += dt;
            afterFrame?.Invoke();
        }
    }

    public static TheoryData<string> FramePatterns => new("30 fps", "144 fps", "irregular");

    /// <summary>
    /// A name that matches neither fixed rate falls through to the irregular frames, so a new entry
    /// in FramePatterns needs its own arm here.
    /// </summary>
    static Func<float> Pattern(string name)
    {
        var irregular = new IrregularFrames(7);
        return name switch
        {
            "30 fps" => () => 1f / 30f,
            "144 fps" => () => 1f / 144f,
            _ => irregular.Next,
        };
    }

    [Theory]
    [MemberData(nameof(FramePatterns))]
    public void The_drift_takes_the_same_path_at_any_frame_rate_and_stays_within_its_swing_and_rise(string pattern)
    {
        var (reference, _) = Drifting();
        reference.Frame(1f / 60f);
        RunExactly(reference, 13f, () => 1f / 60f);

        var (loop, drift) = Drifting();
        var camera = drift.Object;
        loop.Frame(1f / 60f);
        var startOffset = Start - Focus;
        float widest = 0f, highest = 0f;
        RunExactly(loop, 13f, Pattern(pattern), () =>
        {
            var offset = camera.Position - Focus;
            // Both offsets are flattened to Y = 0 first, so the rise doesn't count towards the
            // swing angle.
            widest = MathF.Max(widest, Angles.Between(
                Angles.LookRotation(new Vec3(startOffset.X, 0f, startOffset.Z)),
                Angles.LookRotation(new Vec3(offset.X, 0f, offset.Z))));
            highest = MathF.Max(highest, MathF.Abs(offset.Y - startOffset.Y));
            Assert.True(Vec3.Distance(Vec3.Normalize(Focus - camera.Position), camera.Forward) < 1e-3f, "the camera looks away from its focus");
        });

        Assert.True(Vec3.Distance(reference.Scene.Find("Camera")!.Position, camera.Position) < 1e-3f,
            $"at 60 fps the camera is at {reference.Scene.Find("Camera")!.Position}, at {pattern} at {camera.Position}");
        Assert.InRange(widest, 5f, 6.01f);  // 13 s of an 8 s swing reach both sides
        Assert.InRange(highest, 0.1f, 0.301f);
    }

    [Fact]
    public void The_drift_goes_on_while_the_game_is_frozen()
    {
        var (loop, drift) = Drifting();
        loop.Frame(1f / 60f);
        // A time scale of 0 stops game time, so movement after this must come from unscaled time.
        loop.Time.TimeScale = 0f;
        var before = drift.Object.Position;
        loop.RunFor(1f, 1f / 60f);
        Assert.True(Vec3.Distance(before, drift.Object.Position) > 0.05f, "the camera held still under a frozen game");
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(960, 720, false)]
    [InlineData(2560, 1080, false)]
    [InlineData(720, 1280, true)] // a window on its end: the view opens no wider upright than allowed
    public void The_view_keeps_its_width_at_any_window_shape(int width, int height, bool upright)
    {
        var loop = TestLoop.New();
        loop.Screen.Resize(width, height);
        var obj = loop.Scene.CreateObject("Camera");
        var camera = obj.AddComponent<Camera>();
        var keep = obj.AddComponent<KeepViewWidth>();
        loop.Frame(1f / 60f);

        // Turns the vertical angle into the horizontal one: the tangent of half the angle grows
        // with width / height, not the angle itself. At 1280 × 720 the tangent is multiplied by
        // 1.78, at 720 × 1280 by 0.56.
        float across = 2f * MathF.Atan(MathF.Tan(camera.FieldOfView * 0.5f * Angles.Deg2Rad) * width / height) * Angles.Rad2Deg;
        if (upright)
            Assert.Equal(keep.MaxVerticalDegrees, camera.FieldOfView, 3);
        else
            Assert.Equal(keep.HorizontalDegrees, across, 2);
        Assert.InRange(camera.FieldOfView, 1f, keep.MaxVerticalDegrees);
    }
}
