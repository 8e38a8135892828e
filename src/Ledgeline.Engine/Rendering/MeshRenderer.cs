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
    /// The local-to-world matrix of a unit primitive (unit cube, unit-radius sphere, unit-radius
    /// cylinder of height 1 along Y) placed as this renderer describes. A capsule gives its cylinder
    /// part; <see cref="CapsuleCaps"/> gives the two end spheres.
    /// </summary>
    public Matrix4x4 PrimitiveToWorld()
    {
        Matrix4x4 local = Shape switch
        {
            RenderShape.Box => Matrix4x4.CreateScale(Size),
            RenderShape.Sphere or RenderShape.Star => Matrix4x4.CreateScale(Radius),
            RenderShape.Capsule => CylinderScale(MathF.Max(0f, Height - 2f * Radius)) * AxisFrame(),
            _ => CylinderScale(Height) * AxisFrame(),
        };
        return local * Matrix4x4.CreateTranslation(Center) * Object.LocalToWorld;
    }

    /// <summary>World matrices of the two unit spheres that cap a capsule.</summary>
    public (Matrix4x4 Bottom, Matrix4x4 Top) CapsuleCaps()
    {
        float half = MathF.Max(0f, Height * 0.5f - Radius);
        Vec3 axis = Direction switch { 0 => Vec3.UnitX, 2 => Vec3.UnitZ, _ => Vec3.UnitY };
        var scale = Matrix4x4.CreateScale(Radius);
        var world = Object.LocalToWorld;
        return (scale * Matrix4x4.CreateTranslation(Center - axis * half) * world,
                scale * Matrix4x4.CreateTranslation(Center + axis * half) * world);
    }

    Matrix4x4 CylinderScale(float length) => Matrix4x4.CreateScale(Radius, length, Radius);

    // Turns the primitive's +Y axis onto the chosen local axis.
    Matrix4x4 AxisFrame() => Direction switch
    {
        0 => Matrix4x4.CreateRotationZ(-MathF.PI / 2f),
        2 => Matrix4x4.CreateRotationX(MathF.PI / 2f),
        _ => Matrix4x4.Identity,
    };
}
