namespace Ledgeline.Engine.Core;

/// <summary>
/// The clocks of one game loop. Game time is scaled by <see cref="TimeScale"/>; real time is not.
/// Inside a fixed step, <see cref="DeltaTime"/> reads the fixed step, as the fixed-step hooks expect.
/// </summary>
public sealed class GameTime
{
    /// <summary>Seconds of game time since the loop started (scaled).</summary>
    public float Time { get; private set; }

    /// <summary>Scaled seconds of the current frame, or the fixed step while fixed steps run.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, also inside fixed steps.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Seconds of real time since the loop started (unscaled).</summary>
    public float RealTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Game-time seconds of one fixed physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Game time at the start of the current fixed step.</summary>
    public float FixedTime { get; private set; }

    /// <summary>Multiplier of game time; 0 freezes game time and fixed steps, real time goes on.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Frames started so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>How far game time is past the last fixed step, in fixed steps (0..1).</summary>
    public float FixedStepFraction => Math.Clamp(_fixedAccumulator / FixedDeltaTime, 0f, 1f);

    /// <summary>True while the fixed-step hooks, the physics step and the triggers run.</summary>
    public bool InFixedStep { get; private set; }

    /// <summary>The longest real frame that is simulated in full; longer frames are cut to this (seconds).</summary>
    public float MaxFrameDelta { get; set; } = 0.25f;

    float _timeScale = 1f;
    float _fixedAccumulator;

    internal void BeginFrame(float realDelta)
    {
        // A broken clock's NaN would poison every clock, and the fixed-step accumulator would never drain.
        realDelta = float.IsFinite(realDelta) ? Math.Clamp(realDelta, 0f, MaxFrameDelta) : 0f;
        FrameCount++;
        RealDeltaTime = realDelta;
        RealTime += realDelta;
        FrameDeltaTime = realDelta * _timeScale;
        Time += FrameDeltaTime;
        _fixedAccumulator += FrameDeltaTime;
    }

    /// <summary>Takes one fixed step out of the accumulator if a whole one is there.</summary>
    internal bool TryBeginFixedStep()
    {
        // A tiny tolerance keeps 50 frames of 0.02 s from yielding 49 steps through rounding.
        if (_fixedAccumulator + 1e-6f < FixedDeltaTime)
            return false;
        _fixedAccumulator -= FixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep()
    {
        FixedTime += FixedDeltaTime;
        InFixedStep = false;
    }
}
