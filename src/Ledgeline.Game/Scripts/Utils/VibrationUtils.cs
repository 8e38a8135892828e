using Ledgeline.Engine.Platform;

/// <summary>
/// The vibration bridge. Single vibrations obey the vibration switch, read at each call; patterns and
/// cancel go to the vibrator as they are. Durations are in milliseconds.
/// </summary>
public static class VibrationUtils
{
    /// <summary>The running game's vibrator (on the desktop, gamepad rumble).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "named as the bridge's vibrator service object")]
    public static IVibrator vibrator => GameServices.Loop.Platform.Vibrator;

    /// <summary>A 20 ms buzz: stars, doors, ledge jumps.</summary>
    public static void VibrateShort() => Vibrate(20);

    public static void Vibrate(long milliseconds)
    {
        if (Settings.GetVibrations())
            vibrator.Vibrate(milliseconds);
    }

    /// <summary>Off/on times in milliseconds, repeated from <paramref name="repeat"/> (−1: once). No switch test.</summary>
    public static void Vibrate(long[] pattern, int repeat) => vibrator.Vibrate(pattern, repeat);

    public static void Cancel() => vibrator.Cancel();

    public static bool HasVibrator() => true;
}
