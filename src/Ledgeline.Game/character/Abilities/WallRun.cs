using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;
using Parvex.Climbing;
using Parvex.Components;

namespace Parvex.Abilities;

/// <summary>
/// Runs the character along a wall marked by a <see cref="WallRunTrigger"/> for the length of one run
/// animation. It starts only while the character rises in the air next to such a wall, faces it or runs
/// along it, and moves the way the wall says: first a short blend onto the running line, then straight
/// along it at <see cref="wallRunSpeed"/> with gravity off, at the height the run started.
/// </summary>
public sealed class WallRun : AbstractAbility
{
    /// <summary>Layers searched for wall-run triggers.</summary>
    public LayerMask wallRunMask;

    /// <summary>Running speed along the wall, m/s.</summary>
    public float wallRunSpeed = 5f;

    /// <summary>Time to blend the character onto the running line, seconds.</summary>
    public float smoothnessTime = 0.1f;

    /// <summary>Distance of the character from the wall's contact line, metres.</summary>
    public float offsetFromWall = 0.3f;

    public string wallRunAnimState = "Wall Run";
    public string mirrorBoolParameter = "Mirror";

    /// <summary>Only a character rising faster than this (m/s) starts a run.</summary>
    const float RisingSpeed = 1f;

    /// <summary>Normalized time of the playing state at which the run ends.</summary>
    const float EndTime = 0.95f;

    IMover _mover = null!;
    ICapsule _capsule = null!;
    WallRunTrigger? _wall;
    Vec3 _startPos;
    Vec3 _targetPos;
    Quat _startRot;
    Quat _targetRot;
    float _weight;
    float _step;
    readonly Collider[] _found = new Collider[16];

    protected override void OnCreate()
    {
        _mover = GetComponent<IMover>()!;
        _capsule = GetComponent<ICapsule>()!;
    }

    /// <summary>The wall being run along, or the last one found.</summary>
    public WallRunTrigger? Wall => _wall;

    public override bool ReadyToRun() =>
        !_mover.IsGrounded() && _mover.GetVelocity().Y > RisingSpeed && FoundWall();

    public override void OnStartAbility()
    {
        var wall = _wall!;
        _weight = 0f;
        _step = 1f / smoothnessTime;
        _startPos = Object.Position;
        _startRot = Object.Rotation;
        _targetPos = RunningLinePoint(wall, Object.Position);
        _targetRot = Angles.LookRotation(wall.WallMoveDirection);
        _mover.DisableGravity();
        _animator?.CrossFadeInFixedTime(wallRunAnimState, 0.1f, 0);
        _animator?.SetBool(mirrorBoolParameter, wall.IsRightMove);
    }

    public override void UpdateAbility()
    {
        var wall = _wall!;
        _mover.Move(wall.WallMoveDirection * wallRunSpeed);

        if (MathF.Abs(1f - _weight) <= 1e-6f)
        {
            // Whatever state plays ends the run at 95 %.
            if (_animator != null && (_animator.IsInTransition(0) || Fraction(_animator.GetCurrentStateInfo(0).NormalizedTime) <= EndTime))
                return;
            StopAbility();
            return;
        }

        _weight = MathF.Min(1f, _weight + _step * Time.DeltaTime);
        _mover.SetPosition(_startPos + (_targetPos - _startPos) * Math.Clamp(_weight, 0f, 1f));
        Object.Rotation = Quat.Lerp(_startRot, _targetRot, _weight);
    }

    public override void OnStopAbility() => _mover.EnableGravity();

    /// <summary>
    /// Where the run starts: <see cref="offsetFromWall"/> out from the wall's contact line, level with
    /// the character, and as far along the wall as the character already is. (The contact marker is one
    /// point of the line; a trigger laid along a long wall must not pull the runner to that point.)
    /// </summary>
    Vec3 RunningLinePoint(WallRunTrigger wall, Vec3 position)
    {
        var contact = wall.WallContact!;
        Vec3 point = contact.Position + contact.Forward * offsetFromWall;
        Vec3 along = wall.WallMoveDirection;
        along.Y = 0f;
        if (along.LengthSquared() > 1e-8f)
        {
            along = Vec3.Normalize(along);
            point += along * Vec3.Dot(position - point, along);
        }
        point.Y = position.Y;
        return point;
    }

    /// <summary>
    /// Looks for a wall-run trigger overlapping the character's capsule that it does not face away from
    /// and whose running direction it moves with; the first such one found becomes <see cref="Wall"/>.
    /// </summary>
    bool FoundWall()
    {
        float r = _capsule.GetCapsuleRadius();
        float h = _capsule.GetCapsuleHeight();
        Vec3 p = Object.Position;
        int count = Loop.Physics.OverlapCapsule(p + Vec3.UnitY * r, p + Vec3.UnitY * (h - r), r, _found, wallRunMask, QueryTriggers.Collide);
        Vec3 forward = Object.Forward;
        for (int i = 0; i < count; i++)
        {
            _wall = _found[i].GetComponent<WallRunTrigger>();
            if (_wall is not { IsComplete: true })
                continue;
            if (Vec3.Dot(_wall.WallContact!.Forward, forward) < 0.5f && Vec3.Dot(_wall.WallMoveDirection, forward) > 0.1f)
                return true;
        }
        return false;
    }

    static float Fraction(float t) => Math.Clamp(t - MathF.Floor(t), 0f, 1f);
}
