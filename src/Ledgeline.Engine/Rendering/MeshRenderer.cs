using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Rendering;

/// <summary>
/// Makes an object visible as a shaded primitive in its local frame (scaled by the object's scale).
/// Disabling the component hides the object without touching its colliders, which is how invisible
/// ledges and trigger-only volumes stay undrawn.
/// </summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The primitive to draw.</summary>
    public RenderShape Shape = RenderShape.Box;

    /// <summary>What the surface is in the game; decides its look.</summary>
    public SurfaceKind Surface = SurfaceKind.Wall;

    /// <summary>Centre of the primitive in the object's local frame, metres.</summary>
    public Vec3 Center;

    /// <summary>Full size of a box along the local axes, metres.</summary>
    public Vec3 Size = Vec3.One;

    /// <summary>Radius of a sphere, capsule, cylinder or star, metres.</summary>
    public float Radius = 0.5f;

    /// <summary>Total length of a capsule (caps included) or of a cylinder, metres.</summary>
    public float Height = 2f;

    /// <summary>Local axis of a capsule or cylinder: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction = 1;

    /// <summary>Recolours the surface; null keeps the colour of its <see cref="Surface"/> kind.</summary>
    public Color? Tint;

    /// <summary>False keeps the object out of the shadow map (glowing pickups, translucent zones).</summary>
    public bool CastShadows = true;

    /// <summary>
    /// The world matrix of this renderer's unit primitive (see <see cref="Primitives"/>). A capsule gives
    /// its cylinder part; <see cref="CapsuleCaps"/> gives the two end spheres.
    /// </summary>
    public Matrix4x4 PrimitiveToWorld()
    {
        var world = Object.LocalToWorld;
        return Shape switch
        {
            RenderShape.Box => Primitives.Box(Center, Size, world),
            RenderShape.Sphere or RenderShape.Star => Primitives.Sphere(Center, Radius, world),
            RenderShape.Capsule => Primitives.Cylinder(Center, Radius, MathF.Max(0f, Height - 2f * Radius), Primitives.Axis(Direction), world),
            _ => Primitives.Cylinder(Center, Radius, Height, Primitives.Axis(Direction), world),
        };
    }

    /// <summary>World matrices of the two unit spheres that cap a capsule.</summary>
    public (Matrix4x4 Bottom, Matrix4x4 Top) CapsuleCaps()
    {
        Vec3 offset = Primitives.Axis(Direction) * MathF.Max(0f, Height * 0.5f - Radius);
        var world = Object.LocalToWorld;
        return (Primitives.Sphere(Center - offset, Radius, world), Primitives.Sphere(Center + offset, Radius, world));
    }
}
