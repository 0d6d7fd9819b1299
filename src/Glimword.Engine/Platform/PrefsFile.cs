using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Glimword.Engine.Platform;

/// <summary>
/// One stored value as the file holds it. <see cref="Seq"/> numbers the writes across the life of the file, so of
/// two copies of a key the newer is known; rows of files from before the numbering read as 0.
/// </summary>
internal readonly record struct PrefRow(PrefType Type, long Int, double Real, string? Text, long Seq);

/// <summary>The file was readable but is not a sound store of ours.</summary>
internal sealed class PrefsDamagedException(string message) : Exception(message);

/// <summary>What opening found: the values to play with, and what the writer still owes the disk.</summary>
internal sealed class PrefsLoad
{
    public Dictionary<string, PrefRow> Rows = new(StringComparer.Ordinal);
    /// <summary>Why the file cannot be written at the moment; null when nothing stood in the way.</summary>
    public string? CannotSave;
    public DateTimeOffset? RestoredFrom;
    public string? RestoreNote;
    /// <summary>The file on disk does not hold <see cref="Rows"/> (new, missing or damaged): it is written whole.</summary>
    public bool RebuildDue;
    /// <summary>The damaged file could not be copied aside yet; it must be before anything replaces it.</summary>
    public bool AsideDue;
    /// <summary>The file proved sound: the writer copies it as the last-good copy.</summary>
    public bool CopyDue;
}

/// <summary>
/// The store's files: <c>prefs.db</c>, its last-good copy <c>prefs.db.last-good</c> made at each sound start, the
/// damaged files kept as <c>prefs.db.damaged-…</c>, and the reading, checking, salvaging and rewriting of them.
/// Nothing here keeps state; the store decides when each step runs.
/// </summary>
internal static class PrefsFile
{
    // SQLite's primary result codes the store tells apart.
    const int Perm = 3, Busy = 5, Locked = 6, ReadOnlyDb = 8, Corrupt = 11, Full = 13, NotADatabase = 26;

    static readonly string[] JournalSuffixes = { "-wal", "-shm", "-journal" };

    const string CreateTable = """
        CREATE TABLE prefs (
            key        TEXT PRIMARY KEY NOT NULL,
            type       INTEGER NOT NULL,
            int_value  INTEGER,
            real_value REAL,
            text_value TEXT,
            seq        INTEGER NOT NULL DEFAULT 0
        ) WITHOUT ROWID;
        """;

    public const string Upsert = """
        INSERT INTO prefs (key, type, int_value, real_value, text_value, seq) VALUES ($key, $type, $int, $real, $text, $seq)
        ON CONFLICT (key) DO UPDATE SET type = excluded.type, int_value = excluded.int_value,
            real_value = excluded.real_value, text_value = excluded.text_value, seq = excluded.seq;
        """;

    public static string CopyPath(string path) => path + ".last-good";

    /// <summary>Opens a connection without pooling (closing really releases the file) and with a busy timeout in milliseconds.</summary>
    public static SqliteConnection Connect(string path, SqliteOpenMode mode, TimeSpan busy)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
            // The library retries a locked statement for whole seconds on its own; one is the least it allows.
            // Taking the write lock goes through Exec, which waits only SQLite's busy timeout below.
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            c.Open();
            Exec(c, $"PRAGMA busy_timeout={(int)Math.Max(0, busy.TotalMilliseconds)};");
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    /// <summary>Runs statements straight through SQLite: a lock makes it wait the busy timeout and no longer.</summary>
    public static void Exec(SqliteConnection c, string sql)
    {
        var rc = raw.sqlite3_exec(c.Handle, sql);
        SqliteException.ThrowExceptionForRC(rc, c.Handle);
    }

    static object? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    // SQLite's plain error code for a header it will not read ("unsupported file format"); on a copy of the bytes
    // in a folder of our own, no lock or permission can be the cause.
    static bool IsRefusedFormat(Exception e) => e is SqliteException { SqliteErrorCode: 1 };

    public static bool IsDamage(Exception e) =>
        e is PrefsDamagedException or SqliteException { SqliteErrorCode: Corrupt or NotADatabase };

    // ---- opening ----

    /// <summary>
    /// Reads the store at <paramref name="path"/> into memory, the one time the store reads the disk. Whatever is
    /// wrong with the file, the player's progress comes back from wherever it can still be read: the file itself,
    /// a copy of its bytes when it cannot be opened for writing, or the last-good copy and the readable rows of the
    /// damaged file. Never throws.
    /// </summary>
    public static PrefsLoad Load(string path, TimeSpan busy, Action? openFault)
    {
        var dir = Path.GetDirectoryName(path)!;
        try { Directory.CreateDirectory(dir); }
        catch (Exception e)
        {
            Log.Error($"preference store {path}: the data folder cannot be made ({e.Message}); progress is kept in memory only");
            return new PrefsLoad { CannotSave = Reason(e, path), RebuildDue = true };
        }

        if (Directory.Exists(path))
        {
            Log.Error($"preference store {path} is a folder; progress is kept in memory only");
            var load = new PrefsLoad { CannotSave = SaveProblems.FolderInTheWay, RebuildDue = true };
            if (File.Exists(CopyPath(path))) Restore(load, path, salvageFrom: null, damaged: false);
            return load;
        }

        if (!File.Exists(path))
        {
            var load = new PrefsLoad { RebuildDue = true };
            // A new player has no copy either; with a copy, the file has gone missing.
            if (File.Exists(CopyPath(path)))
            {
                Log.Error($"preference store {path} is missing; restoring the last-good copy");
                Restore(load, path, salvageFrom: null, damaged: false);
                load.RestoreNote = RestoreNotes.Missing;
            }
            return load;
        }

        // SQLite takes an empty file for an empty store: that would be a new game without a word.
        if (new FileInfo(path).Length == 0) return Damaged(path, null, "the file is empty");

        SqliteConnection? c = null;
        try
        {
            openFault?.Invoke();
            DropForeignJournal(path);
            // Read-write, so that a journal left by a crash is rolled back or replayed before the rows are read.
            c = Connect(path, SqliteOpenMode.ReadWrite, busy);
            var rows = ReadChecked(c);
            return new PrefsLoad { Rows = rows, CopyDue = true };
        }
        catch (Exception e) when (IsDamage(e))
        {
            return Damaged(path, c, e.Message);
        }
        catch (Exception e)
        {
            c?.Dispose();
            c = null;
            var reason = Reason(e, path);
            Log.Error($"preference store {path} cannot be opened for writing ({e.Message}); reading a copy of it");
            return ReadOnly(path, reason);
        }
        finally
        {
            c?.Dispose();
        }
    }

    /// <summary>The file cannot be opened for writing: its bytes, copied, still give the player's progress.</summary>
    static PrefsLoad ReadOnly(string path, string reason)
    {
        try
        {
            var rows = ReadScratchCopy(path, salvage: false);
            return new PrefsLoad { Rows = rows, CannotSave = reason, CopyDue = true };
        }
        catch (Exception e) when (IsDamage(e) || IsRefusedFormat(e))
        {
            var load = Damaged(path, null, e.Message);
            // A format SQLite refuses even in our own copy is in the bytes, not in the folder: a fresh file can be written.
            if (!IsRefusedFormat(e)) load.CannotSave = reason;
            return load;
        }
        catch (Exception e)
        {
            // Unread, the file may still hold everything: it is never written over, only added to once it can be.
            Log.Error($"preference store {path} cannot be read either ({e.Message})");
            var load = new PrefsLoad { CannotSave = reason };
            if (File.Exists(CopyPath(path))) Restore(load, path, salvageFrom: null, damaged: false);
            return load;
        }
    }

    /// <summary>Checks every page of the (small) file and reads its rows; damage shows now and not in the middle of play.</summary>
    static Dictionary<string, PrefRow> ReadChecked(SqliteConnection c)
    {
        var check = Scalar(c, "PRAGMA quick_check;") as string;
        if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
            throw new PrefsDamagedException("integrity check: " + (check ?? "no answer").ReplaceLineEndings(" "));
        return ReadRows(c, salvage: false, out _);
    }

    /// <summary>The columns of our table: null when the file has no table at all; damage when it has someone else's.</summary>
    static bool? HasSequenceColumn(SqliteConnection c)
    {
        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('prefs');";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add(r.GetString(0));
        }
        if (columns.Count == 0)
        {
            if (Convert.ToInt64(Scalar(c, "SELECT count(*) FROM sqlite_schema;")) == 0) return null;
            throw new PrefsDamagedException("the file holds other tables than the game's");
        }
        foreach (var name in new[] { "key", "type", "int_value", "real_value", "text_value" })
            if (!columns.Contains(name)) throw new PrefsDamagedException("the prefs table is not the game's");
        return columns.Contains("seq");
    }

    /// <summary>
    /// Reads the rows. Salvaging, a scan that hits a damaged page keeps what it read, and a second scan from the
    /// other end picks up the rows behind the damage.
    /// </summary>
    static Dictionary<string, PrefRow> ReadRows(SqliteConnection c, bool salvage, out bool complete)
    {
        var rows = new Dictionary<string, PrefRow>(StringComparer.Ordinal);
        complete = true;
        var withSeq = HasSequenceColumn(c);
        if (withSeq == null) return rows;
        var select = $"SELECT key, type, int_value, real_value, text_value, {(withSeq.Value ? "seq" : "0")} FROM prefs ORDER BY key";
        foreach (var order in new[] { " ASC;", " DESC;" })
        {
            try
            {
                using var cmd = c.CreateCommand();
                cmd.CommandText = select + order;
                using var r = cmd.ExecuteReader();
                while (r.Read())
                {
                    if (r.IsDBNull(0) || r.IsDBNull(1)) continue;
                    var type = r.GetInt64(1);
                    if (type is < 0 or > 2) continue; // not a value of ours: a damaged cell
                    rows.TryAdd(r.GetString(0), new PrefRow((PrefType)type,
                        r.IsDBNull(2) ? 0 : r.GetInt64(2),
                        r.IsDBNull(3) ? 0 : r.GetDouble(3),
                        r.IsDBNull(4) ? null : r.GetString(4),
                        r.IsDBNull(5) ? 0 : r.GetInt64(5)));
                }
                if (complete) return rows;
            }
            catch (Exception e) when (salvage)
            {
                Log.Warn($"preference store salvage: a scan stopped at damage ({e.Message}) after {rows.Count} rows");
                complete = false;
            }
        }
        return rows;
    }

    /// <summary>
    /// Reads a store file through a copy of its bytes (and its journals) in a scratch folder: needs no write access
    /// to the file or its folder, takes no lock, and leaves the file exactly as it was.
    /// </summary>
    static Dictionary<string, PrefRow> ReadScratchCopy(string path, bool salvage)
    {
        var scratch = Directory.CreateTempSubdirectory("glimword-prefs-");
        try
        {
            var db = Path.Combine(scratch.FullName, "prefs.db");
            File.Copy(path, db);
            foreach (var suffix in new[] { "-wal", "-journal" })
                if (File.Exists(path + suffix) && !(suffix == "-wal" && HasForeignJournal(path))) File.Copy(path + suffix, db + suffix);
            using var c = Connect(db, SqliteOpenMode.ReadWrite, TimeSpan.Zero);
            if (!salvage) return ReadChecked(c);
            // A truncated file claims more pages than it has; SQLite refuses it unless told the schema may be odd.
            Exec(c, "PRAGMA writable_schema=ON;");
            return ReadRows(c, salvage: true, out _);
        }
        finally
        {
            try { scratch.Delete(recursive: true); }
            catch (IOException) { /* the system cleans its temp folder */ }
        }
    }

    // ---- damage and restoring ----

    /// <summary>The file is damaged: keep it aside, then put together what the last-good copy and the file still hold.</summary>
    static PrefsLoad Damaged(string path, SqliteConnection? open, string why)
    {
        Log.Error($"preference store {path} is damaged ({why}); restoring the player's progress");
        // Copied while our connection is still open: closing it could fold its journal into the damaged file.
        var aside = SetAside(path);
        open?.Dispose();
        var load = new PrefsLoad { RebuildDue = true, AsideDue = aside == null };
        Restore(load, path, salvageFrom: aside ?? path, damaged: true);
        return load;
    }

    /// <summary>
    /// Fills <paramref name="load"/> from the last-good copy, with the rows of the damaged file that are newer than
    /// the copy on top. Without a sound copy, each key keeps its newest readable row from either.
    /// </summary>
    static void Restore(PrefsLoad load, string path, string? salvageFrom, bool damaged)
    {
        var salvaged = new Dictionary<string, PrefRow>(StringComparer.Ordinal);
        if (salvageFrom != null)
        {
            try { salvaged = ReadScratchCopy(salvageFrom, salvage: true); }
            catch (Exception e) { Log.Warn($"preference store salvage: nothing readable in {salvageFrom} ({e.Message})"); }
        }

        var copyPath = CopyPath(path);
        Dictionary<string, PrefRow>? copy = null;
        var copySound = false;
        if (File.Exists(copyPath))
        {
            try
            {
                copy = ReadScratchCopy(copyPath, salvage: false);
                copySound = true;
            }
            catch (Exception e)
            {
                Log.Error($"preference store: the last-good copy {copyPath} is damaged too ({e.Message}); keeping what it still holds");
                try { copy = ReadScratchCopy(copyPath, salvage: true); }
                catch (Exception again) { Log.Warn($"preference store salvage: nothing readable in {copyPath} ({again.Message})"); }
            }
        }

        var rows = new Dictionary<string, PrefRow>(StringComparer.Ordinal);
        var newer = 0;
        if (copySound)
        {
            foreach (var (k, v) in copy!) rows[k] = v;
            var copyNewest = copy!.Count == 0 ? -1 : copy.Values.Max(r => r.Seq);
            foreach (var (k, v) in salvaged)
                if (v.Seq > copyNewest) { rows[k] = v; newer++; }
            load.RestoredFrom = new DateTimeOffset(File.GetLastWriteTimeUtc(copyPath), TimeSpan.Zero);
        }
        else
        {
            foreach (var source in new[] { copy, salvaged })
                if (source != null)
                    foreach (var (k, v) in source)
                        if (!rows.TryGetValue(k, out var had) || v.Seq > had.Seq) rows[k] = v;
        }
        load.Rows = rows;

        if (damaged)
        {
            load.RestoreNote = copySound
                ? newer > 0 ? RestoreNotes.NewerKept : RestoreNotes.Replaced
                : rows.Count > 0 ? RestoreNotes.ReadableKept : RestoreNotes.Afresh;
        }
        var from = copySound ? $"the last-good copy of {load.RestoredFrom:u}" : copy != null ? "what the damaged last-good copy held" : "no copy";
        var salvage = salvageFrom == null ? "" : $", {salvaged.Count} rows readable in the damaged file, {newer} of them newer than the copy";
        Log.Error($"preference store {path}: progress restored from {from}{salvage}; {rows.Count} keys in all");
    }

    /// <summary>Copies the file (and its journals) to name.damaged-timestamp, so nothing is thrown away; null if it cannot.</summary>
    public static string? SetAside(string path)
    {
        try
        {
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var target = $"{path}.damaged-{stamp}";
            for (var n = 2; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
            File.Copy(path, target);
            foreach (var suffix in new[] { "-wal", "-journal" })
                if (File.Exists(path + suffix)) File.Copy(path + suffix, target + suffix);
            Log.Warn($"damaged preference store kept as {target}");
            return target;
        }
        catch (Exception e)
        {
            Log.Error($"could not keep the damaged preference store {path} aside: {e.Message}");
            return null;
        }
    }

    // ---- writing whole files ----

    /// <summary>
    /// Writes <paramref name="rows"/> as a fresh file beside the old one, then moves it over in one rename: at every
    /// moment there is a whole file under the name, the old one or the new.
    /// </summary>
    public static void Rebuild(string path, IReadOnlyCollection<KeyValuePair<string, PrefRow>> rows, TimeSpan busy)
    {
        var fresh = path + ".new";
        DeleteWithJournals(fresh);
        using (var c = Connect(fresh, SqliteOpenMode.ReadWriteCreate, busy))
        {
            Exec(c, CreateTable);
            Exec(c, "BEGIN IMMEDIATE;");
            using var upsert = UpsertCommand(c);
            foreach (var (key, row) in rows) Bind(upsert, key, row).ExecuteNonQuery();
            Exec(c, "COMMIT;");
        }
        // The old file's journal would be replayed into the new one; it was kept aside with the damaged file.
        foreach (var suffix in JournalSuffixes) File.Delete(path + suffix);
        File.Move(fresh, path, overwrite: true);
    }

    /// <summary>
    /// True when <c>-wal</c> lies beside a file whose header says it has never been in WAL mode. SQLite marks a file
    /// as WAL, in a rollback transaction, before it ever makes a WAL for it, and a file written afresh starts
    /// without the mark: such a journal belongs to a file this one replaced (a rewrite stopped between moving the
    /// new file in and deleting the old journal, a file put back by hand or by a backup or sync tool). SQLite
    /// cannot tell, and would lay the old file's pages over the new one's.
    /// </summary>
    static bool HasForeignJournal(string path)
    {
        try
        {
            if (!File.Exists(path + "-wal")) return false;
            var header = new byte[20];
            using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
                if (f.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length) return false;
            // Bytes 18 and 19, the write and read versions: 1 for a rollback journal, 2 for WAL. A header that is
            // no SQLite header at all is damage, for the check that follows to find.
            return header.AsSpan(0, 16).SequenceEqual("SQLite format 3\0"u8) && header[18] == 1 && header[19] == 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Deletes a journal that is not this file's (see <see cref="HasForeignJournal"/>) before anything opens the
    /// file for writing; throws when it cannot, and the file is then not opened for writing either.
    /// </summary>
    public static void DropForeignJournal(string path)
    {
        if (!HasForeignJournal(path)) return;
        Log.Warn($"preference store {path}: the journal beside it belongs to the file it replaced; deleted unread");
        File.Delete(path + "-wal");
        File.Delete(path + "-shm");
    }

    /// <summary>A fresh file a kill stopped before it was moved into place: the file it was for is still there.</summary>
    public static void DeleteLeftovers(string path) => DeleteWithJournals(path + ".new");

    static void DeleteWithJournals(string db)
    {
        File.Delete(db);
        foreach (var suffix in JournalSuffixes) File.Delete(db + suffix);
    }

    /// <summary>
    /// Readies a file that opened for the writer: WAL journal, our table (created when the file has none, given
    /// the write-number column when it is older than that), and nothing foreign.
    /// WAL with synchronous=NORMAL: a commit is in the operating system's hands when it returns, so it survives the
    /// game being killed; only a power cut can cost the last few commits, and even then the file stays consistent.
    /// </summary>
    public static void Prepare(SqliteConnection c)
    {
        var journal = Scalar(c, "PRAGMA journal_mode=WAL;") as string;
        if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
        {
            // Another program holding the file keeps it from switching; the next start tries again.
            Log.Warn($"preference store: journal mode is '{journal}', not WAL");
        }
        Exec(c, "PRAGMA synchronous=NORMAL;");
        // A burst leaves a long journal behind; cut it back once it has been copied into the file.
        Exec(c, "PRAGMA journal_size_limit=4194304;");
        switch (HasSequenceColumn(c))
        {
            case null: Exec(c, CreateTable); break;
            case false: Exec(c, "ALTER TABLE prefs ADD COLUMN seq INTEGER NOT NULL DEFAULT 0;"); break;
        }
    }

    /// <summary>Copies the file as it stands to the last-good copy: written beside it, flushed, then renamed over the old copy.</summary>
    public static void MakeCopy(SqliteConnection c, string path)
    {
        var copy = CopyPath(path);
        var fresh = copy + ".new";
        File.Delete(fresh);
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "VACUUM INTO $file;";
            cmd.Parameters.AddWithValue("$file", fresh);
            cmd.ExecuteNonQuery();
        }
        using (var f = new FileStream(fresh, FileMode.Open, FileAccess.ReadWrite)) f.Flush(flushToDisk: true);
        File.Move(fresh, copy, overwrite: true);
    }

    public static SqliteCommand UpsertCommand(SqliteConnection c)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = Upsert;
        cmd.Parameters.Add("$key", SqliteType.Text);
        cmd.Parameters.Add("$type", SqliteType.Integer);
        cmd.Parameters.Add("$int", SqliteType.Integer);
        cmd.Parameters.Add("$real", SqliteType.Real);
        cmd.Parameters.Add("$text", SqliteType.Text);
        cmd.Parameters.Add("$seq", SqliteType.Integer);
        cmd.Prepare();
        return cmd;
    }

    public static SqliteCommand Bind(SqliteCommand upsert, string key, PrefRow row)
    {
        var p = upsert.Parameters;
        p[0].Value = key;
        p[1].Value = (int)row.Type;
        p[2].Value = row.Type == PrefType.Int ? row.Int : DBNull.Value;
        p[3].Value = row.Type == PrefType.Float ? row.Real : DBNull.Value;
        p[4].Value = row.Type == PrefType.String ? row.Text ?? "" : DBNull.Value;
        p[5].Value = row.Seq;
        return upsert;
    }

    // ---- telling the player why ----

    /// <summary>What stops the store from saving, in the player's words.</summary>
    public static string Reason(Exception e, string path)
    {
        var dir = Path.GetDirectoryName(path)!;
        if (Directory.Exists(path)) return SaveProblems.FolderInTheWay;
        if (File.Exists(dir)) return SaveProblems.DataFolderIsFile;
        switch (e)
        {
            case SqliteException { SqliteErrorCode: Busy or Locked }: return SaveProblems.Locked;
            case SqliteException { SqliteErrorCode: ReadOnlyDb or Perm }: return SaveProblems.ReadOnly;
            case SqliteException { SqliteErrorCode: Full }: return SaveProblems.DiskFull;
            case UnauthorizedAccessException: return SaveProblems.ReadOnly;
            case IOException io when IsDiskFull(io): return SaveProblems.DiskFull;
        }
        return ProbeFolder(dir) ?? SaveProblems.Unknown;
    }

    // ENOSPC on Linux and macOS; ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL on Windows.
    static bool IsDiskFull(IOException e) => (e.HResult & 0xFFFF) is 28 or 39 or 112;

    /// <summary>An error that names no cause: a file created and removed in the folder shows whether it takes writes.</summary>
    static string? ProbeFolder(string dir)
    {
        var probe = Path.Combine(dir, ".prefs-probe");
        try
        {
            using (File.Create(probe)) { }
            File.Delete(probe);
            return null;
        }
        catch (UnauthorizedAccessException) { return SaveProblems.ReadOnly; }
        catch (IOException e) when (IsDiskFull(e)) { return SaveProblems.DiskFull; }
        catch (Exception) { return null; }
    }
}
