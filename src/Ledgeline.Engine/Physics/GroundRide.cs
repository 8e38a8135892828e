using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Physics;

/// <summary>
/// The ground a character stands on, and how it carries the character: the collider and where the feet
/// stood on it (<see cref="GroundContact"/>), how that spot has moved and turned since, and the ground's
/// velocity at the feet. A <see cref="CapsuleController"/> rides with one; so can a character that is a
/// physics body. Whatever moves the collider counts: its transform, a kinematic or a dynamic body.
/// </summary>
public sealed class GroundRide
{
    GroundContact _contact;
    Vec3 _travel;
    float _time;
    long _frame;

    /// <summary>The collider stood on (null while airborne).</summary>
    public Collider? Ground => _contact.Collider;

    /// <summary>Where the feet stood on the ground when the contact was last made, world metres.</summary>
    public Vec3 Feet => _contact.Feet;

    /// <summary>
    /// The velocity (m/s) at the feet of the ground stood on, from its motion over the last fixed step's
    /// worth of frames or more; zero while airborne or on ground that stands still.
    /// </summary>
    public Vec3 Velocity { get; private set; }

    /// <summary>
    /// Stands on <paramref name="ground"/> with the feet at <paramref name="feet"/>, as the world is
    /// synchronised now (null: in the air). Standing on the same ground again keeps its measured velocity.
    /// </summary>
    public void StandOn(Collider? ground, Vec3 feet)
    {
        if (ground == null)
        {
            Forget();
            return;
        }
        if (ground != _contact.Collider)
        {
            Velocity = Vec3.Zero;
            _travel = Vec3.Zero;
            _time = 0f;
        }
        _contact = GroundContact.On(ground, feet);
    }

    /// <summary>Leaves the ground: nothing carries the character until it stands on something again.</summary>
    public void Forget()
    {
        _contact = default;
        Velocity = Vec3.Zero;
        _travel = Vec3.Zero;
        _time = 0f;
    }

    /// <summary>
    /// How the ground has moved the spot where the feet stood (<paramref name="carry"/>, metres) and
    /// turned it about the vertical since the contact was made, and the ground's velocity brought up to
    /// date (once a frame of <paramref name="time"/>). False, and the ground forgotten, when there is
    /// nothing to follow: no ground, or its collider left <paramref name="world"/> or went to another body.
    /// Make the contact again where the feet end up once they have been carried.
    /// </summary>
    public bool Follow(PhysicsWorld world, GameTime time, out Vec3 carry, out Quat turn)
    {
        if (_contact.Collider != null)
            world.EnsureSynced();
        if (_contact.Collider == null || !_contact.Motion(world, out carry, out turn))
        {
            carry = Vec3.Zero;
            turn = Quat.Identity;
            Forget();
            return false;
        }
        _travel += carry;
        // Once a frame (later follows add only what the ground did since). Bodies that move in fixed
        // steps move in some frames and not in others: the velocity is taken over at least a step.
        if (_frame != time.FrameCount)
        {
            _frame = time.FrameCount;
            _time += time.DeltaTime;
        }
        if (_time >= time.FixedDeltaTime)
        {
            Velocity = _travel / _time;
            _travel = Vec3.Zero;
            _time = 0f;
        }
        return true;
    }
}
