namespace Ledgeline.Engine.Platform;

/// <summary>A preference store that lives only as long as the process: for tests and headless runs.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    readonly PreferenceValues _values = new();

    /// <summary>How many times <see cref="Save"/> was called.</summary>
    public int SaveCount { get; private set; }

    public bool HasKey(string key) => _values.HasKey(key);

    public int GetInt(string key) => _values.GetInt(key);

    public void SetInt(string key, int value) => _values.Set(key, value);

    public string GetString(string key) => _values.GetString(key);

    public void SetString(string key, string value) => _values.Set(key, value ?? "");

    public void DeleteKey(string key) => _values.Delete(key);

    public void Save() => SaveCount++;
}
