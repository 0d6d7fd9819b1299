using Microsoft.Data.Sqlite;

namespace Glimword.Engine.Platform;

/// <summary>How patient the store is with a file it cannot write; the defaults suit the game, tests shorten them.</summary>
public sealed record PrefsStoreOptions
{
    public static readonly PrefsStoreOptions Default = new();

    /// <summary>How long one write waits for another program's lock, on the writer thread and never the main loop.</summary>
    public TimeSpan BusyTimeout { get; init; } = TimeSpan.FromMilliseconds(500);
    /// <summary>The wait before the first retry after a failed write; it doubles up to <see cref="RetryMax"/>.</summary>
    public TimeSpan RetryFirst { get; init; } = TimeSpan.FromMilliseconds(200);
    public TimeSpan RetryMax { get; init; } = TimeSpan.FromSeconds(5);
    /// <summary>How long closing keeps trying to save what is still waiting.</summary>
    public TimeSpan CloseTimeout { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>Where a test makes the disk answer with an error: what it throws is what SQLite would have thrown.</summary>
    internal Action<PrefsFault>? Fault { get; init; }
    /// <summary>Told each pause the writer takes before it tries a failed write again, so a test can check them without a clock.</summary>
    internal Action<TimeSpan>? RetryPause { get; init; }
}

/// <summary>The points where <see cref="PrefsStoreOptions.Fault"/> is asked: opening the file for writing, and each commit.</summary>
internal enum PrefsFault { Open, Commit }

/// <summary>
/// The preference store on disk: one SQLite file with one table, held whole in memory.
/// Reads are served from the memory image read at open, so the main loop never waits on the disk; sets change the
/// image at once and go, in order, to a writer thread that commits them. What waits when the writer gets to it is
/// committed as one transaction: a batch is never split, so a kill loses at most the last writes, whole batches
/// of them, in order. Closing writes everything still waiting. Copying the journal back into the file (the
/// checkpoint, the one step that waits for the disk) is SQLite's own, every thousand pages, on the writer thread.
/// A file that cannot be written (locked by another program, read-only, disk full, a folder in its place) leaves the
/// game playing on what it read; the writes wait, the writer tries again with growing pauses, and
/// <see cref="Health"/> says why nothing is saved until then. A damaged file is kept aside and the progress comes
/// back from the last-good copy made at each sound start, plus the newer rows the damaged file still holds.
/// </summary>
public sealed class SqlitePrefsStore : IPrefsStore, IDisposable
{
    public const string DefaultFileName = "prefs.db";

    /// <summary>A change waiting for the writer; a deleted key keeps its write number in <see cref="PrefRow.Seq"/>.</summary>
    readonly record struct Change(PrefRow Row, bool Deleted);

    readonly PrefsStoreOptions options;
    readonly object gate = new();
    readonly Dictionary<string, PrefRow> image;
    readonly Thread writer;

    // Guarded by the gate.
    Dictionary<string, Change> pending = new(StringComparer.Ordinal);
    bool pendingClear;
    long pendingClearSeq;
    long issued;   // number of the last write made
    long durable;  // every write up to this number is in the file
    int batchDepth;
    bool rebuildDue, asideDue, stopping, disposed;
    bool ready;    // the writer has opened the file once (and made the last-good copy)
    DateTime closeDeadline;

    // The writer thread's own.
    bool copyDue;
    SqliteConnection? connection;
    SqliteCommand? upsertCmd, deleteCmd, deleteAllCmd;

    volatile PrefsHealth health;

    /// <summary>The database file this store was asked to use.</summary>
    public string FilePath { get; }

    public PrefsHealth Health => health;

    public SqlitePrefsStore(string filePath, PrefsStoreOptions? options = null)
    {
        FilePath = Path.GetFullPath(filePath);
        this.options = options ?? PrefsStoreOptions.Default;
        var fault = this.options.Fault;
        PrefsLoad load;
        try { load = PrefsFile.Load(FilePath, this.options.BusyTimeout, fault == null ? null : () => fault(PrefsFault.Open)); }
        catch (Exception e)
        {
            // Opening gives up on nothing it can still read; should it fail anyway, the file is left as it is.
            Log.Error($"preference store {FilePath} could not be opened: {e}");
            load = new PrefsLoad { CannotSave = SaveProblems.Unknown };
        }
        image = load.Rows;
        issued = durable = image.Count == 0 ? 0 : image.Values.Max(r => r.Seq);
        rebuildDue = load.RebuildDue;
        asideDue = load.AsideDue;
        copyDue = load.CopyDue;
        health = new PrefsHealth(load.CannotSave == null, load.CannotSave, load.RestoredFrom, load.RestoreNote);
        writer = new Thread(WriterLoop) { IsBackground = true, Name = "prefs writer" };
        writer.Start();
    }

    // ---- the game's side: memory only ----

    public int GetInt(string key)
    {
        lock (gate) return image.TryGetValue(key, out var r) && r.Type == PrefType.Int ? (int)r.Int : 0;
    }

    public float GetFloat(string key)
    {
        lock (gate) return image.TryGetValue(key, out var r) && r.Type == PrefType.Float ? (float)r.Real : 0f;
    }

    public string GetString(string key)
    {
        lock (gate) return image.TryGetValue(key, out var r) && r.Type == PrefType.String ? r.Text ?? "" : "";
    }

    public bool HasKey(string key)
    {
        lock (gate) return image.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Write("SetInt", key, new PrefRow(PrefType.Int, value, 0, null, 0), false);
    public void SetFloat(string key, float value) => Write("SetFloat", key, new PrefRow(PrefType.Float, 0, value, null, 0), false);
    public void SetString(string key, string value) => Write("SetString", key, new PrefRow(PrefType.String, 0, 0, value ?? "", 0), false);
    public void DeleteKey(string key) => Write("DeleteKey", key, default, true);

    public void DeleteAll()
    {
        lock (gate)
        {
            if (Closed("DeleteAll", "")) return;
            image.Clear();
            pending.Clear();
            pendingClear = true;
            pendingClearSeq = ++issued;
            Wake();
        }
    }

    void Write(string operation, string key, PrefRow row, bool delete)
    {
        lock (gate)
        {
            if (Closed(operation, key)) return;
            row = row with { Seq = ++issued };
            if (delete) image.Remove(key);
            else image[key] = row;
            pending[key] = new Change(row, delete);
            Wake();
        }
    }

    bool Closed(string operation, string key)
    {
        if (!disposed) return false;
        Log.Error($"preference store {FilePath} is closed; {operation}('{key}') ignored");
        return true;
    }

    /// <summary>Inside a batch the writer is not woken: it could not take the batch's writes before the end anyway.</summary>
    void Wake()
    {
        if (batchDepth == 0) Monitor.PulseAll(gate);
    }

    /// <summary>
    /// The batch holds the store's lock from start to end, so the writer can never take half of it. Writes that
    /// ran before an exception stay, in memory and in the file alike: the game saw them happen.
    /// </summary>
    public void Batch(Action writes)
    {
        lock (gate)
        {
            batchDepth++;
            try { writes(); }
            catch (Exception e)
            {
                if (batchDepth == 1)
                    Log.Warn($"preference store: a batch of writes stopped with {e.GetType().Name}; the writes made before it are kept");
                throw;
            }
            finally
            {
                batchDepth--;
                Wake();
            }
        }
    }

    /// <summary>
    /// Waits until the writer has opened the file and every write made so far is in it; false if that did not
    /// happen in time (the file cannot be written, or this is called inside a batch, which cannot be written before
    /// it ends). Tests and tools use it; the game never needs to.
    /// </summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        if (Monitor.IsEntered(gate)) return false;
        var deadline = DateTime.UtcNow + (timeout ?? options.CloseTimeout);
        lock (gate)
        {
            var target = issued;
            while (durable < target || rebuildDue || !ready)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !writer.IsAlive) return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    /// <summary>Writes what is still waiting (trying for <see cref="PrefsStoreOptions.CloseTimeout"/> at most) and closes the file.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = stopping = true;
            closeDeadline = DateTime.UtcNow + options.CloseTimeout;
            Monitor.PulseAll(gate);
            // The writer needs the lock this thread holds until the batch ends; it finishes on its own then.
            if (batchDepth > 0)
            {
                Log.Error($"preference store {FilePath} closed inside a batch; what it wrote so far is saved when it ends");
                return;
            }
        }
        if (!writer.Join(options.CloseTimeout + TimeSpan.FromSeconds(2)))
            Log.Error($"preference store {FilePath}: the writer did not finish in time");
    }

    // ---- the writer thread: everything that touches the disk ----

    void WriterLoop()
    {
        var failing = false;
        var backoff = options.RetryFirst;
        try
        {
            while (WaitForWork(failing, backoff))
            {
                try
                {
                    if (connection == null) Connect();
                    Commit();
                    Recovered();
                    failing = false;
                    backoff = options.RetryFirst;
                }
                catch (Exception e)
                {
                    Failed(e);
                    backoff = failing ? TimeSpan.FromTicks(Math.Min(backoff.Ticks * 2, options.RetryMax.Ticks)) : options.RetryFirst;
                    failing = true;
                }
            }
        }
        catch (Exception e)
        {
            Log.Error($"preference store {FilePath}: the writer stopped: {e}");
            health = health with { CanSave = false, CannotSaveReason = SaveProblems.Unknown };
        }
        finally
        {
            CloseConnection();
        }
    }

    /// <summary>
    /// Sleeps until there is something to write, or while failing until the next try is due. False once closing
    /// and there is nothing more to write, or no more time to write it.
    /// </summary>
    bool WaitForWork(bool failing, TimeSpan backoff)
    {
        if (failing) options.RetryPause?.Invoke(backoff);
        lock (gate)
        {
            var retryAt = failing ? DateTime.UtcNow + backoff : DateTime.MinValue;
            while (true)
            {
                var now = DateTime.UtcNow;
                var writes = pending.Count > 0 || pendingClear || rebuildDue;
                if (stopping)
                {
                    if (!writes) return false;
                    if (now >= closeDeadline)
                    {
                        Log.Error($"preference store {FilePath}: closed with {pending.Count + (pendingClear ? 1 : 0)} changes that could not be saved");
                        return false;
                    }
                }
                else if (!writes && connection != null)
                {
                    Monitor.Wait(gate);
                    continue;
                }
                if (!failing || now >= retryAt) return true;
                var until = stopping && closeDeadline < retryAt ? closeDeadline : retryAt;
                Monitor.Wait(gate, until - now + TimeSpan.FromMilliseconds(1));
            }
        }
    }

    /// <summary>Opens the file for writing, first putting it in place when it is new, missing or damaged.</summary>
    void Connect()
    {
        options.Fault?.Invoke(PrefsFault.Open);
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        bool rebuild, aside;
        lock (gate) (rebuild, aside) = (rebuildDue, asideDue);
        if (aside && File.Exists(FilePath))
        {
            if (PrefsFile.SetAside(FilePath) == null) throw new IOException("the damaged save file could not be kept aside");
            lock (gate) asideDue = false;
        }
        if (rebuild || !File.Exists(FilePath)) RebuildFromImage();
        else
        {
            PrefsFile.DeleteLeftovers(FilePath);
            PrefsFile.DropForeignJournal(FilePath);
        }

        var c = PrefsFile.Connect(FilePath, SqliteOpenMode.ReadWrite, options.BusyTimeout);
        try
        {
            PrefsFile.Prepare(c);
            upsertCmd = PrefsFile.UpsertCommand(c);
            deleteCmd = c.CreateCommand();
            deleteCmd.CommandText = "DELETE FROM prefs WHERE key = $key;";
            deleteCmd.Parameters.Add("$key", SqliteType.Text);
            deleteCmd.Prepare();
            deleteAllCmd = c.CreateCommand();
            deleteAllCmd.CommandText = "DELETE FROM prefs;";
            deleteAllCmd.Prepare();
        }
        catch
        {
            connection = c;
            CloseConnection();
            throw;
        }
        connection = c;

        if (copyDue)
        {
            // Once a run: the file as this start found it, before any of the run's writes.
            copyDue = false;
            try { PrefsFile.MakeCopy(c, FilePath); }
            catch (Exception e) { Log.Warn($"preference store {FilePath}: no last-good copy this time ({e.Message})"); }
        }
        lock (gate)
        {
            ready = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Writes the whole memory image as the file; the writes it includes no longer wait.</summary>
    void RebuildFromImage()
    {
        KeyValuePair<string, PrefRow>[] rows;
        long upTo;
        lock (gate)
        {
            rows = image.ToArray();
            upTo = issued;
        }
        PrefsFile.Rebuild(FilePath, rows, options.BusyTimeout);
        lock (gate)
        {
            foreach (var key in pending.Where(p => p.Value.Row.Seq <= upTo).Select(p => p.Key).ToList()) pending.Remove(key);
            if (pendingClear && pendingClearSeq <= upTo) pendingClear = false;
            durable = Math.Max(durable, upTo);
            rebuildDue = false;
            Monitor.PulseAll(gate);
        }
        Log.Info($"preference store {FilePath}: written afresh with {rows.Length} keys");
    }

    /// <summary>Commits everything waiting as one transaction; on failure it goes back in front of what came since.</summary>
    void Commit()
    {
        Dictionary<string, Change> changes;
        bool clear;
        long upTo;
        lock (gate)
        {
            if (pending.Count == 0 && !pendingClear) return;
            changes = pending;
            clear = pendingClear;
            upTo = issued;
            pending = new Dictionary<string, Change>(StringComparer.Ordinal);
            pendingClear = false;
        }

        var c = connection!;
        var open = false;
        try
        {
            options.Fault?.Invoke(PrefsFault.Commit);
            // Takes the write lock first, waiting the busy timeout at most: nothing is half-written after a refusal.
            PrefsFile.Exec(c, "BEGIN IMMEDIATE;");
            open = true;
            if (clear) deleteAllCmd!.ExecuteNonQuery();
            foreach (var (key, change) in changes)
            {
                if (change.Deleted)
                {
                    deleteCmd!.Parameters[0].Value = key;
                    deleteCmd.ExecuteNonQuery();
                }
                else PrefsFile.Bind(upsertCmd!, key, change.Row).ExecuteNonQuery();
            }
            PrefsFile.Exec(c, "COMMIT;");
            open = false;
        }
        catch
        {
            if (open)
            {
                try { PrefsFile.Exec(c, "ROLLBACK;"); }
                catch (Exception) { /* SQLite has rolled back on its own */ }
            }
            lock (gate)
            {
                // A DeleteAll since then makes the failed changes moot; otherwise the newer changes win.
                if (!pendingClear)
                {
                    foreach (var (key, change) in changes) pending.TryAdd(key, change);
                    pendingClear = clear;
                }
            }
            throw;
        }
        lock (gate)
        {
            durable = upTo;
            Monitor.PulseAll(gate);
        }
    }

    void Failed(Exception e)
    {
        if (PrefsFile.IsDamage(e))
        {
            Log.Error($"preference store {FilePath} is damaged ({e.Message}); writing what the game holds to a fresh file");
            // Copied while the connection is still open, as at start.
            var kept = !File.Exists(FilePath) || PrefsFile.SetAside(FilePath) != null;
            CloseConnection();
            lock (gate)
            {
                rebuildDue = true;
                asideDue = !kept;
            }
            return;
        }

        // A lock is another program's for now: the connection stays. Anything else opens the file afresh next time.
        if (e is not SqliteException { SqliteErrorCode: 5 or 6 }) CloseConnection();
        var reason = PrefsFile.Reason(e, FilePath);
        var before = health;
        if (before.CanSave || before.CannotSaveReason != reason)
        {
            int waiting;
            lock (gate) waiting = pending.Count + (pendingClear ? 1 : 0);
            Log.Error($"preference store {FilePath} cannot save ({e.Message}); {waiting} changes wait and are tried again");
            health = before with { CanSave = false, CannotSaveReason = reason };
        }
    }

    void Recovered()
    {
        if (health.CanSave) return;
        Log.Info($"preference store {FilePath} saves again");
        health = health with { CanSave = true, CannotSaveReason = null };
    }

    void CloseConnection()
    {
        foreach (var cmd in new[] { upsertCmd, deleteCmd, deleteAllCmd }) cmd?.Dispose();
        upsertCmd = deleteCmd = deleteAllCmd = null;
        // The last connection to close folds the journal back into the file.
        connection?.Dispose();
        connection = null;
    }
}
