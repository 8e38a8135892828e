using Ledgeline.Engine.Core;
using Raylib_cs;

namespace Ledgeline.Desktop.App;

/// <summary>
/// Opens raylib's audio device for the audio backend. Without a device (no sound card, no sound server,
/// a headless run) the game runs silently, and the log says so once.
/// </summary>
public static class AudioDevice
{
    /// <summary>True when sound can be played.</summary>
    public static bool Open(Log log, bool headless)
    {
        if (headless)
        {
            log.Once("audio.none", LogLevel.Info, "audio: headless run; the game runs silently");
            return false;
        }
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
            return true;
        log.Once("audio.none", LogLevel.Warning, "audio: no audio device could be opened; the game runs silently");
        return false;
    }

    public static void Close(bool opened)
    {
        if (opened)
            Raylib.CloseAudioDevice();
    }
}
