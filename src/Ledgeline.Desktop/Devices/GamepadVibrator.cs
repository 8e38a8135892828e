using Raylib_cs;

namespace Ledgeline.Desktop.Devices;

/// <summary>Rumbles the first gamepad, where the pad and its driver support it.</summary>
public sealed class GamepadVibrator
{
    /// <summary>True when a gamepad is connected (whether it rumbles is up to its driver).</summary>
    public bool HasVibrator => Raylib.IsGamepadAvailable(0);

    /// <summary>Rumbles both motors at <paramref name="strength"/> (0..1) for <paramref name="seconds"/>.</summary>
    public void Vibrate(float seconds, float strength = 1f)
    {
        if (!HasVibrator || seconds <= 0f)
            return;
        float s = Math.Clamp(strength, 0f, 1f);
        Raylib.SetGamepadVibration(0, s, s, seconds);
    }

    public void Cancel()
    {
        if (HasVibrator)
            Raylib.SetGamepadVibration(0, 0f, 0f, 0f);
    }
}
