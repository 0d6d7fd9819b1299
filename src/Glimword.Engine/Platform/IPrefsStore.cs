namespace Glimword.Engine.Platform;

/// <summary>
/// The persistent key-value store of the player's state: 32-bit integers, 32-bit floats and strings.
/// A missing key reads as 0, 0f or ""; a key holds one type at a time, so reading it as another type also gives
/// the default. A set is seen by every read at once and reaches the disk on its own; nobody ever asks for a flush.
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

    /// <summary>
    /// Runs <paramref name="writes"/> on the calling thread; every set and delete it makes reaches the disk as one
    /// transaction, in order with all other writes, so a crash keeps all of them or none. Reads inside and after
    /// see the new values at once. A batch inside a batch joins the outer one. If <paramref name="writes"/>
    /// throws, the writes it made before are kept (in memory and on disk alike) and the exception goes on.
    /// </summary>
    void Batch(Action writes);

    /// <summary>Whether the store can save, and whether this start had to restore it; for the player to be told.</summary>
    PrefsHealth Health { get; }
}

/// <summary>The three value types a key can hold; the numbers are what the database file stores.</summary>
public enum PrefType
{
    Int = 0,
    Float = 1,
    String = 2,
}
