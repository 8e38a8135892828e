using Jitter2.Dynamics;
using Ledgeline.Engine.Core;
using static Ledgeline.Engine.Physics.JitterMath;

namespace Ledgeline.Engine.Physics;

/// <summary>
/// A rigid body on a scene object. The colliders on the object and below it (down to another body)
/// make up its shape. A dynamic body is moved by the simulation and writes its pose to the object
/// after every fixed step; a kinematic body follows its object's transform (or its own velocity) and
/// carries dynamic bodies that rest on it; a static body does not move by itself.
/// </summary>
public sealed class Body : Component
{
    MotionType _motionType = MotionType.Dynamic;
    bool _useGravity = true;
    float _mass = 1f;
    float _friction = 0.5f;
    float _bounciness;
    bool _continuousCollision;
    float _drag;
    bool _freezeRotation;
    float _angularDrag = 0.05f;
    Vec3 _velocity;
    Vec3 _angularVelocity;

    // ---- physics-world bookkeeping (owned by PhysicsWorld) -------------------------------------

    internal PhysicsWorld? World { get; set; }
    internal RigidBody? Rigid { get; set; }
    internal List<Collider> Colliders { get; } = new();
    internal int SyncedVersion { get; set; }
    internal int Depth { get; set; }

    /// <summary>Colliders, and their shapes, that belong to this body, enabled or not (for reserving room).</summary>
    internal int PreparedColliders { get; set; }
    internal int PreparedShapes { get; set; }

    /// <summary>Pose at the end of the last fixed step (a kinematic body moves from here by velocity).</summary>
    internal Vec3 StepPosition { get; set; }
    internal Quat StepRotation { get; set; } = Quat.Identity;

    /// <summary>The simulation's pose before the last fixed step: where an interpolated body is shown from.</summary>
    internal Vec3 FromPosition { get; set; }
    internal Quat FromRotation { get; set; } = Quat.Identity;

    /// <summary>Its object shows an interpolated pose rather than the simulation's.</summary>
    internal bool ShowsInterpolated { get; set; }

    /// <summary>The interpolated pose last shown.</summary>
    internal Vec3 ShownPosition { get; set; }
    internal Quat ShownRotation { get; set; } = Quat.Identity;

    /// <summary>A kinematic body whose transform was moved since the last step.</summary>
    internal bool MovedByTransform { get; set; }

    /// <summary>Moved by per-frame code (not by fixed-step code) since the last step.</summary>
    internal bool MovedByFrame { get; set; }

    /// <summary>Game time up to which per-frame motion was taken into the last step.</summary>
    internal float SampleTime { get; set; }

    /// <summary>The velocities a kinematic body was last driven with; a ragdoll bone keeps them when it turns dynamic.</summary>
    internal Vec3 DriveVelocity { get; set; }
    internal Vec3 DriveAngularVelocity { get; set; }
    internal int StepsSinceDrive { get; set; }

    // ---- settings -----------------------------------------------------------------------------

    /// <summary>How the body moves.</summary>
    public MotionType MotionType
    {
        get => _motionType;
        set
        {
            if (_motionType == value)
                return;
            _motionType = value;
            if (Rigid != null)
                World!.ApplyMotionType(this);
        }
    }

    /// <summary>Moved by its transform or velocity rather than by forces (same as <see cref="MotionType.Kinematic"/>).</summary>
    public bool IsKinematic
    {
        get => _motionType == MotionType.Kinematic;
        set => MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
    }

    /// <summary>Whether the world's gravity accelerates this body (dynamic bodies only).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Rigid != null)
                Rigid.AffectedByGravity = value;
        }
    }

    /// <summary>Mass in kilograms (above 0); inertia follows the colliders' shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"mass of the body on '{Object?.Path}' must be above 0 kg");
            _mass = value;
            RefreshMass();
        }
    }

    /// <summary>
    /// Coefficient of friction of the body's contacts (0 = ice), while it is dynamic. A contact's friction
    /// is the larger of its two sides', and moving scenery (a kinematic or static body), like a collider
    /// standing in the world, has none of its own: what rests on it slides by its own friction, so a
    /// frictionless body (a character whose mover decides how it moves) is never dragged along.
    /// </summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            if (Rigid != null)
                Rigid.Friction = SimulationFriction;
        }
    }

    internal float SimulationFriction => _motionType == MotionType.Dynamic ? _friction : 0f;

    /// <summary>Restitution of the body's contacts, 0 (no bounce) to 1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            if (Rigid != null)
                Rigid.Restitution = _bounciness;
        }
    }

    /// <summary>Sweeps the body between steps so that it cannot pass through thin geometry at speed.</summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            if (Rigid != null)
                Rigid.EnableCcd = value;
        }
    }

    /// <summary>
    /// Shows a dynamic body between its last two fixed steps in the frames between them, so that it moves
    /// smoothly at any frame rate. Its object then lags the simulation by less than a step; fixed-step
    /// hooks and queries see where the simulation has it, and setting its transform still teleports it.
    /// </summary>
    public bool Interpolate { get; set; }

    /// <summary>Keeps the body from turning (a character's capsule that must stay upright).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Rigid != null)
                Rigid.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>How fast the body's linear velocity dies away on its own, per second (0 = never).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            DampingPiece = -1f;
        }
    }

    /// <summary>How fast the body's spin dies away on its own, per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            DampingPiece = -1f;
        }
    }

    /// <summary>Linear velocity in world space, m/s (always zero for a static body).</summary>
    public Vec3 Velocity
    {
        get => Rigid != null ? ToV(Rigid.Velocity) : _velocity;
        set
        {
            _velocity = value;
            if (Rigid != null && _motionType != MotionType.Static)
                Rigid.Velocity = ToJ(value);
        }
    }

    /// <summary>Angular velocity in world space, radians per second about the vector's axis.</summary>
    public Vec3 AngularVelocity
    {
        get => Rigid != null ? ToV(Rigid.AngularVelocity) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Rigid != null && _motionType != MotionType.Static)
                Rigid.AngularVelocity = ToJ(value);
        }
    }

    /// <summary>The body's world position (its object's); setting it teleports the body.</summary>
    public Vec3 Position
    {
        get => Object.Position;
        set => Object.Position = value;
    }

    /// <summary>The body's world rotation (its object's); setting it teleports the body.</summary>
    public Quat Rotation
    {
        get => Object.Rotation;
        set => Object.Rotation = value;
    }

    /// <summary>The colliders that make up the body.</summary>
    public IReadOnlyList<Collider> AttachedColliders => Colliders;

    // ---- operations ---------------------------------------------------------------------------

    /// <summary>Adds a force (newtons, world space) through the centre of mass for the next fixed step.</summary>
    public void AddForce(Vec3 force)
    {
        if (Rigid != null && _motionType == MotionType.Dynamic)
            Rigid.AddForce(ToJ(force));
    }

    /// <summary>Adds a force (newtons) at a world point for the next fixed step.</summary>
    public void AddForceAtPosition(Vec3 force, Vec3 position)
    {
        if (Rigid != null && _motionType == MotionType.Dynamic)
            Rigid.AddForce(ToJ(force), ToJ(position));
    }

    /// <summary>Changes the velocity at once by an impulse (newton-seconds, world space).</summary>
    public void AddImpulse(Vec3 impulse)
    {
        if (Rigid != null && _motionType == MotionType.Dynamic)
            Rigid.ApplyImpulse(ToJ(impulse));
    }

    /// <summary>
    /// Moves the body by <paramref name="displacement"/> (metres, world space) as the ground it stands on
    /// carries it. An interpolated dynamic body moves where the simulation has it and where it is shown
    /// alike, so that its own motion goes on undisturbed; setting <see cref="Position"/> instead would
    /// teleport it to where it is shown, a part of a step behind.
    /// </summary>
    public void Carry(Vec3 displacement)
    {
        if (World != null && Rigid != null && _motionType == MotionType.Dynamic)
            World.CarryBody(this, displacement);
        else
            Object.Position += displacement;
    }

    // ---- lifecycle ----------------------------------------------------------------------------

    protected internal override void OnEnable() => Loop.Physics.Add(this);

    protected internal override void OnDisable() => Loop.Physics.Remove(this);

    internal void ApplySettings()
    {
        var rb = Rigid!;
        rb.AffectedByGravity = _useGravity;
        rb.Friction = SimulationFriction;
        rb.Restitution = _bounciness;
        rb.EnableCcd = _continuousCollision;
        rb.AllowedMotion = _freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        DampingPiece = -1f;
        if (_motionType != MotionType.Static)
        {
            rb.Velocity = ToJ(_velocity);
            rb.AngularVelocity = ToJ(_angularVelocity);
        }
    }

    /// <summary>The simulation piece (seconds) the damping was last set for; −1 when it must be set again.</summary>
    internal float DampingPiece { get; set; } = -1f;

    /// <summary>Turns the per-second drags into the simulation's per-piece damping factors.</summary>
    internal void ApplyDamping(float piece)
    {
        if (Rigid == null || piece == DampingPiece)
            return;
        DampingPiece = piece;
        Rigid.Damping = (1f - MathF.Exp(-_drag * piece), 1f - MathF.Exp(-_angularDrag * piece));
    }

    internal void RefreshMass()
    {
        if (Rigid == null)
            return;
        try
        {
            Rigid.SetMassInertia(_mass);
        }
        catch (InvalidOperationException e)
        {
            Log.Warning($"{this}: its colliders give no usable inertia ({e.Message}); using a unit sphere's");
            Rigid.SetMassInertia(Jitter2.LinearMath.JSymmetricMatrix.Identity, _mass);
        }
    }
}
