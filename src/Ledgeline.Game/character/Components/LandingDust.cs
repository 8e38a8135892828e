using Ledgeline.Engine.Core;
using Ledgeline.Engine.Physics;
using Ledgeline.Engine.Rendering;
using Parvex.Abilities;

namespace Parvex.Components;

/// <summary>
/// Puffs of dust at the character's feet when it lands from a fall of more than
/// <see cref="minFallHeight"/> metres; a hard landing (the air ability's hard-landing height, or
/// <see cref="hardFallHeight"/> without one) raises a bigger cloud and shakes the camera a little.
/// </summary>
public sealed class LandingDust : Component
{
    /// <summary>Falls shorter than this (metres, highest point to landing) raise no dust: steps and small hops.</summary>
    public float minFallHeight = 0.6f;

    /// <summary>The fall height of a hard landing when the character has no air ability to say, metres.</summary>
    public float hardFallHeight = 3f;

    /// <summary>Camera shake of a hard landing, metres.</summary>
    public float hardLandShake = 0.07f;

    static readonly ParticleBurst Puff = new(14, 0.8f, 2.0f, 0.15f, 1f, 0.55f, 0.11f,
        new Color(0.70f, 0.68f, 0.64f), new Color(0.84f, 0.82f, 0.78f), -0.4f, 4f, ParticleShape.Sphere);

    static readonly ParticleBurst Cloud = Puff with { Count = 34, MinSpeed = 1.5f, MaxSpeed = 3.6f, Life = 0.8f, Size = 0.16f };

    CapsuleController? _capsule;
    AirControlAbility? _air;
    bool _wasGrounded = true;
    float _highest;

    protected override void OnCreate()
    {
        _capsule = GetComponent<CapsuleController>();
        _air = GetComponent<AirControlAbility>();
    }

    // After the movers: the frame's move has set the grounded flag.
    protected override void OnLateUpdate()
    {
        if (_capsule == null || !_capsule.Enabled)
            return;
        float y = Object.Position.Y;
        bool grounded = _capsule.IsGrounded;
        if (!grounded)
        {
            _highest = _wasGrounded ? y : MathF.Max(_highest, y);
        }
        else if (!_wasGrounded)
        {
            float fall = _highest - y;
            if (fall >= minFallHeight)
                Land(fall >= (_air?.heightForHardLand ?? hardFallHeight));
        }
        _wasGrounded = grounded;
    }

    void Land(bool hard)
    {
        Loop.GetSystem<Particles>()?.Burst(hard ? Cloud : Puff, Object.Position + new Vec3(0f, 0.05f, 0f));
        if (hard)
            Loop.GetSystem<ScreenEffects>()?.Shake(hardLandShake, 0.25f);
    }
}
