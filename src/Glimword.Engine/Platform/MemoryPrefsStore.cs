namespace Glimword.Engine.Platform;

/// <summary>
/// A store that lives only as long as the process: the default until the host opens the real one, and the
/// store of tests that never look at the disk. Same rules as the database store; having no disk, it always saves.
/// </summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int GetInt(string key) => values.TryGetValue(key, out var v) && v is int i ? i : 0;
    public float GetFloat(string key) => values.TryGetValue(key, out var v) && v is float f ? f : 0f;
    public string GetString(string key) => values.TryGetValue(key, out var v) && v is string s ? s : "";

    public void SetInt(string key, int value) => values[key] = value;
    public void SetFloat(string key, float value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value ?? "";

    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();

    // Nothing outlives the process, so there is nothing for a batch to hold together.
    public void Batch(Action writes) => writes();

    public PrefsHealth Health => PrefsHealth.Healthy;
}
