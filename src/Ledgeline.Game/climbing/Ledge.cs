using Ledgeline.Engine.Core;
using Ledgeline.Engine.Rendering;

namespace Parvex.Climbing;

/// <summary>
/// Optional refinement of a climbable collider, on the collider's own scene object: hand-placed grab
/// points on its top (each marker's position is where the hands hold, its forward the outward normal of
/// the face there; a marker tagged <see cref="LimitTag"/> marks an end of the ledge), whether a sideways
/// hop off it is allowed, hiding its meshes, and keeping its world rotation under a moving parent.
/// A ledge without grab points is valid: the climbing searches then use what their casts hit.
/// </summary>
public sealed class Ledge : Component
{
    /// <summary>The tag of a grab point that marks an end of its ledge.</summary>
    public const string LimitTag = "LedgeLimit";

    /// <summary>Grab points farther than this from a hit (metres) are checked against the hit face's facing.</summary>
    const float SnapDistance = 0.25f;

    /// <summary>A far grab point facing within about 45° of the hit face is not used.</summary>
    const float SameFacingDot = 0.7f;

    public List<SceneObject> grabPoints = new();

    /// <summary>While hanging here, a sideways hop off the ledge is allowed when no hop target is found.</summary>
    public bool canFreelyJump;

    /// <summary>Hide the ledge's meshes on creation; its colliders stay and can be climbed.</summary>
    public bool invisible;

    /// <summary>Keep the world rotation the ledge had on creation, whatever its parent does.</summary>
    public bool alwaysKeepRotation;

    /// <summary>Colour of the grab points on the debug overlay.</summary>
    public Color grabPointColor = new(1f, 0f, 1f, 1f);

    /// <summary>Colour of the grab points' facing arrows on the debug overlay.</summary>
    public Color arrowColor = new(1f, 0f, 1f, 1f);

    /// <summary>Radius of a drawn grab point, metres.</summary>
    public float grabPointRadius = 0.1f;

    /// <summary>Length of a drawn facing arrow, metres.</summary>
    public float arrowSize = 0.1f;

    Quat _startRotation;

    public bool CanFreelyJump => canFreelyJump;

    protected override void OnCreate()
    {
        if (invisible)
        {
            foreach (var mesh in Object.GetComponentsInChildren<MeshRenderer>())
                mesh.Enabled = false;
        }
        _startRotation = Object.Rotation;
    }

    // After every per-frame move, so that the next frame's searches and this frame's picture see it.
    protected override void OnLateUpdate()
    {
        if (alwaysKeepRotation)
            Object.Rotation = _startRotation;
    }

    /// <summary>The grab point nearest to <paramref name="hitPoint"/>; null only without grab points.</summary>
    public SceneObject? GetClosestPoint(Vec3 hitPoint) => GetClosestPoint(hitPoint, Vec3.Zero);

    /// <summary>
    /// The grab point nearest to <paramref name="hitPoint"/>, unless it lies more than 0.25 m away, is
    /// not an end of the ledge and faces the same way as <paramref name="normal"/> (dot above 0.7): then
    /// null, and the caller keeps its own hit. A zero normal never rejects. Equal distances keep the
    /// earlier point in <see cref="grabPoints"/>; points that no longer exist are skipped.
    /// </summary>
    public SceneObject? GetClosestPoint(Vec3 hitPoint, Vec3 normal)
    {
        SceneObject? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var point in grabPoints)
        {
            if (point == null || point.IsDestroyed)
                continue;
            float distance = Vec3.Distance(point.Position, hitPoint);
            if (best == null || distance < bestDistance)
            {
                best = point;
                bestDistance = distance;
            }
        }
        if (best == null)
            return null;
        if (best.Tag == LimitTag || bestDistance <= SnapDistance || normal.LengthSquared() < 1e-10f)
            return best;
        return Vec3.Dot(normal, best.Forward) > SameFacingDot ? null : best;
    }

    protected override void OnDebugDraw(DebugDraw draw)
    {
        foreach (var point in grabPoints)
        {
            if (point == null || point.IsDestroyed)
                continue;
            draw.WireSphere(point.Position, grabPointRadius, grabPointColor);
            draw.Line(point.Position, point.Position + point.Forward * arrowSize, arrowColor);
        }
    }
}
