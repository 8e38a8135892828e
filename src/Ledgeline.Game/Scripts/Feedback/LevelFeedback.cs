using Ledgeline.Engine.Audio;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.Rendering;

/// <summary>
/// What a level run shows and plays besides its rules: sparkles and the counter's pop when a star or
/// the key is picked up, the door sliding away, the screen's red edges, a hit sound and a shake when
/// the player is hurt, the fade around a restart, and confetti with a cheer at the finish. Level objects
/// report through <see cref="GE.feedback"/>; the level's HUD listens to the events. Sounds go through
/// <see cref="SoundController.PlaySound"/>, so the sounds switch silences them too.
/// </summary>
public sealed class LevelFeedback : Component
{
    /// <summary>Seconds of real time before the hit sound may play again (a damage zone hurts every step).</summary>
    const float HitSoundGap = 0.3f;

    /// <summary>Seconds the door's slide into the floor takes.</summary>
    const float DoorSlideSeconds = 0.9f;

    public AudioSource? hit;
    public AudioSource? death;
    public AudioSource? keyPickup;
    public AudioSource? cheer;

    /// <summary>Camera shake of a hit that takes a third of the bar, metres.</summary>
    public float hitShake = 0.09f;

    float _lastHitSound = float.NegativeInfinity;

    /// <summary>Raised after the star counter went up.</summary>
    public event Action? StarCollected;

    /// <summary>Raised when the key of the level's door is picked up.</summary>
    public event Action? KeyCollected;

    /// <summary>Raised when the player has been placed at the level's start.</summary>
    public event Action? LevelStarted;

    /// <summary>True once the key of this run has been picked up.</summary>
    public bool HasKey { get; private set; }

    static readonly ParticleBurst StarSparkle = new(28, 1.5f, 4.2f, 0.6f, 1f, 0.7f, 0.09f,
        new Color(1f, 0.86f, 0.3f), new Color(1f, 1f, 0.85f), 3f, 2.5f, ParticleShape.Star);

    static readonly ParticleBurst KeySparkle = StarSparkle with { ColorA = new Color(0.3f, 0.9f, 1f), ColorB = new Color(0.9f, 1f, 1f) };

    static readonly ParticleBurst DoorDust = new(30, 0.6f, 1.8f, 0.3f, 1.2f, 0.9f, 0.16f,
        new Color(0.72f, 0.70f, 0.66f), new Color(0.86f, 0.84f, 0.8f), -0.3f, 2.5f, ParticleShape.Sphere);

    static readonly ParticleBurst Confetti = new(90, 3f, 7.5f, 2.2f, 1f, 2.6f, 0.09f,
        new Color(1f, 0.3f, 0.4f), new Color(0.3f, 0.8f, 1f), 4f, 1.2f, ParticleShape.Cube, RealTime: true);

    static readonly ParticleBurst ConfettiGold = Confetti with { Count = 50, ColorA = new Color(1f, 0.85f, 0.2f), ColorB = new Color(0.4f, 1f, 0.5f) };

    /// <summary>A star at <paramref name="at"/> was collected (after the counter went up).</summary>
    public void OnStarCollected(Vec3 at)
    {
        Loop.GetSystem<Particles>()?.Burst(StarSparkle, at);
        StarCollected?.Invoke();
    }

    /// <summary>The key at <paramref name="at"/> was picked up and opens <paramref name="door"/>.</summary>
    public void OnKeyCollected(Vec3 at, SceneObject? door)
    {
        HasKey = true;
        Loop.GetSystem<Particles>()?.Burst(KeySparkle, at);
        GE.Instance?.soundController.PlaySound(keyPickup);
        if (door != null && !door.IsDestroyed)
            SlideAway(door);
        KeyCollected?.Invoke();
    }

    /// <summary>The level's health bar lost <paramref name="damage"/> of its 100.</summary>
    public void OnHit(float damage)
    {
        if (damage <= 0f)
            return;
        var effects = Loop.GetSystem<ScreenEffects>();
        float share = Math.Clamp(damage / 34f, 0.15f, 1f);
        effects?.FlashEdges(0.35f + 0.5f * share);
        effects?.Shake(hitShake * share, 0.3f);
        if (Time.RealTime - _lastHitSound >= HitSoundGap)
        {
            _lastHitSound = Time.RealTime;
            GE.Instance?.soundController.PlaySound(hit);
        }
    }

    /// <summary>The health bar ran out: the level restarts this frame.</summary>
    public void OnDeath()
    {
        GE.Instance?.soundController.PlaySound(death);
        Loop.GetSystem<ScreenEffects>()?.CutToDark();
    }

    /// <summary>The player reached the finish at <paramref name="at"/>.</summary>
    public void OnFinished(Vec3 at)
    {
        var particles = Loop.GetSystem<Particles>();
        particles?.Burst(Confetti, at + new Vec3(0f, 1.2f, 0f));
        particles?.Burst(ConfettiGold, at + new Vec3(0f, 2.8f, 0f));
        GE.Instance?.soundController.PlaySound(cheer);
    }

    /// <summary>The player stands at the level's start: the picture comes back if a restart darkened it.</summary>
    public void OnLevelStarted()
    {
        Loop.GetSystem<ScreenEffects>()?.FadeIn();
        LevelStarted?.Invoke();
    }

    // The door itself is gone at once (the way is open); a copy of its look sinks into the floor.
    void SlideAway(SceneObject door)
    {
        var look = door.GetComponent<MeshRenderer>();
        if (look == null)
            return;
        var copy = Object.Scene.CreateObject(door.Name + " (opening)");
        copy.SetPositionAndRotation(door.Position, door.Rotation);
        copy.LocalScale = door.LossyScale;
        var renderer = copy.AddComponent<MeshRenderer>();
        renderer.Shape = look.Shape;
        renderer.Surface = look.Surface;
        renderer.Center = look.Center;
        renderer.Size = look.Size;
        renderer.Radius = look.Radius;
        renderer.Height = look.Height;
        renderer.Direction = look.Direction;
        renderer.Tint = look.Tint;
        var slide = copy.AddComponent<SlideAway>();
        slide.distance = look.Size.Y * door.LossyScale.Y + 0.05f;
        slide.seconds = DoorSlideSeconds;
        Loop.GetSystem<Particles>()?.Burst(DoorDust, door.Position - new Vec3(0f, look.Size.Y * door.LossyScale.Y * 0.5f - 0.1f, 0f));
    }
}
