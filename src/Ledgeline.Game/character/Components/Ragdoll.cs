using Ledgeline.Engine.Animation;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;

namespace Parvex.Components;

/// <summary>
/// Jointed bodies on the character's bones that take over the body when it dies. While the character
/// lives the bodies are kinematic and their colliders off, so the ragdoll is inert; on death the
/// animation stops and physics lets the body fall.
/// </summary>
public sealed class Ragdoll : Component
{
    /// <summary>The ragdoll's bones, hips to left hand (the right hand is not part of it).</summary>
    static readonly HumanBone[] RagdollBones =
    [
        HumanBone.Hips,
        HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg,
        HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg,
        HumanBone.LeftFoot, HumanBone.RightFoot,
        HumanBone.Spine, HumanBone.Chest, HumanBone.Neck, HumanBone.Head,
        HumanBone.LeftShoulder, HumanBone.RightShoulder,
        HumanBone.LeftUpperArm, HumanBone.RightUpperArm,
        HumanBone.LeftLowerArm, HumanBone.RightLowerArm,
        HumanBone.LeftHand,
    ];

    Health? _health;
    Animator? _animator;
    readonly List<Body> _ragdollRigidbodies = new();
    readonly List<Collider> _ragdollColliders = new();

    public IReadOnlyList<Body> Bodies => _ragdollRigidbodies;

    public IReadOnlyList<Collider> Colliders => _ragdollColliders;

    protected override void OnCreate()
    {
        _health = GetComponent<Health>();
        _animator = GetComponent<Animator>();
        if (_animator == null)
            return;
        foreach (var bone in RagdollBones)
        {
            var boneObject = _animator.GetBoneTransform(bone);
            if (boneObject == null)
                continue;
            var body = boneObject.GetComponent<Body>();
            if (body != null)
            {
                body.IsKinematic = true;
                _ragdollRigidbodies.Add(body);
            }
            var collider = boneObject.GetComponent<Collider>();
            if (collider != null)
            {
                collider.Enabled = false;
                _ragdollColliders.Add(collider);
            }
        }
    }

    protected override void OnEnable()
    {
        if (_health != null)
            _health.OnDead += ActivateRagdoll;
    }

    protected override void OnDisable()
    {
        if (_health != null)
            _health.OnDead -= ActivateRagdoll;
    }

    public void ActivateRagdoll()
    {
        if (_animator == null)
            return;
        _animator.Enabled = false;
        foreach (var body in _ragdollRigidbodies)
        {
            body.IsKinematic = false;
            body.UseGravity = true;
        }
        foreach (var collider in _ragdollColliders)
            collider.Enabled = true;
    }
}
