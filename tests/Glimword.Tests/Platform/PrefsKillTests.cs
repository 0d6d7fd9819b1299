using System.Diagnostics;
using Glimword.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Glimword.Tests.Platform;

/// <summary>
/// The game can be killed at any moment (task manager, power button, a crash). A child process writes batches of
/// several keys as fast as it can, names each batch before it issues it and says which batches a flush has put on
/// disk; SIGKILL comes at a random moment, mostly in the middle of a commit. The file must then hold exactly the
/// batches 0..n for some n: no part of a batch, nothing out of order, nothing that was reported saved missing, and
/// nothing beyond the last batch named. The child names a batch before issuing it because the store's writer may
/// commit a batch the moment it ends: a name printed after the batch could be lost to a kill that the batch
/// itself survived, however busy or idle the machine.
/// </summary>
public sealed class PrefsKillTests
{
    const int Rounds = 6;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    [Fact]
    public async Task A_kill_leaves_the_file_holding_a_prefix_of_whole_batches()
    {
        var writer = PrefsWriterDll();
        using var dir = new TempFolder();
        var db = dir.File(SqlitePrefsStore.DefaultFileName);
        var seed = Random.Shared.Next(); // fresh kill points each run; the seed is in every failure message
        var random = new Random(seed);

        // Several kills on the same file: each start must also recover whatever the last kill left behind.
        for (var round = 0; round < Rounds; round++)
        {
            var (issued, saved) = await WriteUntilKilled(writer, db, random.Next(40, 1500));
            var rows = Rows(db);
            var where = $"round {round} (seed {seed}, batches up to {issued} named, saved up to {saved})";

            var n = rows.TryGetValue("last", out var last) ? int.Parse(last) : -1;
            Assert.True(n >= saved, $"{where}: the file ends at batch {n}, before the saved batch {saved}");
            Assert.True(n <= issued, $"{where}: the file holds batch {n}, never issued");
            Assert.Equal(AfterBatches(n), rows);

            using var store = new SqlitePrefsStore(db);
            Assert.Equal(PrefsHealth.Healthy, store.Health);
            Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
        }
    }

    /// <summary>Every row of the file after batches 0..n of the writer, as "key" → value text.</summary>
    static Dictionary<string, string> AfterBatches(int n)
    {
        var rows = new Dictionary<string, string>();
        if (n < 0) return rows;
        rows["last"] = n.ToString();
        rows["f"] = (n + 0.5f).ToString("R");
        for (var j = Math.Max(0, n - 2); j <= n; j++) rows["k" + j] = j.ToString();
        for (var j = Math.Max(0, n - 4); j <= n; j++) rows["s" + j % 5] = "batch " + j;
        return rows;
    }

    static Dictionary<string, string> Rows(string db) => StoreFile.Rows(db, r => r.GetInt32(1) switch
    {
        0 => r.GetInt64(2).ToString(),
        1 => ((float)r.GetDouble(3)).ToString("R"),
        _ => r.GetString(4),
    }, readOnly: false);

    /// <summary>
    /// Runs the writer until it has named <paramref name="batches"/> more batches, kills it, and returns the last
    /// batch named (the most it can have issued) and the last one reported saved.
    /// </summary>
    static async Task<(int issued, int saved)> WriteUntilKilled(string writerDll, string db, int batches)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writerDll);
        start.ArgumentList.Add(db);

        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(Patience);
        int issued = -1, saved = -1, target = int.MaxValue;
        var timedOut = false;

        void Note(string line)
        {
            if (line.StartsWith("ready ") && int.TryParse(line.AsSpan(6), out var first)) target = first + batches;
            // A line cut short by the kill reads as a smaller number, hence the maxima.
            if (line.StartsWith("saved ") && int.TryParse(line.AsSpan(6), out var s)) saved = Math.Max(saved, s);
            else if (int.TryParse(line, out var i)) issued = Math.Max(issued, i);
        }

        try
        {
            while (issued < target)
            {
                var line = await process.StandardOutput.ReadLineAsync(timeout.Token);
                if (line == null) break; // the writer ended on its own: reported below
                Note(line);
            }
        }
        catch (OperationCanceledException) { timedOut = true; }
        finally
        {
            if (!process.HasExited) process.Kill(); // SIGKILL: no finalizer, no flush, no close
            await process.WaitForExitAsync();
        }
        Assert.False(timedOut, $"the writer named only up to batch {issued} in {Patience}");

        // Lines already in the pipe were printed before the kill: they count as well.
        while (await process.StandardOutput.ReadLineAsync() is { } rest) Note(rest);

        Assert.True(issued >= target, $"the writer named only up to batch {issued}; its errors: {await stderr}");
        return (issued, saved);
    }

    /// <summary>
    /// The writer is built with the solution (same configuration as these tests); run on their own, the tests
    /// build it first.
    /// </summary>
    static string PrefsWriterDll()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        var root = output;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Glimword.sln"))) root = root.Parent;
        Assert.True(root != null, $"no Glimword.sln above {AppContext.BaseDirectory}");

        var project = Path.Combine(root!.FullName, "tests", "Glimword.PrefsWriter");
        var dll = Path.Combine(project, "bin", configuration, framework, "Glimword.PrefsWriter.dll");
        if (File.Exists(dll)) return dll;

        var build = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "build", Path.Combine(project, "Glimword.PrefsWriter.csproj"), "-c", configuration, "--nologo" })
            build.ArgumentList.Add(a);
        using var p = Process.Start(build)!;
        var log = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0 && File.Exists(dll), "building the writer failed:\n" + log);
        return dll;
    }
}
