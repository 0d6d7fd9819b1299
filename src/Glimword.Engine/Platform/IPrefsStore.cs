namespace Glimword.Engine.Platform;

/// <summary>
/// The persistent key-value store of the player's state: 32-bit integers, 32-bit floats and strings.
/// A missing key reads as 0, 0f or ""; a key holds one type at a time, so reading it as another type also gives
/// the default. Every set is on disk when it returns; nobody ever asks for a flush.
/// </summary>
public interface IPrefsStore
{
    int GetInt(string key);
    float GetFloat(string key);
    string GetString(string key);

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
}

/// <summary>The three value types a key can hold; the numbers are what the database file stores.</summary>
public enum PrefType
{
    Int = 0,
    Float = 1,
    String = 2,
}
