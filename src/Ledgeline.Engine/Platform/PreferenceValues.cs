namespace Ledgeline.Engine.Platform;

/// <summary>The in-memory table behind the preference stores: each key holds an int or a string.</summary>
internal sealed class PreferenceValues
{
    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public int Count
    {
        get
        {
            lock (_values)
                return _values.Count;
        }
    }

    public bool HasKey(string key)
    {
        lock (_values)
            return _values.ContainsKey(key);
    }

    public bool TryGet(string key, out object? value)
    {
        lock (_values)
            return _values.TryGetValue(key, out value);
    }

    public int GetInt(string key)
    {
        lock (_values)
            return _values.TryGetValue(key, out var v) && v is int i ? i : 0;
    }

    public string GetString(string key)
    {
        lock (_values)
            return _values.TryGetValue(key, out var v) && v is string s ? s : "";
    }

    public void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_values)
            _values[key] = value;
    }

    public void Delete(string key)
    {
        lock (_values)
            _values.Remove(key);
    }

    public void Clear()
    {
        lock (_values)
            _values.Clear();
    }

    /// <summary>A copy of the entries ordered by key, so that files come out the same each save.</summary>
    public List<KeyValuePair<string, object>> Snapshot()
    {
        lock (_values)
            return _values.OrderBy(e => e.Key, StringComparer.Ordinal).ToList();
    }
}
