using Ledgeline.Engine.Physics.Geometry;

namespace Ledgeline.Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> edge lengths (metres, object axes) around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vec3 _center;
    Vec3 _size = Vec3.One;

    /// <summary>Centre of the box in the object's local space (metres).</summary>
    public Vec3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Edge lengths along the object's local X, Y, Z (metres, before the object's scale).</summary>
    public Vec3 Size
    {
        get => _size;
        set
        {
            _size = Vec3.Abs(value);
            MarkShapeDirty();
        }
    }

    internal override int PrimitiveCount => 1;

    internal override WorldShape BuildWorldShape(int index) =>
        WorldShape.Box(Object.TransformPoint(_center), Object.Rotation, _size * 0.5f * Vec3.Abs(Object.LossyScale));
}
