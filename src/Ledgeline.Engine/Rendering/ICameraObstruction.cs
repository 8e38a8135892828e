namespace Ledgeline.Engine.Rendering;

/// <summary>
/// What stands between a camera and the object it follows: a sphere swept from the target towards the
/// camera. The physics world answers it in a running game; tests can answer it with a fixture.
/// </summary>
public interface ICameraObstruction
{
    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> metres from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/>; true with the travelled distance (metres) when it touches something
    /// within <paramref name="maxDistance"/>.
    /// </summary>
    bool SphereCast(Vec3 origin, float radius, Vec3 direction, float maxDistance, int layerMask, out float distance);

    /// <summary>
    /// The same sweep as <see cref="SphereCast(Vec3, float, Vec3, float, int, out float)"/>, also giving
    /// the width of what it touches first: the larger of its horizontal extents, metres (0 when it touches
    /// nothing).
    /// </summary>
    bool SphereCast(Vec3 origin, float radius, Vec3 direction, float maxDistance, int layerMask, out float distance, out float width);

    /// <summary>True when a sphere of <paramref name="radius"/> metres at <paramref name="centre"/> touches something.</summary>
    bool CheckSphere(Vec3 centre, float radius, int layerMask);
}
