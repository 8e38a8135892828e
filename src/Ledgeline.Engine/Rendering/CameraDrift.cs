using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;

namespace Ledgeline.Engine.Rendering;

/// <summary>
/// Drifts its object (a menu's camera) slowly to and fro round a point it keeps looking at: it swings
/// <see cref="SwingDegrees"/> to either side of where the scene placed it, once there and back every
/// <see cref="PeriodSeconds"/>, and rises and sinks by <see cref="RiseMetres"/> at a slower, unrelated pace,
/// so the path does not repeat soon. The pose follows from the real time since its first frame, so it is
/// the same at any frame rate and never leaves those bounds; real time, because a menu is often shown
/// frozen (under its own pop-ups, or left at time scale 0 by a level's pause menu) and should still drift.
/// </summary>
public sealed class CameraDrift : Component
{
    /// <summary>The point the camera looks at and swings around, in its parent's space (the world's without a parent).</summary>
    public Vec3 Focus;

    /// <summary>How far the camera swings round the focus to each side, degrees.</summary>
    public float SwingDegrees = 10f;

    /// <summary>Seconds of one swing there and back.</summary>
    public float PeriodSeconds = 50f;

    /// <summary>How far the camera rises above and sinks below where it was placed, metres.</summary>
    public float RiseMetres = 0.4f;

    /// <summary>The rise's period as a share of the swing's; an irrational share never lines the two up again.</summary>
    const float RisePeriodShare = 1.618034f;

    Vec3 _offset;
    float _startTime;

    protected internal override void OnStart()
    {
        _offset = Object.LocalPosition - Focus;
        _startTime = Time.RealTime;
        Place();
    }

    protected internal override void OnLateUpdate() => Place();

    void Place()
    {
        float period = MathF.Max(1f, PeriodSeconds);
        float phase = (Time.RealTime - _startTime) / period * MathF.Tau;
        var swing = Angles.Yaw(SwingDegrees * MathF.Sin(phase));
        float rise = RiseMetres * MathF.Sin(phase / RisePeriodShare);
        var position = Focus + Vec3.Transform(_offset, swing) + new Vec3(0f, rise, 0f);
        Object.LocalPosition = position;
        if (Vec3.DistanceSquared(position, Focus) > 1e-8f)
            Object.LocalRotation = Angles.LookRotation(Focus - position);
    }
}
