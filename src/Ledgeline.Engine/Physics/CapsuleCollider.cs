using Ledgeline.Engine.Physics.Geometry;

namespace Ledgeline.Engine.Physics;

/// <summary>
/// A capsule collider: a cylinder with half-sphere ends, <see cref="Height"/> long from end to end
/// along <see cref="Direction"/>, of <see cref="Radius"/>, around <see cref="Center"/>. A height below
/// twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vec3 _center;
    float _radius = 0.5f;
    float _height = 2f;
    CapsuleAxis _direction = CapsuleAxis.Y;

    /// <summary>Centre in the object's local space (metres).</summary>
    public Vec3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Radius in metres.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0f, value);
            MarkShapeDirty();
        }
    }

    /// <summary>Length from end to end in metres, round ends included.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = MathF.Max(0f, value);
            MarkShapeDirty();
        }
    }

    /// <summary>The local axis of the capsule.</summary>
    public CapsuleAxis Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            MarkShapeDirty();
        }
    }

    internal override int PrimitiveCount => 1;

    internal override WorldShape BuildWorldShape(int index)
    {
        var scale = Vec3.Abs(Object.LossyScale);
        var (axis, along, across) = _direction switch
        {
            CapsuleAxis.X => (Vec3.UnitX, scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleAxis.Z => (Vec3.UnitZ, scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (Vec3.UnitY, scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        float radius = _radius * across;
        float halfSegment = MathF.Max(0f, _height * along * 0.5f - radius);
        var center = Object.TransformPoint(_center);
        var worldAxis = Vec3.Transform(axis, Object.Rotation);
        return WorldShape.Capsule(center - worldAxis * halfSegment, center + worldAxis * halfSegment, radius);
    }
}
