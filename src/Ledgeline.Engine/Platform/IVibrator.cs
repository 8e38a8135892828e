using Ledgeline.Engine.Core;

namespace Ledgeline.Engine.Platform;

/// <summary>The device's vibrator. Durations are in milliseconds.</summary>
public interface IVibrator
{
    bool HasVibrator { get; }

    /// <summary>Vibrates for <paramref name="milliseconds"/>.</summary>
    void Vibrate(long milliseconds);

    /// <summary>
    /// Plays a pattern of alternating off and on times in milliseconds (starting with off); repeats from
    /// index <paramref name="repeat"/> until cancelled, or plays once when it is −1.
    /// </summary>
    void Vibrate(long[] pattern, int repeat);

    void Cancel();
}

/// <summary>A motor that can shake: on the desktop, the rumble of a gamepad.</summary>
public interface IRumbleMotor
{
    /// <summary>True while a device that can rumble is connected.</summary>
    bool IsConnected { get; }

    /// <summary>Runs the motor at <paramref name="strength"/> (0..1) for <paramref name="seconds"/>; 0 stops it.</summary>
    void Rumble(float strength, float seconds);
}

/// <summary>
/// The vibrator on the desktop: gamepad rumble when a gamepad that can rumble is connected. Without one
/// every call is skipped, which is said once in the log. Patterns advance with <see cref="Advance"/>,
/// called once per frame with real (unscaled) time.
/// </summary>
public sealed class RumbleVibrator(IRumbleMotor? motor, Log? log) : IVibrator
{
    const float Strength = 1f;

    long[]? _pattern;
    int _repeat = -1;
    int _index;
    double _leftInStep;
    bool _warned;

    public bool HasVibrator => true;

    public void Vibrate(long milliseconds)
    {
        _pattern = null;
        if (Usable() && milliseconds > 0)
            motor!.Rumble(Strength, milliseconds / 1000f);
    }

    public void Vibrate(long[] pattern, int repeat)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        if (repeat >= pattern.Length)
            throw new ArgumentOutOfRangeException(nameof(repeat), repeat, $"the pattern has {pattern.Length} entries");
        _pattern = null;
        if (pattern.Length == 0 || !Usable())
            return;
        _pattern = (long[])pattern.Clone();
        _repeat = repeat;
        _index = -1;
        _leftInStep = 0;
        Advance(0);
    }

    public void Cancel()
    {
        _pattern = null;
        if (motor is { IsConnected: true })
            motor.Rumble(0, 0);
    }

    /// <summary>Moves a running pattern on by <paramref name="realSeconds"/>.</summary>
    public void Advance(float realSeconds)
    {
        if (_pattern == null)
            return;
        _leftInStep -= realSeconds * 1000.0;
        while (_leftInStep <= 0)
        {
            int next = _index + 1;
            if (next >= _pattern.Length)
            {
                if (_repeat < 0)
                {
                    _pattern = null;
                    return;
                }
                next = _repeat;
                if (_pattern.Skip(_repeat).All(ms => ms <= 0))
                {
                    _pattern = null; // a repeat of nothing but zeros would never move on
                    return;
                }
            }
            _index = next;
            long ms = Math.Max(0, _pattern[_index]);
            _leftInStep += ms;
            bool on = _index % 2 == 1;
            if (motor is { IsConnected: true })
                motor.Rumble(on && ms > 0 ? Strength : 0, on ? ms / 1000f : 0);
        }
    }

    bool Usable()
    {
        if (motor is { IsConnected: true })
            return true;
        if (!_warned)
        {
            _warned = true;
            log?.Info("no gamepad that can rumble is connected; vibration is skipped");
        }
        return false;
    }
}
