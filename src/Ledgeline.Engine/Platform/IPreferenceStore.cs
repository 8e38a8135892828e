namespace Ledgeline.Engine.Platform;

/// <summary>
/// The persistent key-value store of settings and progress: integers and strings by key. Reads never
/// fail (an absent key reads as 0 or ""); <see cref="Save"/> makes every pending write persistent.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    /// <summary>The integer stored under the key; 0 when the key is absent or holds a string.</summary>
    int GetInt(string key);

    void SetInt(string key, int value);

    /// <summary>The string stored under the key; "" when the key is absent or holds an integer.</summary>
    string GetString(string key);

    void SetString(string key, string value);

    void DeleteKey(string key);

    /// <summary>Writes every value to persistent storage; when it returns, a crash keeps them.</summary>
    void Save();
}
