using System.Runtime.InteropServices;
using Ledgeline.Desktop.Audio;
using Ledgeline.Desktop.Tests.UI;
using Ledgeline.Engine.Audio;
using Ledgeline.Engine.Core;
using Ledgeline.Tests.Shared;
using Raylib_cs;

namespace Ledgeline.Desktop.Tests.Audio;

/// <summary>
/// Runs raylib's audio device on ALSA's null output, which accepts sound and plays it nowhere, so the
/// backend's calls into raylib run for real on machines without a sound card.
/// </summary>
public sealed class NullAudioDeviceFactAttribute : FactAttribute
{
    public NullAudioDeviceFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/share/alsa/alsa.conf"))
            Skip = "needs ALSA (Linux) for a null audio device";
    }
}

[Collection(RaylibWindowCollection.Name)]
public class RaylibAudioBackendTests
{
    [DllImport("libc", SetLastError = true)]
    static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    static extern int unsetenv(string name);

    [NullAudioDeviceFact]
    public void Voices_play_loop_pause_and_stop_on_a_device_and_closing_releases_it()
    {
        // ALSA reads its configuration from the native environment when raylib opens the device.
        string conf = Path.Combine(Path.GetTempPath(), $"ledgeline-null-alsa-{Environment.ProcessId}.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        Assert.Equal(0, setenv("ALSA_CONFIG_PATH", conf, 1));
        try
        {
            PlayOnTheDevice();
        }
        finally
        {
            unsetenv("ALSA_CONFIG_PATH");
            File.Delete(conf);
        }
    }

    static void PlayOnTheDevice()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        var loop = TestLoop.New();
        Assert.True(RaylibAudioBackend.Attach(loop), "raylib did not open ALSA's null device");
        Assert.True(loop.Audio.Backend.IsAudible);
        var shortClip = new AudioClip("blip", Enumerable.Range(0, 2205).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray(), 44100);
        var stereo = new AudioClip("wide", new float[4410 * 2], 44100, channels: 2);
        var effect = loop.Scene.CreateObject("Effect").AddComponent<AudioSource>();
        effect.Clip = shortClip;
        var hum = loop.Scene.CreateObject("Hum").AddComponent<AudioSource>();
        hum.Clip = stereo;
        hum.Loop = true;

        effect.Play();
        hum.Play();
        for (int i = 0; i < 6; i++)
            effect.PlayOneShot(shortClip, 0.5f);
        Assert.Equal(8, loop.Audio.ActiveVoices);
        for (int f = 0; f < 30; f++)
        {
            if (f == 10)
                loop.Audio.ListenerPaused = true;
            if (f == 15)
                loop.Audio.ListenerPaused = false;
            loop.Frame(1f / 60f);
            Thread.Sleep(5);
        }
        Assert.False(effect.IsPlaying);   // 50 ms clips ended within half a second
        Assert.True(hum.IsPlaying);       // the 100 ms loop goes round
        hum.Stop();
        effect.Play();                    // an alias freed by an ended voice is used again
        loop.Frame(1f / 60f);
        Assert.Equal(1, loop.Audio.ActiveVoices);

        loop.Audio.UseBackend(new SilentAudioBackend());
        Assert.False(Raylib.IsAudioDeviceReady());
    }
}
