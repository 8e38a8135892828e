using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;

namespace Parvex.Puzzle;

/// <summary>
/// A block a character can push and pull. Outside a push its body is kinematic and stays where it is;
/// while pushed it is a dynamic body, moved by the velocity it is given and by gravity, stopped by the
/// level and by other blocks. A block that is let go while it still falls (pushed over an edge) lands
/// first and only then becomes kinematic, so that it is never left hanging in the air.
/// </summary>
public class DraggableObject : Component
{
    /// <summary>Below this vertical speed (m/s) a let-go block counts as resting.</summary>
    const float RestingSpeed = 0.05f;

    /// <summary>Fixed steps a let-go block must rest before it becomes kinematic.</summary>
    const int RestingSteps = 3;

    protected Body _rigidbody = null!;

    bool _settling;
    int _restingSteps;

    /// <summary>The block's physics body.</summary>
    public Body Rigidbody => _rigidbody;

    /// <summary>Let go but still dynamic, waiting to come to rest.</summary>
    public bool IsSettling => _settling;

    protected override void OnCreate()
    {
        _rigidbody = GetComponent<Body>()!;
        if (_rigidbody == null)
        {
            Log.Error($"{this}: a draggable block needs a Body on '{Object.Path}' (kinematic, with its colliders); add one");
            Enabled = false;
        }
    }

    /// <summary>Sets the planar velocity (m/s); the vertical one is left to gravity. True: the block takes it.</summary>
    public virtual bool Move(Vec3 velocity)
    {
        _rigidbody.Velocity = new Vec3(velocity.X, _rigidbody.Velocity.Y, velocity.Z);
        return true;
    }

    /// <summary>The block becomes a dynamic body at rest.</summary>
    public void EnablePhysics()
    {
        _settling = false;
        _rigidbody.IsKinematic = false;
        _rigidbody.Velocity = Vec3.Zero;
    }

    /// <summary>The block stops moving sideways and becomes kinematic as soon as it rests.</summary>
    public virtual void DisablePhysics()
    {
        if (_rigidbody.IsKinematic)
        {
            _rigidbody.Velocity = Vec3.Zero;
            return;
        }
        _rigidbody.Velocity = new Vec3(0f, _rigidbody.Velocity.Y, 0f);
        _settling = true;
        _restingSteps = 0;
    }

    protected override void OnFixedUpdate()
    {
        if (!_settling)
            return;
        Vec3 v = _rigidbody.Velocity;
        _rigidbody.Velocity = new Vec3(0f, v.Y, 0f);
        _restingSteps = MathF.Abs(v.Y) < RestingSpeed ? _restingSteps + 1 : 0;
        if (_restingSteps < RestingSteps)
            return;
        _settling = false;
        _rigidbody.IsKinematic = true;
        _rigidbody.Velocity = Vec3.Zero;
    }
}
