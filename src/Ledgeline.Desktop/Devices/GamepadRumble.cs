using Ledgeline.Engine.Platform;
using Raylib_cs;

namespace Ledgeline.Desktop.Devices;

/// <summary>The rumble motors of the first gamepad, where the pad and its driver support them.</summary>
public sealed class GamepadRumble : IRumbleMotor
{
    public bool IsConnected => Raylib.IsWindowReady() && Raylib.IsGamepadAvailable(0);

    public void Rumble(float strength, float seconds)
    {
        if (!IsConnected)
            return;
        float s = Math.Clamp(strength, 0f, 1f);
        Raylib.SetGamepadVibration(0, s, s, Math.Max(0f, seconds));
    }
}
