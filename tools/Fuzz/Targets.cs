/*
 * Feeds damaged files to the game's own readers and judges what comes back. A target is built from
 * sound content, offers a sound file as its Seed, and its Run writes one input into the sandbox,
 * calls the real loading code, and returns null when the rules held or a sentence saying which one
 * broke. Exceptions from the game code are not swallowed here, so they reach the caller of Run.
 * The targets share one Sandbox and the game's static state, and a run begins by emptying the data
 * folder, so runs must follow one another and not overlap.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Xml;
using Glimword.Config;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Records;
using Glimword.Remote;
using Microsoft.Data.Sqlite;

namespace Glimword.Fuzz;

public static class Targets
{
    public static readonly string[] Names = ["wordlist", "save", "prefs", "corrections", "promotions", "update"];

    /// <summary>
    /// An iterator, so nothing is copied or built until it is enumerated, and a target is
    /// constructed only when the caller reaches it. Enumerating twice copies the lists again and
    /// builds new targets.
    /// </summary>
    public static IEnumerable<ITarget> All(Sandbox sandbox)
    {
        var repo = RepoRoot();
        // The copies must be in place before the first target is built, because constructors read
        // English.xml from the sandbox's content folder.
        foreach (var lang in Words.Languages)
            File.Copy(Path.Combine(repo, "content", lang + ".xml"), Path.Combine(sandbox.Content, lang + ".xml"), true);
        yield return new WordListTarget(sandbox);
        yield return new SaveTarget(sandbox);
        yield return new PrefsTarget(sandbox);
        yield return new CorrectionTarget(sandbox);
        yield return new PromotionTarget(sandbox);
        yield return new UpdateTarget(sandbox);
    }

    /// <summary>
    /// Climbs from the folder of the running program, not the working folder, to the nearest parent
    /// holding Glimword.sln, so the tool can be started from anywhere.
    /// </summary>
    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Glimword.sln"))) return dir.FullName;
        throw new InvalidOperationException("run from inside the repository");
    }
}

/// <summary>The delivered words of the languages the run uses, read whole once as the reference.</summary>
static class Words
{
    public static readonly string[] Languages = ["English", "Spanish", "Russian"];

    /// <summary>
    /// Packages are looked up by number from 1 until one is missing, so a gap in the numbering ends
    /// the reading. Levels have no number of their own here: the third child of package 1 becomes
    /// (1, 3). A level's first child is taken as the word and its last as the key.
    /// </summary>
    public static Dictionary<(int p, int l), (string word, string key)> Read(string path)
    {
        var doc = new XmlDocument();
        doc.Load(path);
        var levels = new Dictionary<(int, int), (string, string)>();
        for (var p = 1; ; p++)
        {
            if (doc.GetElementsByTagName(PlayerKeyManager.package + p) is not { Count: > 0 } found) break;
            var l = 0;
            foreach (XmlNode level in found[0]!.ChildNodes)
                levels[(p, ++l)] = (level.FirstChild!.InnerText, level.LastChild!.InnerText);
        }
        return levels;
    }

    public static HashSet<char> Alphabet(string lang) => KeyList.GetChars(lang).ToHashSet();
}

/// <summary>A damaged downloaded copy of the English word list, read level by level as the game reads it.</summary>
sealed class WordListTarget : ITarget
{
    readonly Sandbox sandbox;
    readonly Dictionary<(int p, int l), (string word, string key)> delivered;
    readonly byte[] deliveredBytes;
    public string Name => "wordlist";
    public bool Xml => true;
    public byte[] Seed { get; }

    public WordListTarget(Sandbox sandbox)
    {
        this.sandbox = sandbox;
        var path = Path.Combine(sandbox.Content, "English.xml");
        deliveredBytes = File.ReadAllBytes(path);
        Seed = deliveredBytes;
        delivered = Words.Read(path);
    }

    /// <summary>
    /// A damaged copy may be used or passed over, but each level asked for must still give an
    /// answer: the delivered one, or one whose word and key both occur in the same decoding of the
    /// input. Position is not compared, so damage that moves a level's text still passes.
    /// </summary>
    public string? Run(byte[] input, Random r)
    {
        sandbox.FreshData();
        // FreshData closed Prefs, so a new store is put in place before the language is set.
        Prefs.Store = new MemoryPrefsStore();
        MPrefs.SetLanguage("English");
        var file = Path.Combine(sandbox.Data, WordList.DownloadFolder, "English.xml");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, input);
        var keys = delivered.Keys.ToArray();
        var texts = Decodings(input);
        for (var n = 0; n < 6; n++)
        {
            // Package 1, level 1 is tried in each run. The other picks come from r, so the same r
            // state repeats them, and a level may be drawn twice.
            var (p, l) = n == 0 ? (1, 1) : keys[r.Next(keys.Length)];
            var got = GameData.LoadXmlFile(p, l);
            if (got is not { } level) return $"package {p}, level {l} gave no answer though the delivered list has it";
            if (level == delivered[(p, l)]) continue;
            // Anything else must be what the downloaded copy itself says, not a mixture of two files.
            if (!texts.Any(t => t.Contains(level.sValue, StringComparison.Ordinal) && t.Contains(level.key, StringComparison.Ordinal)))
                return $"package {p}, level {l} gave '{level.sValue}', which neither file holds";
        }
        // Loading must only read: both the damaged copy and the delivered list are compared byte
        // for byte afterwards.
        if (!File.ReadAllBytes(file).AsSpan().SequenceEqual(input)) return "reading the downloaded word list changed it";
        if (!File.ReadAllBytes(Path.Combine(sandbox.Content, "English.xml")).AsSpan().SequenceEqual(deliveredBytes))
            return "the delivered word list changed";
        return null;
    }

    /// <summary>
    /// Damage to the byte order mark or the encoding declaration can make an XML reader take the
    /// same bytes in another encoding, so the input is decoded in several ways. The last form drops
    /// tags: from ca&lt;b&gt;t&lt;/b&gt; a reader's inner text is cat, which only that form
    /// contains.
    /// </summary>
    static string[] Decodings(byte[] b)
    {
        // Resolves entities as an XML reader would. For the tagless form this happens after the
        // tags are removed, so an escaped &lt; is not mistaken for the start of a tag.
        string Decode(string xml) => System.Net.WebUtility.HtmlDecode(xml);
        return [Decode(Encoding.UTF8.GetString(b)), Decode(Encoding.Unicode.GetString(b)), Decode(Encoding.BigEndianUnicode.GetString(b)),
                Decode(Encoding.UTF32.GetString(b)), Decode(Encoding.Latin1.GetString(b)), Decode(RemoveTags(Encoding.UTF8.GetString(b)))];
    }

    // Markup inside an answer reads as its text.
    static string RemoveTags(string s) => System.Text.RegularExpressions.Regex.Replace(s, "<[^>]*>", "");
}

/// <summary>A damaged in-level save: read as the level reads it, then matched against the level's board.</summary>
sealed class SaveTarget : ITarget
{
    const int PoolSize = 12;
    /// <summary>
    /// The reader is not public, so it is found by name. Renaming it or making it an instance
    /// method fails when this type is first used, not at compile time.
    /// </summary>
    static readonly MethodInfo ReadSave = typeof(GameControl).GetMethod("ReadSave", BindingFlags.NonPublic | BindingFlags.Static)
                                          ?? throw new MissingMethodException("GameControl.ReadSave");
    readonly Sandbox sandbox;
    readonly string answer, key;
    public string Name => "save";
    public bool Xml => false;
    public byte[] Seed { get; }

    public SaveTarget(Sandbox sandbox)
    {
        this.sandbox = sandbox;
        (answer, key) = Words.Read(Path.Combine(sandbox.Content, "English.xml"))[(1, 3)];
        // A board half played, with a hint bought: the file a player leaves behind.
        var board = Board.Deal(answer, key, PoolSize, null);
        // Places the answer's first two letters, so the seed has both filled and empty slots as
        // long as the answer is longer than two.
        board.Place(board.FindPoolTile(answer[0]));
        board.Place(board.FindPoolTile(answer[1]));
        var s = board.ToSave();
        s.showhint = true;
        Seed = JsonSerializer.SerializeToUtf8Bytes(s);
    }

    /// <summary>
    /// A null record or a null board counts as a proper refusal of the damage. Only a board that is
    /// accepted has to prove itself.
    /// </summary>
    public string? Run(byte[] input, Random r)
    {
        sandbox.FreshData();
        var path = PlayerKeyManager.SaveFilePath(sandbox.Data, "English", 1);
        File.WriteAllBytes(path, input);
        Save? record;
        // Invoke wraps whatever the reader throws, so the inner exception is thrown in its place
        // and the caller sees the type the game raised.
        try { record = (Save?)ReadSave.Invoke(null, [path]); }
        catch (TargetInvocationException e) when (e.InnerException != null) { throw e.InnerException; }
        if (record == null) return null;
        var board = Board.FromSave(record, answer, key, PoolSize, out _);
        if (board == null) return null;
        if (board.Answer != answer || board.PoolSize != PoolSize) return "a restored board is not this level's";
        // A restored board plays on: every tile can go in and come back, and it saves again.
        for (var t = 0; t < PoolSize; t++) if (board.InPool(t) && !board.Full) board.Place(t);
        for (var s = 0; s < board.Length; s++) if (board.Filled(s)) board.TakeBack(s);
        // The result is dropped; the call is there to show that saving the replayed board does not
        // throw.
        JsonSerializer.SerializeToUtf8Bytes(board.ToSave());
        return null;
    }
}

/// <summary>A damaged prefs.db beside its last-good copy, opened by the real store.</summary>
sealed class PrefsTarget : ITarget
{
    /// <summary>
    /// The balance in both the seed and the last-good copy, so seeing it after damage means the
    /// store kept or recovered a sound value.
    /// </summary>
    const int Coins = 1234;
    readonly Sandbox sandbox;
    readonly byte[] lastGood;
    public string Name => "prefs";
    public bool Xml => false;
    public byte[] Seed { get; }

    public PrefsTarget(Sandbox sandbox)
    {
        this.sandbox = sandbox;
        sandbox.FreshData();
        var db = Path.Combine(sandbox.Data, SqlitePrefsStore.DefaultFileName);
        using (var store = new SqlitePrefsStore(db))
        {
            store.SetInt(PlayerKeyManager.coin, Coins);
            store.SetString(MPrefs.LanguageKey, "Spanish");
            for (var n = 1; n <= 20; n++) store.SetInt("Spanish" + PlayerKeyManager.package + n, n);
            store.Flush();
        }
        // A second, sound start makes the last-good copy.
        using (var store = new SqlitePrefsStore(db)) store.Flush();
        // Pooled connections can keep the database file open after their store is disposed, so
        // they are closed before the bytes are read.
        SqliteConnection.ClearAllPools();
        Seed = File.ReadAllBytes(db);
        lastGood = File.ReadAllBytes(db + ".last-good");
    }

    /// <summary>
    /// Opens the damaged file, earns one coin, then opens it again. With an unreadable input the
    /// file's balance is null, so the store must show 1234, save 1235 and show 1235 on the second
    /// opening.
    /// </summary>
    public string? Run(byte[] input, Random r)
    {
        sandbox.FreshData();
        var db = Path.Combine(sandbox.Data, SqlitePrefsStore.DefaultFileName);
        File.WriteAllBytes(db + ".last-good", lastGood);
        File.WriteAllBytes(db, input);
        // Must be read before the store opens the file, since opening may repair or replace it.
        var inFile = RawCoins(db);
        int seen;
        bool flushed;
        PrefsHealth health;
        using (var store = new SqlitePrefsStore(db))
        {
            seen = store.GetInt(PlayerKeyManager.coin);
            store.SetInt(PlayerKeyManager.coin, seen + 1);
            flushed = store.Flush();
            health = store.Health;
        }
        // The data folder is writable: a store that gives up saving loses what the player earns from here on.
        if (!flushed || !health.CanSave) return $"the store cannot save in a writable folder ({health.CannotSaveReason})";
        // The balance is the file's own when it can be read, else the last good one.
        if (seen != Coins && seen != inFile) return $"{seen} coins after opening; the file held {inFile?.ToString() ?? "nothing readable"}, the copy {Coins}";
        int again;
        // A second store reads from disk, so a coin that lived only in the first store's memory is
        // noticed.
        using (var store = new SqlitePrefsStore(db)) again = store.GetInt(PlayerKeyManager.coin);
        SqliteConnection.ClearAllPools();
        return again == seen + 1 ? null : $"a coin earned after the repair was lost ({again} instead of {seen + 1})";
    }

    /// <summary>
    /// Null means SQLite could not read the file or the table; 0 means the query ran but gave no
    /// integer. The connection is read-only, so it neither creates nor changes the file, and
    /// unpooled, so no handle outlives the call.
    /// </summary>
    static int? RawCoins(string db)
    {
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT int_value FROM prefs WHERE key = $k";
            cmd.Parameters.AddWithValue("$k", PlayerKeyManager.coin);
            // A readable file without the key holds no coins: 0 is then its own value.
            return cmd.ExecuteScalar() is long v ? (int)v : 0;
        }
        catch (SqliteException) { return null; }
    }
}
