/*
 * Copies components one by one between engine and simulation values, without scaling or swapping
 * axes, so a round trip keeps each number.
 */
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Ledgeline.Engine.Physics;

/// <summary>Conversions between System.Numerics and Jitter2's vector types (same layout, no copies of meaning).</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(in Vec3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vec3 ToV(in JVector v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// The scalar W goes last, and nothing is normalised here: a non-unit quaternion stays
    /// non-unit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(in Quat q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quat ToQ(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
