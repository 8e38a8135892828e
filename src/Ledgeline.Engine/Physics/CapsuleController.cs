using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics.Geometry;

namespace Ledgeline.Engine.Physics;

/// <summary>
/// A character's collision capsule, moved by displacement with collide-and-slide. The capsule always
/// stands upright (world Y); <see cref="Center"/> is its middle in the object's local space, so with
/// the defaults the object's origin is at the capsule's bottom (the feet). A move is done in three
/// passes: up (the upward part of the motion), across (the horizontal part, sliding along walls) and
/// down (the downward part). Walking on the ground into something, the move is tried again lifted by
/// <see cref="StepOffset"/> and lowered back, and kept when that gets further (a step); walking off
/// the ground, the capsule keeps to walkable ground within a step below (slopes, stairs down).
/// Surfaces within <see cref="SlopeLimit"/> of level stop a downward move where they are touched, so
/// standing on a walkable slope does not creep, and the round bottom may rest on the edge of walkable
/// ground; steeper surfaces act as walls when walked into and are slid down when stood on. The capsule
/// keeps <see cref="SkinWidth"/> (along the surface normal) away from everything and, starting inside
/// geometry, is first pushed out. Moves are swept, so no speed passes through a wall or a floor.
/// The controller is itself a collider on its object's layer: queries and triggers see it, dynamic
/// bodies bump into it; it never collides with colliders on its own object or below it.
/// It rides what it stands on: the collider under it at the end of a move is its <see cref="Ground"/>,
/// and whatever moves that collider (its transform, a kinematic or dynamic body) carries and turns the
/// capsule with it in the same frame (<see cref="Ride"/>).
/// </summary>
[ExecutionOrder(ExecutionOrders.Riding)]
public sealed class CapsuleController : Collider
{
    const int MaxSlides = 5;
    const int MaxDepenetrations = 4;
    const int MaxOverlaps = 8;
    const float MinMove = 1e-5f;

    /// <summary>How far past an overlap's depth a push-out goes, metres.</summary>
    const float Separation = 1e-4f;

    float _height = 2f;
    float _radius = 0.5f;
    Vec3 _center = new(0f, 1f, 0f);
    float _skinWidth = 0.08f;
    float _stepOffset = 0.3f;
    float _slopeLimit = 45f;
    float _moveStartFeet;

    readonly GroundRide _ride = new();
    Collider? _below;
    bool _restedOnEdge;
    bool _onEdge;

    enum Pass : byte
    {
        Up,
        Across,
        Down,
        Carried,
    }

    // ---- settings -----------------------------------------------------------------------------

    /// <summary>Length of the capsule from end to end in metres (at least twice the radius in effect).</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = MathF.Max(0f, value);
            MarkShapeDirty();
        }
    }

    /// <summary>Radius of the capsule in metres.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(1e-4f, value);
            MarkShapeDirty();
        }
    }

    /// <summary>Middle of the capsule in the object's local space (metres).</summary>
    public Vec3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Gap in metres the capsule keeps from surfaces; contacts within it count as touching.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = Math.Clamp(value, 1e-4f, 1f);
    }

    /// <summary>Height in metres of a step the capsule walks up without jumping (only while grounded).</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = MathF.Max(0f, value);
    }

    /// <summary>The steepest walkable slope in degrees.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = Math.Clamp(value, 0f, 90f);
    }

    // ---- state --------------------------------------------------------------------------------

    /// <summary>Whether the last move touched something below the capsule.</summary>
    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>
    /// The distance the last move travelled by itself divided by its frame's delta time (m/s): relative
    /// to the ground it rides, so standing still on a moving platform measures zero.
    /// </summary>
    public Vec3 Velocity { get; private set; }

    /// <summary>The collider the capsule stood on at the end of its last move (null while airborne).</summary>
    public Collider? Ground => _ride.Ground;

    /// <summary>
    /// Whether the capsule stands with its round bottom on the edge of walkable ground (of a step or a
    /// ledge, the middle out over it) rather than on the ground itself, as its last move left it.
    /// </summary>
    public bool IsOnEdge => _onEdge && _ride.Ground != null;

    /// <summary>
    /// The velocity (m/s) at the feet of the ground the capsule stands on, from the ground's motion
    /// over the last fixed step's worth of frames or more; zero while airborne or on ground that stands still.
    /// </summary>
    public Vec3 GroundVelocity => _ride.Velocity;

    /// <summary>The world positions of the capsule's two sphere centres and its world radius.</summary>
    public void GetCapsule(out Vec3 bottom, out Vec3 top, out float radius) => CapsuleAt(Object.Position, out bottom, out top, out radius);

    /// <summary>The ground being ridden during a carry: the carry's sweeps pass through it (it moved with the feet).</summary>
    internal Collider? Riding { get; private set; }

    // ---- riding -------------------------------------------------------------------------------

    protected internal override void OnUpdate() => Ride();

    /// <summary>
    /// Carries the capsule with the ground it stood on at the end of its last move, as that ground has
    /// moved since: the feet go where their spot on the ground went (swept, so a wall or a beam in the
    /// way stops the capsule while the ground goes on under it) and the object turns with the ground's
    /// turn about the vertical. It runs by itself early in every frame (after the moving scenery, before
    /// anything looks at the character) and at the start of every move; a second call finds nothing
    /// left to do. A capsule moved by anything other than its own moves forgets its ground.
    /// </summary>
    public void Ride()
    {
        var world = World;
        if (world == null || !IsActiveAndEnabled || _ride.Ground == null)
            return;
        world.EnsureSynced();
        var feet = Object.Position;
        if (Vec3.DistanceSquared(feet, _ride.Feet) > 1e-10f)
        {
            _ride.Forget();
            return;
        }
        if (!_ride.Follow(world, Time, out var carry, out var turn))
            return;
        if (carry.LengthSquared() > MinMove * MinMove)
        {
            CapsuleAt(feet, out var bottom, out var top, out float radius);
            var position = feet;
            var flags = CollisionFlags.None;
            Riding = _ride.Ground;
            Slide(world, ref position, bottom - feet, top - feet, radius, carry, Pass.Carried, ref flags, out _);
            Riding = null;
            Object.Position = position;
            world.SyncMoved(Object, wasSynced: true);
        }
        if (turn != Quat.Identity)
            Object.Rotation = Quat.Normalize(turn * Object.Rotation);
        _ride.StandOn(_ride.Ground, Object.Position);
    }

    internal override void LeftWorld() => _ride.Forget();

    // ---- moving -------------------------------------------------------------------------------

    /// <summary>
    /// Moves the capsule by <paramref name="motion"/> (metres, world space), stopping at and sliding
    /// along what it touches. Does nothing while the controller is disabled.
    /// </summary>
    public CollisionFlags Move(Vec3 motion)
    {
        var world = World;
        if (world == null || !IsActiveAndEnabled)
            return CollisionFlags.None;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            Log.Once($"{GetHashCode()}:nan-move", Core.LogLevel.Warning, $"{this}: Move ignored a displacement that is not a number ({motion})");
            return CollisionFlags.None;
        }
        world.EnsureSynced();
        Ride();
        var start = Object.Position;
        CapsuleAt(start, out var bottom, out var top, out float radius);
        var toBottom = bottom - start;
        var toTop = top - start;
        var position = start;

        PushOut(world, ref position, toBottom, toTop, radius);

        _moveStartFeet = position.Y + toBottom.Y - radius;
        var across = new Vec3(motion.X, 0f, motion.Z);
        bool walking = IsGrounded && motion.Y <= 0f && across.LengthSquared() > MinMove * MinMove;
        var beforePasses = position;
        var flags = Passes(world, ref position, toBottom, toTop, radius, motion, across, 0f, out _, out bool blocked, out var below, out bool onEdge);
        if (walking && blocked && _stepOffset > 0f)
        {
            // Blocked while walking: try again lifted by the step offset, and keep that only if it
            // gets further and does not end on a slope too steep to stand on.
            var plain = position;
            position = beforePasses;
            var stepFlags = Passes(world, ref position, toBottom, toTop, radius, motion, across, _stepOffset, out bool steepLanding, out _,
                out var stepBelow, out bool stepOnEdge);
            var acrossDir = Vec3.Normalize(across);
            float plainGain = Vec3.Dot(plain - beforePasses, acrossDir);
            float stepGain = Vec3.Dot(position - beforePasses, acrossDir);
            if (steepLanding || stepGain <= plainGain + 1e-5f)
            {
                position = plain;
            }
            else
            {
                flags = stepFlags;
                below = stepBelow;
                onEdge = stepOnEdge;
            }
        }
        if (walking && _stepOffset > 0f && (flags & CollisionFlags.Below) == 0)
            StepDown(world, ref position, toBottom, toTop, radius, beforePasses, ref flags, ref below, ref onEdge);

        if (position != start)
            Object.Position = position;
        world.SyncMoved(Object, wasSynced: true);
        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? (position - start) / dt : Vec3.Zero;
        CollisionFlags = flags;
        _ride.StandOn((flags & CollisionFlags.Below) != 0 ? below : null, Object.Position);
        _onEdge = onEdge && (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    CollisionFlags Passes(PhysicsWorld world, ref Vec3 position, in Vec3 toBottom, in Vec3 toTop, float radius,
        in Vec3 motion, in Vec3 across, float step, out bool steepLanding, out bool blocked, out Collider? below, out bool onEdge)
    {
        _below = null;
        onEdge = false;
        var flags = CollisionFlags.None;
        steepLanding = false;
        blocked = false;
        float up = MathF.Max(0f, motion.Y);
        float down = MathF.Max(0f, -motion.Y);

        float climbed = 0f;
        if (up + step > 0f)
            climbed = Straight(world, ref position, toBottom, toTop, radius, Vec3.UnitY, up + step, ref flags);
        float stepUsed = MathF.Max(0f, climbed - up);

        if (across.LengthSquared() > MinMove * MinMove)
        {
            var acrossFlags = CollisionFlags.None;
            Slide(world, ref position, toBottom, toTop, radius, across, Pass.Across, ref acrossFlags, out _);
            blocked = (acrossFlags & CollisionFlags.Sides) != 0;
            flags |= acrossFlags;
        }

        float fall = down + stepUsed;
        if (fall > 0f)
        {
            Slide(world, ref position, toBottom, toTop, radius, -Vec3.UnitY * fall, Pass.Down, ref flags, out var ground);
            steepLanding = ground.HasValue && ground.Value.Y < WalkableY;
            onEdge = _restedOnEdge;
        }
        below = _below;
        return flags;
    }

    // Walking on down a slope or a stair faster than the motion goes down: keep to the ground rather
    // than leaving it for a frame. How far down: a step, plus what the steepest walkable slope falls
    // over the distance walked. Walkable ground found there is stepped onto where it goes on from the
    // ground the move started on (a slope, the next stair). An edge met on the way down (the round
    // bottom over the edge of a stair) is rested on where the edge is at most a step below the ground
    // the move started on and the ground under the capsule's middle at most a step below the edge.
    // Anything lower is a drop, at any frame rate, and the capsule leaves the ground.
    void StepDown(PhysicsWorld world, ref Vec3 position, in Vec3 toBottom, in Vec3 toTop, float radius, in Vec3 start,
        ref CollisionFlags flags, ref Collider? below, ref bool onEdge)
    {
        float walked = new Vec2(position.X - start.X, position.Z - start.Z).Length();
        float reach = _stepOffset + walked * SlopeRise - (start.Y - position.Y);
        if (reach <= MinMove)
            return;
        var bottom = position + toBottom;
        if (!world.ControllerCast(this, bottom, position + toTop, radius, -Vec3.UnitY, reach + _skinWidth, out var hit, out var collider))
            return;
        float startGround = _moveStartFeet - _skinWidth;
        bool edge = hit.Normal.Y < WalkableY;
        if (!edge)
        {
            if (!WithinStepBelow(hit, start + toBottom, startGround))
                return;
        }
        else
        {
            if (hit.Normal.Y <= 0f || hit.Point.Y < startGround - _stepOffset - 1e-3f
                || !PhysicsWorld.IsWalkableBelow(collider!, hit.Point, hit.Normal, WalkableY))
                return;
            if (!world.ControllerCast(this, bottom, bottom, MiddleProbeRadius, -Vec3.UnitY, radius - MiddleProbeRadius + reach + _skinWidth,
                    out var under, out _)
                || under.Normal.Y < WalkableY || !WithinStepBelow(under, hit.Point, hit.Point.Y))
                return;
        }
        float travel = Travel(world, position, toBottom, toTop, radius, hit, -Vec3.UnitY, reach);
        // As in the down pass, an edge is not backed away from upwards.
        position -= Vec3.UnitY * (edge ? MathF.Max(travel, 0f) : travel);
        flags |= CollisionFlags.Below;
        below = collider;
        onEdge = edge;
    }

    /// <summary>Radius in metres of the probe for the ground under the capsule's middle.</summary>
    const float MiddleProbeRadius = 0.02f;

    // Whether walkable ground touched at the hit, carried on as its plane to below a point, lies at
    // most a step below the given height there.
    bool WithinStepBelow(in SweepHit ground, in Vec3 at, float height)
    {
        var n = ground.Normal;
        if (n.Y < 1e-3f)
            return false;
        float plane = ground.Point.Y + (n.X * (ground.Point.X - at.X) + n.Z * (ground.Point.Z - at.Z)) / n.Y;
        return plane >= height - _stepOffset - 1e-3f;
    }

    // How far the steepest walkable slope falls per metre along the level.
    float SlopeRise => MathF.Tan(MathF.Min(_slopeLimit, 85f) * (MathF.PI / 180f));

    float WalkableY => MathF.Cos(_slopeLimit * (MathF.PI / 180f)) - 1e-4f;

    // Moves along a line without sliding; returns the metres travelled.
    float Straight(PhysicsWorld world, ref Vec3 position, in Vec3 toBottom, in Vec3 toTop, float radius, in Vec3 dir, float distance,
        ref CollisionFlags flags)
    {
        if (!world.ControllerCast(this, position + toBottom, position + toTop, radius, dir, distance + _skinWidth, out var hit, out var collider))
        {
            position += dir * distance;
            return distance;
        }
        float travel = Travel(world, position, toBottom, toTop, radius, hit, dir, distance);
        position += dir * travel;
        Touched(Classify(hit.Normal, Pass.Up), collider, ref flags);
        return travel;
    }

    void Slide(PhysicsWorld world, ref Vec3 position, in Vec3 toBottom, in Vec3 toTop, float radius, in Vec3 motion, Pass pass,
        ref CollisionFlags flags, out Vec3? ground)
    {
        ground = null;
        _restedOnEdge = false;
        float startFeet = _moveStartFeet;
        var remaining = motion;
        var lastPlane = Vec3.Zero;
        float walkable = WalkableY;
        for (int i = 0; i < MaxSlides; i++)
        {
            float distance = remaining.Length();
            if (distance < MinMove)
                break;
            var dir = remaining / distance;
            if (!world.ControllerCast(this, position + toBottom, position + toTop, radius, dir, distance + _skinWidth, out var hit, out var touched))
            {
                position += remaining;
                break;
            }
            float travel = Travel(world, position, toBottom, toTop, radius, hit, dir, distance);
            // Going down, a steep contact (most often the edge the round bottom is passing over) is not
            // backed away from upwards: a skin along its normal asks for more room than an edge needs,
            // and rising off it frame after frame lifted a capsule walking off an edge before it fell.
            if (pass == Pass.Down && hit.Normal.Y < walkable)
                travel = MathF.Max(travel, 0f);
            position += dir * travel;
            remaining = dir * (distance - MathF.Max(travel, 0f));
            Touched(Classify(hit.Normal, pass), touched, ref flags);

            var n = hit.Normal;
            if (pass == Pass.Down)
            {
                ground = n;
                if (n.Y >= walkable)
                    break;
                // Within a step of the feet, both where the capsule is and where the move started.
                float limit = _stepOffset + 1e-3f;
                bool withinStep = hit.Point.Y - ((position + toBottom).Y - radius) <= limit && hit.Point.Y - startFeet <= limit;
                if (n.Y > 0f && withinStep && PhysicsWorld.IsWalkableBelow(touched!, hit.Point, n, walkable))
                {
                    // The round bottom rests on the edge of walkable ground (a step, a ledge): stand on it.
                    ground = Vec3.UnitY;
                    Touched(CollisionFlags.Below, touched, ref flags);
                    _restedOnEdge = true;
                    break;
                }
            }
            else if (pass == Pass.Across && n.Y < walkable)
            {
                // Steep slopes and sloped ceilings block sideways motion like walls; they never lift
                // or press the capsule.
                var flat = new Vec3(n.X, 0f, n.Z);
                float flatLength = flat.Length();
                if (flatLength < 1e-4f)
                    break;
                n = flat / flatLength;
            }

            remaining -= n * Vec3.Dot(remaining, n);
            if (lastPlane != Vec3.Zero && Vec3.Dot(remaining, lastPlane) < 0f)
            {
                // In a crease between two surfaces: go along it, or stop.
                var crease = Vec3.Cross(lastPlane, n);
                float creaseLength = crease.Length();
                if (creaseLength < 1e-4f)
                    break;
                crease /= creaseLength;
                remaining = crease * Vec3.Dot(remaining, crease);
            }
            lastPlane = n;
            if (Vec3.Dot(remaining, motion) <= 0f)
                break;
        }
    }

    // Stops one skin width off the surface, measured along its normal (not along the motion). Already
    // closer than that, it backs off, but only as far as a sweep the other way allows: in a space
    // narrower than the capsule and a skin on both sides it stops halfway, touching neither side,
    // instead of backing into what is behind it.
    float Travel(PhysicsWorld world, in Vec3 position, in Vec3 toBottom, in Vec3 toTop, float radius, in SweepHit hit, in Vec3 dir,
        float distance)
    {
        float facing = MathF.Max(-Vec3.Dot(dir, hit.Normal), 0.25f);
        float travel = MathF.Min(hit.Distance - _skinWidth / facing, distance);
        // A tenth of a millimetre short of the skin is not worth a sweep (resting on the ground is
        // exactly there, give or take rounding, every frame).
        if (travel > -1e-4f)
            return MathF.Max(travel, 0f);
        float backOff = MathF.Min(-travel, _skinWidth);
        var back = -dir;
        if (!world.ControllerCast(this, position + toBottom, position + toTop, radius, back, backOff + _skinWidth, out var behind, out _))
            return -backOff;
        float behindFacing = MathF.Max(-Vec3.Dot(back, behind.Normal), 0.25f);
        float keepingSkin = behind.Distance - _skinWidth / behindFacing;
        float halfway = (behind.Distance - hit.Distance) / 2f;
        return -MathF.Min(backOff, MathF.Max(0f, MathF.Max(keepingSkin, halfway)));
    }

    // ---- leaving overlaps ---------------------------------------------------------------------

    // Pushes the capsule out of what it overlaps at the start of a move, each push swept so that it
    // never goes into something else: out of the deepest overlap it can get out of, then the next. Where no push
    // gets out (between a floor and a ceiling lower than the capsule, squeezed against a wall), it
    // goes to the nearest place close by where it fits, or stays where it is.
    void PushOut(PhysicsWorld world, ref Vec3 position, in Vec3 toBottom, in Vec3 toTop, float radius)
    {
        Span<Vec3> normals = stackalloc Vec3[MaxOverlaps];
        Span<float> depths = stackalloc float[MaxOverlaps];
        bool stuck = false;
        for (int pass = 0; pass < MaxDepenetrations; pass++)
        {
            int count = world.ControllerPenetrations(this, position + toBottom, position + toTop, radius, normals, depths);
            if (count == 0)
                return;
            bool moved = false;
            for (int i = 0; i < count && !moved; i++)
            {
                float wanted = depths[i] + Separation;
                float free = world.ControllerCast(this, position + toBottom, position + toTop, radius, normals[i], wanted, out var hit, out _)
                    ? hit.Distance
                    : wanted;
                // A push that cannot get out of the overlap is not made: it would only squash the
                // capsule's skin against what is on the other side.
                if (free >= depths[i])
                {
                    position += normals[i] * free;
                    moved = true;
                }
            }
            if (!moved)
            {
                stuck = true;
                break;
            }
        }
        if (stuck || world.ControllerPenetrations(this, position + toBottom, position + toTop, radius, normals, depths) > 0 && depths[0] > Separation)
            Escape(world, ref position, toBottom, toTop, radius);
    }

    // The nearest place, along one of the level directions, straight up or straight down, where the
    // capsule overlaps nothing and which a sweep from here reaches; the distances tried grow by half
    // each time, up to the capsule's width and its skin. Farther than that is no push but a jump: the
    // capsule stays, and the moves that follow never take it deeper.
    void Escape(PhysicsWorld world, ref Vec3 position, in Vec3 toBottom, in Vec3 toTop, float radius)
    {
        Span<Vec3> normals = stackalloc Vec3[1];
        Span<float> depths = stackalloc float[1];
        float reach = 2f * radius + _skinWidth;
        float previous = 0f;
        for (float distance = 0.02f; previous < reach; previous = distance, distance = MathF.Min(distance * 1.5f, reach))
        {
            for (int d = 0; d < EscapeDirections.Length; d++)
            {
                var dir = EscapeDirections[d];
                var candidate = position + dir * distance;
                if (world.ControllerPenetrations(this, candidate + toBottom, candidate + toTop, radius, normals, depths) > 0)
                    continue;
                if (world.ControllerCast(this, position + toBottom, position + toTop, radius, dir, distance, out _, out _))
                    continue;
                // Free here and not at the previous distance: find the edge of the overlap between.
                float inside = previous, outside = distance;
                for (int i = 0; i < 6; i++)
                {
                    float mid = (inside + outside) / 2f;
                    var at = position + dir * mid;
                    if (world.ControllerPenetrations(this, at + toBottom, at + toTop, radius, normals, depths) > 0)
                        inside = mid;
                    else
                        outside = mid;
                }
                position += dir * MathF.Min(outside + Separation, distance);
                return;
            }
        }
    }

    static readonly Vec3[] EscapeDirections =
    [
        Vec3.UnitY, Vec3.UnitX, -Vec3.UnitX, Vec3.UnitZ, -Vec3.UnitZ,
        Vec3.Normalize(new Vec3(1f, 0f, 1f)), Vec3.Normalize(new Vec3(-1f, 0f, 1f)),
        Vec3.Normalize(new Vec3(1f, 0f, -1f)), Vec3.Normalize(new Vec3(-1f, 0f, -1f)), -Vec3.UnitY,
    ];

    void Touched(CollisionFlags where, Collider? collider, ref CollisionFlags flags)
    {
        flags |= where;
        if (where == CollisionFlags.Below)
            _below = collider;
    }

    CollisionFlags Classify(in Vec3 normal, Pass pass)
    {
        if (normal.Y >= WalkableY || (pass == Pass.Down && normal.Y > 1e-3f))
            return CollisionFlags.Below;
        if (normal.Y <= -0.5f || (pass == Pass.Up && normal.Y < -1e-3f))
            return CollisionFlags.Above;
        return CollisionFlags.Sides;
    }

    // ---- shape --------------------------------------------------------------------------------

    void CapsuleAt(in Vec3 position, out Vec3 bottom, out Vec3 top, out float radius)
    {
        var scale = Object.LossyScale;
        var absScale = Vec3.Abs(scale);
        radius = _radius * MathF.Max(absScale.X, absScale.Z);
        float half = MathF.Max(0f, _height * absScale.Y * 0.5f - radius);
        var center = position + Vec3.Transform(_center * scale, Object.Rotation);
        bottom = center - Vec3.UnitY * half;
        top = center + Vec3.UnitY * half;
    }

    internal override int PrimitiveCount => 1;

    internal override WorldShape BuildWorldShape(int index)
    {
        CapsuleAt(Object.Position, out var bottom, out var top, out float radius);
        return WorldShape.Capsule(bottom, top, radius);
    }
}
