namespace Ledgeline.Engine.Physics.Geometry;

/// <summary>The primitive kinds every collider is made of.</summary>
internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
    Triangle,
}

/// <summary>
/// One primitive in a frame (world space for queries, body space for the simulation). Which fields
/// count depends on <see cref="Kind"/>: a box uses Center, the unit axes and Half; a sphere Center
/// and Radius; a capsule the segment A→B (its sphere centres) and Radius; a triangle A, B, C and
/// its unit Normal. Distances in metres.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vec3 Center;
    public Vec3 AxisX;
    public Vec3 AxisY;
    public Vec3 AxisZ;
    public Vec3 Half;
    public Vec3 A;
    public Vec3 B;
    public Vec3 C;
    public Vec3 Normal;
    public float Radius;

    public static WorldShape Box(Vec3 center, Quat rotation, Vec3 half) => new()
    {
        Kind = ShapeKind.Box,
        Center = center,
        AxisX = Vec3.Transform(Vec3.UnitX, rotation),
        AxisY = Vec3.Transform(Vec3.UnitY, rotation),
        AxisZ = Vec3.Transform(Vec3.UnitZ, rotation),
        Half = Vec3.Abs(half),
    };

    public static WorldShape Sphere(Vec3 center, float radius) => new()
    {
        Kind = ShapeKind.Sphere,
        Center = center,
        A = center,
        B = center,
        Radius = radius,
    };

    public static WorldShape Capsule(Vec3 a, Vec3 b, float radius) => new()
    {
        Kind = ShapeKind.Capsule,
        Center = (a + b) * 0.5f,
        A = a,
        B = b,
        Radius = radius,
    };

    public static WorldShape Triangle(Vec3 a, Vec3 b, Vec3 c)
    {
        var n = Vec3.Cross(b - a, c - a);
        float len = n.Length();
        return new WorldShape
        {
            Kind = ShapeKind.Triangle,
            Center = (a + b + c) / 3f,
            A = a,
            B = b,
            C = c,
            Normal = len > 1e-12f ? n / len : Vec3.UnitY,
        };
    }

    /// <summary>This shape moved into another frame: <c>p' = rotation · p + translation</c>.</summary>
    public readonly WorldShape Transformed(in Quat rotation, in Vec3 translation)
    {
        var s = this;
        s.Center = Vec3.Transform(Center, rotation) + translation;
        s.AxisX = Vec3.Transform(AxisX, rotation);
        s.AxisY = Vec3.Transform(AxisY, rotation);
        s.AxisZ = Vec3.Transform(AxisZ, rotation);
        s.A = Vec3.Transform(A, rotation) + translation;
        s.B = Vec3.Transform(B, rotation) + translation;
        s.C = Vec3.Transform(C, rotation) + translation;
        s.Normal = Vec3.Transform(Normal, rotation);
        return s;
    }

    /// <summary>The axis-aligned bounds of the shape.</summary>
    public readonly void Bounds(out Vec3 min, out Vec3 max)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                var extent = Vec3.Abs(AxisX) * Half.X + Vec3.Abs(AxisY) * Half.Y + Vec3.Abs(AxisZ) * Half.Z;
                min = Center - extent;
                max = Center + extent;
                break;
            case ShapeKind.Triangle:
                min = Vec3.Min(A, Vec3.Min(B, C));
                max = Vec3.Max(A, Vec3.Max(B, C));
                break;
            default:
                var r = new Vec3(Radius);
                min = Vec3.Min(A, B) - r;
                max = Vec3.Max(A, B) + r;
                break;
        }
    }

    /// <summary>The point of the shape farthest along <paramref name="direction"/>.</summary>
    public readonly Vec3 Support(in Vec3 direction)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                return Center
                    + AxisX * (Vec3.Dot(direction, AxisX) >= 0f ? Half.X : -Half.X)
                    + AxisY * (Vec3.Dot(direction, AxisY) >= 0f ? Half.Y : -Half.Y)
                    + AxisZ * (Vec3.Dot(direction, AxisZ) >= 0f ? Half.Z : -Half.Z);
            case ShapeKind.Triangle:
                float da = Vec3.Dot(direction, A), db = Vec3.Dot(direction, B), dc = Vec3.Dot(direction, C);
                return da >= db ? (da >= dc ? A : C) : (db >= dc ? B : C);
            default:
                float len = direction.Length();
                var round = len > 1e-12f ? direction * (Radius / len) : Vec3.Zero;
                return (Vec3.Dot(direction, B - A) >= 0f ? B : A) + round;
        }
    }
}
