/*
 * Stands in for an audio device by keeping the latest clip and settings of each playing voice,
 * plus a log of starts and stops. Start hands out the voice number that Update and Stop take.
 */
using Ledgeline.Engine.Audio;

namespace Ledgeline.Engine.Tests.Audio;

/// <summary>A backend that remembers what it was asked to play.</summary>
sealed class RecordingBackend : IAudioBackend
{
    public readonly Dictionary<int, (AudioClip Clip, VoiceSettings Settings)> Playing = new();
    public readonly List<string> Calls = new();
    int _next;

    public bool IsAudible => true;

    public int Start(AudioClip clip, in VoiceSettings settings)
    {
        // The increment comes first, so voices count from 1 and 0 is not handed out.
        Playing[++_next] = (clip, settings);
        Calls.Add($"start {clip.Name}");
        return _next;
    }

    public void Update(int voice, in VoiceSettings settings)
    {
        // A voice that has stopped is ignored rather than brought back.
        if (Playing.TryGetValue(voice, out var v))
            Playing[voice] = (v.Clip, settings);
    }

    public void Stop(int voice)
    {
        if (Playing.Remove(voice, out var v))
            Calls.Add($"stop {v.Clip.Name}");
    }

    public void EndFrame() { }

    public void Dispose() { }

    /// <summary>
    /// Fails the test unless exactly one voice is playing.
    /// </summary>
    public VoiceSettings Only => Assert.Single(Playing.Values).Settings;

    /// <summary>A clip of constant samples lasting <paramref name="seconds"/> at 1000 Hz.</summary>
    public static AudioClip Clip(string name, float seconds) =>
        new(name, Enumerable.Repeat(0.5f, (int)(seconds * 1000)).ToArray(), 1000);
}
