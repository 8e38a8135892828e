/*
 * Walks the shape list once and turns each entry into raylib wire calls, reading A and B according
 * to its kind: end points for a line or capsule, centre and half extents for a box. It must run
 * while a 3D camera mode is active.
 */
using Ledgeline.Engine.Core;
using Raylib_cs;

namespace Ledgeline.Desktop.Rendering;

/// <summary>Draws the loop's debug shapes as wires inside the 3D pass (text labels are drawn by the overlay).</summary>
public static class DebugShapes
{
    public static void Draw(IReadOnlyList<DebugShape> shapes)
    {
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            var color = SceneRenderer.ToRaylib(s.Color);
            // Text shapes match no case, so they pass through undrawn.
            switch (s.Kind)
            {
                case DebugShapeKind.Line:
                    Raylib.DrawLine3D(s.A, s.B, color);
                    break;
                case DebugShapeKind.WireSphere:
                    Raylib.DrawSphereWires(s.A, s.Radius, 6, 10, color);
                    break;
                case DebugShapeKind.WireCapsule:
                    Raylib.DrawCapsuleWires(s.A, s.B, s.Radius, 10, 3, color);
                    break;
                case DebugShapeKind.WireBox:
                    WireBox(s.A, s.B, s.Rotation, color);
                    break;
            }
        }
    }

    static void WireBox(Vec3 center, Vec3 half, Quat rotation, Raylib_cs.Color color)
    {
        Span<Vec3> corners = stackalloc Vec3[8];
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i pick the sign on X, Y and Z: i = 5 gives +X, -Y, +Z.
            var local = new Vec3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            corners[i] = center + Vec3.Transform(local, rotation);
        }
        // Each corner joins the corners that differ from it in one axis bit.
        for (int i = 0; i < 8; i++)
        {
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                // Starting only from the corner whose bit is clear draws each of the 12 edges
                // once: corner 0 joins 1, 2 and 4, corner 7 starts none.
                if ((i & bit) == 0)
                    Raylib.DrawLine3D(corners[i], corners[i | bit], color);
            }
        }
    }
}
