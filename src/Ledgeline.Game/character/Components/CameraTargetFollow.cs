using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Maths;
using Ledgeline.Engine.Physics;

namespace Parvex.Components;

/// <summary>When <see cref="CameraTargetFollow"/> moves to the followed object.</summary>
public enum UpdateMode
{
    /// <summary>Each fixed physics step.</summary>
    PhysicsStep = 0,

    /// <summary>Each frame after all per-frame work and animation, before the camera.</summary>
    AfterFrame = 1,
}

/// <summary>
/// A camera target that follows its parent's position without its rotation: created as a child of the
/// character, it keeps its creation offset in world space and leaves its own rotation to whoever
/// turns it (the player controller). Its height above the character stays the same share of the
/// character's height as when standing, eased over <see cref="heightTime"/> seconds: the share of its
/// capsule (crouched, crawling, rolling) or of its head's height (the body rising as it stands up from a
/// crawl, in the crawling capsule), whichever is higher, and never closer than <see cref="headroom"/>
/// below a ceiling over the character. So the camera looks at the character where it is, and has room to
/// stay under the ceiling with it, rather than looking from where its head would be standing.
/// </summary>
public sealed class CameraTargetFollow : Component
{
    public UpdateMode updateMode = UpdateMode.PhysicsStep;

    /// <summary>Smoothing time of following a change of the character's height, seconds (0: at once).</summary>
    public float heightTime = 0.15f;

    /// <summary>What counts as a ceiling over the character (none: the target keeps no headroom).</summary>
    public LayerMask ceilingMask;

    /// <summary>The least room kept between the target and a ceiling over the character, metres.</summary>
    public float headroom = 0.4f;

    SceneObject? _follow;
    ICapsule? _capsule;
    SceneObject? _head;

    /// <summary>World-space offset from the followed object, metres.</summary>
    Vec3 _offset;

    /// <summary>The character's capsule height the offset was made for (standing), metres.</summary>
    float _standingHeight;

    /// <summary>The head's height above the feet in the skeleton's standing pose, metres.</summary>
    float _standingHead;

    float _height;
    float _heightVelocity;
    bool _placed;

    /// <summary>The target's height above the followed object now, metres.</summary>
    public float Height => _placed ? _height : _offset.Y;

    protected override void OnCreate()
    {
        _follow = Object.Parent;
        _offset = Object.LocalPosition;
        Object.SetParent(null, keepWorldTransform: true);
    }

    // After every component's creation: the character's mover makes its capsule then, and before the first
    // animation update the bones stand in the skeleton's own pose.
    protected override void OnStart()
    {
        _capsule = _follow?.GetComponent<ICapsule>();
        _standingHeight = _capsule?.GetCapsuleHeight() ?? 0f;
        _head = _follow?.GetComponent<Animator>()?.GetBoneTransform(HumanBone.Head);
        _standingHead = _head != null ? _head.Position.Y - _follow!.Position.Y : 0f;
    }

    protected override void OnFixedUpdate()
    {
        if (updateMode == UpdateMode.PhysicsStep)
            Follow(Time.FixedDeltaTime);
    }

    protected override void OnLateUpdate()
    {
        if (updateMode == UpdateMode.AfterFrame)
            Follow(Time.DeltaTime);
    }

    void Follow(float dt)
    {
        if (_follow == null || _follow.IsDestroyed)
            return;
        Vec3 feet = _follow.Position;
        float room = Room(feet);
        float wanted = MathF.Min(ShareOfHeight(feet) * _offset.Y, room);
        if (!_placed || heightTime <= 0f)
        {
            _height = wanted;
            _heightVelocity = 0f;
            _placed = true;
        }
        else if (dt > 0f)
        {
            _height = Smoothing.Damp(_height, wanted, ref _heightVelocity, heightTime, dt);
        }
        // A ceiling coming down over the character (it rides under a beam) takes the target down at once.
        if (_height > room)
        {
            _height = room;
            _heightVelocity = MathF.Min(_heightVelocity, 0f);
        }
        Object.Position = feet + new Vec3(_offset.X, _height, _offset.Z);
    }

    float ShareOfHeight(Vec3 feet)
    {
        if (_capsule == null || _standingHeight <= 0f)
            return 1f;
        float share = _capsule.GetCapsuleHeight() / _standingHeight;
        if (_head != null && _standingHead > 0f)
            share = MathF.Max(share, (_head.Position.Y - feet.Y) / _standingHead);
        return MathF.Min(share, 1f);
    }

    // The highest the target may be above the feet: a sphere whose diameter is the headroom, swept up from
    // resting on the feet, touches a ceiling after travelling exactly that far.
    float Room(Vec3 feet)
    {
        float reach = _offset.Y + headroom;
        if (ceilingMask.Value == 0 || headroom <= 0f)
            return reach;
        float radius = headroom / 2f;
        return Loop.Physics.SphereCast(feet + Vec3.UnitY * radius, radius, Vec3.UnitY, out var hit, reach, ceilingMask, QueryTriggers.Ignore)
            ? hit.Distance
            : reach;
    }
}
