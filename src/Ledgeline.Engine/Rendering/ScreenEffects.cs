using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Rendering;

/// <summary>
/// Full-screen feedback that outlives scene loads: a flash on the screen's edges when the player is
/// hurt, a small camera shake, and the fade to dark around a restart. Game code asks for them; the
/// desktop renderer and overlay draw them. Flash and shake fade on real time; a fade-out runs on game
/// time, in step with the restart it leads up to; after a scene load the picture comes back when the
/// new level says it is ready (<see cref="FadeIn"/>) or, at the latest, after <see cref="RevealAfter"/>.
/// </summary>
public sealed class ScreenEffects : EngineSystem
{
    /// <summary>Seconds of real time after a scene load at which a dark screen clears by itself.</summary>
    public const float RevealAfter = 1f;

    /// <summary>Seconds of real time a fade back from dark takes.</summary>
    public const float FadeInSeconds = 0.45f;

    /// <summary>How fast the edge flash fades, strength per second of real time.</summary>
    const float FlashDecay = 2.2f;

    float _flash;
    float _shakeMetres;
    float _shakeLeft;
    float _shakeSeconds;
    float _shakeTime;
    float _fade;
    float _fadeOutDelay;
    float _fadeOutRate;
    float _fadeInRate;
    float _darkSinceLoad = -1f;
    Scene? _scene;

    /// <summary>Strength of the red edge flash now, 0..1.</summary>
    public float Flash => _flash;

    /// <summary>How dark the screen is now, 0 (clear) .. 1 (black).</summary>
    public float Fade => _fade;

    /// <summary>The camera's offset from its place this frame, metres in world axes.</summary>
    public Vec3 ShakeOffset { get; private set; }

    /// <summary>Flashes the screen's edges; a weaker flash never dims a stronger one still showing.</summary>
    public void FlashEdges(float strength) => _flash = MathF.Max(_flash, Math.Clamp(strength, 0f, 1f));

    /// <summary>Shakes the camera by up to <paramref name="metres"/>, dying away over <paramref name="seconds"/>.</summary>
    public void Shake(float metres, float seconds)
    {
        if (seconds <= 0f || metres <= 0f)
            return;
        float now = _shakeSeconds > 0f ? _shakeMetres * (_shakeLeft / _shakeSeconds) : 0f;
        if (metres < now)
            return;
        _shakeMetres = metres;
        _shakeSeconds = seconds;
        _shakeLeft = seconds;
    }

    /// <summary>
    /// Fades to dark so that the screen is black <paramref name="reachDarkIn"/> seconds of game time from
    /// now, the fade itself taking the last <paramref name="fadeSeconds"/> of them (all of them when fewer).
    /// </summary>
    public void FadeOut(float reachDarkIn, float fadeSeconds)
    {
        float fade = MathF.Min(MathF.Max(fadeSeconds, 0f), MathF.Max(reachDarkIn, 0f));
        if (fade <= 0f)
        {
            CutToDark();
            return;
        }
        _fadeOutDelay = reachDarkIn - fade;
        _fadeOutRate = 1f / fade;
        _fadeInRate = 0f;
    }

    /// <summary>Darkens the screen at once (a restart that happens this frame).</summary>
    public void CutToDark()
    {
        _fade = 1f;
        _fadeOutRate = 0f;
        _fadeInRate = 0f;
    }

    /// <summary>Brings the picture back from dark (the restarted level is ready); nothing when clear.</summary>
    public void FadeIn()
    {
        if (_fade <= 0f && _fadeOutRate <= 0f)
            return;
        _fadeOutRate = 0f;
        _fadeInRate = 1f / FadeInSeconds;
        _darkSinceLoad = -1f;
    }

    public override void EndFrame(GameLoop loop)
    {
        float real = loop.Time.RealDeltaTime;
        float game = loop.Time.FrameDeltaTime;
        if (!ReferenceEquals(loop.Scene, _scene))
        {
            _scene = loop.Scene;
            if (_fade > 0f || _fadeOutRate > 0f)
                _darkSinceLoad = 0f;
        }

        _flash = MathF.Max(0f, _flash - FlashDecay * real);

        if (_fadeOutRate > 0f)
        {
            if (_fadeOutDelay > 0f)
                _fadeOutDelay -= game;
            else
                _fade = MathF.Min(1f, _fade + _fadeOutRate * game);
        }
        else if (_fadeInRate > 0f)
        {
            _fade = MathF.Max(0f, _fade - _fadeInRate * real);
            if (_fade <= 0f)
                _fadeInRate = 0f;
        }
        if (_darkSinceLoad >= 0f)
        {
            _darkSinceLoad += real;
            if (_darkSinceLoad >= RevealAfter)
                FadeIn();
        }

        if (_shakeLeft > 0f)
        {
            _shakeLeft = MathF.Max(0f, _shakeLeft - real);
            _shakeTime += real;
            float amount = _shakeMetres * (_shakeLeft / _shakeSeconds);
            amount *= amount / MathF.Max(_shakeMetres, 1e-6f);
            // Three unrelated sines per axis: a jitter with no visible rhythm.
            float t = _shakeTime * 31f;
            ShakeOffset = new Vec3(
                MathF.Sin(t * 1.3f) + 0.5f * MathF.Sin(t * 2.9f + 1f),
                MathF.Sin(t * 1.7f + 2f) + 0.5f * MathF.Sin(t * 3.1f),
                MathF.Sin(t * 1.1f + 4f) + 0.5f * MathF.Sin(t * 2.3f + 3f)) * (amount / 1.5f);
        }
        else
        {
            ShakeOffset = Vec3.Zero;
        }
    }
}
