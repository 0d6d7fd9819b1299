using System.Diagnostics;
using Glimword.Engine.Platform;

namespace Glimword.Tests.Platform;

/// <summary>
/// The game can be killed at any moment (task manager, power button, a crash). A child process writes keys in
/// a loop and says which writes have returned; after SIGKILL every one of those must be in the file.
/// </summary>
public sealed class PrefsKillTests
{
    const int AcknowledgementsBeforeKill = 300;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    [Fact]
    public async Task Every_acknowledged_write_survives_the_process_being_killed()
    {
        var writer = PrefsWriterDll();
        using var dir = new TempFolder();
        var db = dir.File(SqlitePrefsStore.DefaultFileName);

        // Several kills on the same file: each start must also recover whatever the last kill left behind.
        for (var round = 0; round < 3; round++)
        {
            var acked = await WriteUntilKilled(writer, db);

            using var store = new SqlitePrefsStore(db);
            Assert.False(store.IsMemoryOnly);
            Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
            for (var i = 0; i <= acked; i++)
                Assert.True(store.GetInt("k" + i) == i && store.HasKey("k" + i), $"round {round}: acknowledged write k{i} is lost");
            Assert.True(store.GetInt("last") >= acked, $"round {round}: 'last' went back from {acked} to {store.GetInt("last")}");
        }
    }

    /// <summary>Runs the writer until it has acknowledged enough writes, kills it, and returns the highest acknowledged index.</summary>
    static async Task<int> WriteUntilKilled(string writerDll, string db)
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
        var acked = -1;
        var timedOut = false;
        try
        {
            while (acked < AcknowledgementsBeforeKill)
            {
                var line = await process.StandardOutput.ReadLineAsync(timeout.Token);
                if (line == null) break; // the writer ended on its own: reported below
                if (int.TryParse(line, out var i)) acked = Math.Max(acked, i);
            }
        }
        catch (OperationCanceledException) { timedOut = true; }
        finally
        {
            if (!process.HasExited) process.Kill(); // SIGKILL: no finalizer, no flush, no close
            await process.WaitForExitAsync();
        }
        Assert.False(timedOut, $"the writer acknowledged only {acked + 1} writes in {Patience}");

        // Lines already in the pipe were printed after their writes returned: they count as well. A line cut
        // short by the kill reads as a smaller number, hence the maximum.
        while (await process.StandardOutput.ReadLineAsync() is { } rest)
            if (int.TryParse(rest, out var i)) acked = Math.Max(acked, i);

        Assert.True(acked >= AcknowledgementsBeforeKill,
            $"the writer acknowledged only {acked + 1} writes; its errors: {await stderr}");
        return acked;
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
