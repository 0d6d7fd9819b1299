namespace Glimword.Engine.Platform;

/// <summary>
/// Where the game finds its preference store. Until the host opens the file the store is in memory, so code
/// and tests that run without a host still work.
/// </summary>
public static class Prefs
{
    public static IPrefsStore Store { get; set; } = new MemoryPrefsStore();

    /// <summary>Whether the player's progress is being saved, and whether this start restored it.</summary>
    public static PrefsHealth Health => Store.Health;

    /// <summary>Opens (or creates) the store file in a data directory and makes it the store; closes the one before.</summary>
    public static SqlitePrefsStore Open(string? dataDirectory = null, PrefsStoreOptions? options = null)
    {
        var dir = dataDirectory ?? DataPaths.PersistentDataPath;
        var store = new SqlitePrefsStore(Path.Combine(dir, SqlitePrefsStore.DefaultFileName), options);
        Replace(store);
        return store;
    }

    /// <summary>Closes the store file, if one is open, and goes back to a memory store.</summary>
    public static void Close() => Replace(new MemoryPrefsStore());

    static void Replace(IPrefsStore next)
    {
        var old = Store;
        Store = next;
        if (!ReferenceEquals(old, next)) (old as IDisposable)?.Dispose();
    }
}
