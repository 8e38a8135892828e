using Ledgeline.Desktop.Audio;
using Ledgeline.Engine.Audio;
using Ledgeline.Engine.Core;

namespace Ledgeline.Desktop.App;

/// <summary>
/// Puts the game's sound on raylib's audio device. Without a device (no sound card, no sound server,
/// a headless run) the game runs silently, and the log says so once.
/// </summary>
public static class AudioDevice
{
    /// <summary>True when sound can be played.</summary>
    public static bool Open(GameLoop loop, bool headless)
    {
        if (headless)
        {
            loop.Log.Once("audio.none", LogLevel.Info, "audio: headless run; the game runs silently");
            return false;
        }
        return RaylibAudioBackend.Attach(loop);
    }

    /// <summary>Stops every voice and closes the device (the backend closes it when replaced).</summary>
    public static void Close(GameLoop loop) => loop.Audio.UseBackend(new SilentAudioBackend());
}
