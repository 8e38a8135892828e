/*
 * Turns the outcome of physics queries into wire shapes on the loop's debug drawer. The casts and
 * overlap tests call the query methods here once their result is known; a cast rejected for bad
 * input returns earlier and draws nothing. Those methods check DrawingQueries themselves, while
 * DrawShape and DrawHit leave that check to their callers. Nothing here changes the simulation or
 * the query's answer.
 */
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics.Geometry;

namespace Ledgeline.Engine.Physics;

// Debug shapes for the overlay: each collider draws itself (see Collider.OnDebugDraw) and, while
// the overlay is on, every query draws its shape where it started and where it stopped.
public sealed partial class PhysicsWorld
{
    public static readonly Color ColliderColor = new(0.3f, 0.9f, 0.4f);
    public static readonly Color TriggerColor = new(1f, 0.65f, 0.1f);
    public static readonly Color QueryColor = new(0.3f, 0.8f, 1f);
    public static readonly Color HitColor = new(1f, 0.25f, 0.2f);

    /// <summary>Whether colliders draw their shapes while the debug overlay is on.</summary>
    public bool DrawColliders { get; set; } = true;

    /// <summary>Whether queries draw their shapes and hits while the debug overlay is on.</summary>
    public bool DrawQueries { get; set; } = true;

    bool DrawingQueries => DrawQueries && _loop.Debug.Enabled;

    internal static void DrawShape(DebugDraw draw, in WorldShape s, Color color)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box:
                // The box's world axes go in as matrix rows, since System.Numerics transforms row
                // vectors: local X then lands on AxisX. The axes must be unit length and
                // perpendicular for the quaternion to be valid.
                var rotation = Quat.CreateFromRotationMatrix(new Matrix4x4(
                    s.AxisX.X, s.AxisX.Y, s.AxisX.Z, 0f,
                    s.AxisY.X, s.AxisY.Y, s.AxisY.Z, 0f,
                    s.AxisZ.X, s.AxisZ.Y, s.AxisZ.Z, 0f,
                    0f, 0f, 0f, 1f));
                draw.WireBox(s.Center, s.Half, rotation, color);
                break;
            case ShapeKind.Sphere:
                draw.WireSphere(s.Center, s.Radius, color);
                break;
            case ShapeKind.Capsule:
                draw.WireCapsule(s.A, s.B, s.Radius, color);
                break;
            case ShapeKind.Triangle:
                draw.Line(s.A, s.B, color);
                draw.Line(s.B, s.C, color);
                draw.Line(s.C, s.A, color);
                break;
        }
    }

    void DrawRayQuery(in Vec3 origin, in Vec3 dir, float distance, bool hit, in HitInfo first)
    {
        if (!DrawingQueries)
            return;
        var draw = _loop.Debug;
        // An unlimited ray arrives with a reach of 100000 m, so the line is cut at 1000 m. A hit
        // at 1500 m still gets its marker at the true point, beyond the line's end.
        draw.Line(origin, origin + dir * MathF.Min(distance, 1000f), hit ? HitColor : QueryColor);
        if (hit)
            DrawHit(draw, first);
    }

    void DrawSphereQuery(in Vec3 origin, float radius, in Vec3 dir, float distance, bool hit, in HitInfo first)
    {
        if (!DrawingQueries)
            return;
        var draw = _loop.Debug;
        var end = origin + dir * MathF.Min(distance, 1000f);
        draw.WireSphere(origin, radius, QueryColor);
        draw.Line(origin, end, hit ? HitColor : QueryColor);
        // First-hit casts pass the hit's distance, so this sphere sits at the contact; all-hits
        // casts pass the full reach, so it sits at the path's end.
        draw.WireSphere(end, radius, hit ? HitColor : QueryColor);
        if (hit)
            DrawHit(draw, first);
    }

    void DrawCapsuleQuery(in Vec3 a, in Vec3 b, float radius, in Vec3 dir, float distance, bool hit, in HitInfo first)
    {
        if (!DrawingQueries)
            return;
        var draw = _loop.Debug;
        var move = dir * MathF.Min(distance, 1000f);
        draw.WireCapsule(a, b, radius, QueryColor);
        draw.WireCapsule(a + move, b + move, radius, hit ? HitColor : QueryColor);
        if (hit)
            DrawHit(draw, first);
    }

    void DrawOverlapQuery(in WorldShape shape, bool found)
    {
        if (DrawingQueries)
            DrawShape(_loop.Debug, shape, found ? HitColor : QueryColor);
    }

    static void DrawHit(DebugDraw draw, in HitInfo hit)
    {
        // All-hits casts report a start overlap with distance 0 and a zero point, which would put
        // a false marker at the world origin. Both tests are needed: a real hit at the origin from
        // 2 m away is still drawn.
        if (hit.Distance <= 0f && hit.Point == Vec3.Zero)
            return;
        draw.WireSphere(hit.Point, 0.03f, HitColor);
        draw.Line(hit.Point, hit.Point + hit.Normal * 0.25f, HitColor);
    }
}
