/*
 * Wraps a memory store so tests can compare the exact sequence of writes and saves. A change is
 * noted in Writes and then passed to the inner store, while reads go straight through and leave no
 * entry.
 */
using Ledgeline.Engine.Platform;

namespace Ledgeline.Game.Tests.Preferences;

/// <summary>A memory store that writes down every write and save, in order ("SetInt KEY 1", "Save").</summary>
public sealed class RecordingPreferenceStore : IPreferenceStore
{
    readonly MemoryPreferenceStore _inner = new();

    public List<string> Writes { get; } = new();

    public bool HasKey(string key) => _inner.HasKey(key);

    public int GetInt(string key) => _inner.GetInt(key);

    public void SetInt(string key, int value)
    {
        Writes.Add($"SetInt {key} {value}");
        _inner.SetInt(key, value);
    }

    public string GetString(string key) => _inner.GetString(key);

    public void SetString(string key, string value)
    {
        Writes.Add($"SetString {key} {value}");
        _inner.SetString(key, value);
    }

    public void DeleteKey(string key)
    {
        Writes.Add($"DeleteKey {key}");
        _inner.DeleteKey(key);
    }

    /// <summary>
    /// Only the note is made; the inner store's own Save is not called.
    /// </summary>
    public void Save() => Writes.Add("Save");
}
