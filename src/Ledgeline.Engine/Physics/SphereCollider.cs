using Ledgeline.Engine.Physics.Geometry;

namespace Ledgeline.Engine.Physics;

/// <summary>A sphere collider of <see cref="Radius"/> around <see cref="Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    Vec3 _center;
    float _radius = 0.5f;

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

    /// <summary>Radius in metres, scaled by the largest component of the object's scale.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0f, value);
            MarkShapeDirty();
        }
    }

    internal override int PrimitiveCount => 1;

    internal override WorldShape BuildWorldShape(int index) =>
        WorldShape.Sphere(Object.TransformPoint(_center), _radius * MaxAbs(Object.LossyScale));
}
