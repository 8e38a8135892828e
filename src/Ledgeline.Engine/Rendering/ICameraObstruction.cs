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
}
