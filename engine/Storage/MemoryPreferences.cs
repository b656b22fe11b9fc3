/*
 * Keeps typed values in a dictionary whose keys are compared ordinally, so case matters. Getters
 * go through TryGet and setters through Set; both reject a null key and hold _gate while they
 * touch the dictionary, so calls from several threads do not overlap there. The type check runs on
 * the fetched value, after the lock is released.
 */
namespace Tarvo.Engine.Storage;

/// <summary>Preferences kept in memory only: the default store, and the one tests use.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>
    /// A key written as another type gives the default: after SetString("a", "5"), GetInt("a", 7)
    /// returns 7.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => TryGet(key, out var v) ? v.AsInt(defaultValue) : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => TryGet(key, out var v) ? v.AsFloat(defaultValue) : defaultValue;

    public string GetString(string key, string defaultValue = "") => TryGet(key, out var v) ? v.AsString(defaultValue) : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    public void SetString(string key, string value) => Set(key, PreferenceValue.FromString(value));

    public bool HasKey(string key) => TryGet(key, out _);

    public void DeleteKey(string key)
    {
        PreferenceValue.CheckKey(key);
        lock (_gate) _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate) _values.Clear();
    }

    /// <summary>
    /// Nothing is held that needs releasing, and the stored values stay readable afterwards.
    /// </summary>
    public void Dispose()
    {
    }

    private bool TryGet(string key, out PreferenceValue value)
    {
        PreferenceValue.CheckKey(key);
        lock (_gate) return _values.TryGetValue(key, out value);
    }

    /// <summary>
    /// Replaces the value together with its type, so a key never holds two types at once.
    /// </summary>
    private void Set(string key, PreferenceValue value)
    {
        PreferenceValue.CheckKey(key);
        lock (_gate) _values[key] = value;
    }
}
