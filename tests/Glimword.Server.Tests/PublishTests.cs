/*
 * Tests publishing from end to end on a real content folder: corrections to levels, promotions and
 * updates. Most tests go through Run, which calls the command line inside the test process, and
 * then read back what landed on disk; the reader test and some setup call content.Publisher
 * directly. Record re-reads the 1.5 record from disk, so assertions rest on the published file and
 * not on objects kept in memory. The refusal tests compare Snapshot before and after a command, so
 * a command that fails but leaves a changed file behind is caught too.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text.Json;

namespace Glimword.Server.Tests;

public sealed class PublishTests : IAsyncDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each case publishes into a
    /// ContentRoot of its own and DisposeAsync ends it.
    /// </summary>
    readonly ContentRoot content = new();

    /// <summary>
    /// The version is fixed, so a test that reads through Record has to publish for version 1.5.
    /// </summary>
    string RecordPath => Path.Combine(content.Root, "WordServer", "LevelPull_Glimword", "1.5", "ServerConfig");

    /// <summary>
    /// Reads the file again on each call. A record held from before a later publish therefore keeps
    /// its old values and can be compared with the new one.
    /// </summary>
    ModifyConfig Record() => JsonSerializer.Deserialize<ModifyConfig>(File.ReadAllBytes(RecordPath))!;

    (int Code, string Error) Run(params string[] args)
    {
        // Only the error text is kept; what the command writes to its normal output goes to a
        // writer that nobody reads.
        var error = new StringWriter();
        var code = Cli.Run(args, new StringWriter(), error);
        return (code, error.ToString());
    }

    public async ValueTask DisposeAsync() => await content.DisposeAsync();

    /// <summary>
    /// Publishes two levels, then revises the first with one new word and one dropped picture
    /// language. What the second command leaves unsaid has to survive from the first.
    /// </summary>
    [Fact]
    public void A_second_publish_of_a_level_revises_it_and_keeps_what_it_does_not_change()
    {
        var en = content.PictureFolder("en");
        // The tag marks these pictures, so the German files can be told from the English ones by
        // their bytes.
        var de = content.PictureFolder("de", tag: 7);
        Assert.Equal(0, Run("publish-correction", "--root", content.Root, "--version", "1.5", "--package", "2", "--level", "7",
            "--word", "Spanish=CAMA", "--pictures", "English=" + en, "--pictures", "German=" + de).Code);
        Assert.Equal(0, Run("publish-correction", "--root", content.Root, "--version", "1.5", "--package", "4", "--level", "1",
            "--word", "English=SOL").Code);
        // The level published first stays at index 0, although package 4 level 1 came after it.
        var first = Record().ModifyList[0];
        Assert.Equal((2, 7, 1), (first.Package, first.Level, first.version));
        // Spanish received a word but no pictures, so it is absent here: ModifyLang names the
        // languages that have pictures of their own.
        Assert.Equal(["English", "German"], first.ModifyLang);
        // The picture name is built from package, level, picture number and language: package 2,
        // level 7, fourth picture, German. English pictures carry no language suffix.
        Assert.Equal(ContentRoot.WebP(7), File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(RecordPath)!, "yi2er7er4_German.webp")));

        Assert.Equal(0, Run("publish-correction", "--root", content.Root, "--version", "1.5", "--package", "2", "--level", "7",
            "--word", "English=BED", "--drop-pictures", "German").Code);
        var record = Record();
        // The record holds its version in tenths, so 1.5 becomes 15.
        Assert.Equal(15, record.appVersion);
        Assert.Equal(2, record.ModifyList.Count);
        // The revision replaces the entry where it stands and raises its version from 1 to 2; it
        // neither appends a second entry for the level nor changes the order.
        var revised = record.ModifyList[0];
        Assert.Equal((2, 7, 2), (revised.Package, revised.Level, revised.version));
        Assert.Equal(["English"], revised.ModifyLang);
        // BED is new, CAMA is carried over from the first publish, and German is empty because no
        // word was given for it; dropping pictures concerns ModifyLang only.
        Assert.Equal(("BED", "CAMA", ""), (revised.WordItem.English, revised.WordItem.Spanish, revised.WordItem.German));
        // Versions count per level, so revising package 2 level 7 leaves the other level at 1.
        Assert.Equal(1, record.ModifyList[1].version);

        // The record is the game's: indented, every WordItem field present, keys in the game's order.
        var text = File.ReadAllText(RecordPath);
        // Line endings are evened out first, so the check on indentation holds on any platform.
        Assert.StartsWith("{\n  \"ModifyList\": [", text.ReplaceLineEndings("\n"));
        Assert.True(text.IndexOf("\"Level\"", StringComparison.Ordinal) < text.IndexOf("\"Package\"", StringComparison.Ordinal));
        // No Russian word was published, yet its key must be there with an empty value.
        Assert.Contains("\"Russian\": \"\"", text);
    }

    /// <summary>
    /// The result is the major number times ten plus the first digit after the dot. 2.13 gives 21,
    /// not 33, and a version without a dot, such as 3, counts as 3.0 and gives 30.
    /// </summary>
    [Theory]
    [InlineData("1.5", 15)]
    [InlineData("2.13", 21)]
    [InlineData("3", 30)]
    [InlineData("1.0", 10)]
    public void Version_tenths_are_reckoned_as_the_game_does(string version, int tenths) =>
        Assert.Equal(tenths, Publisher.VersionTenths(version));

    /// <summary>
    /// The size in the record comes from the cell file and not from the config. The config claims 1
    /// and then 9, while the cell has 300 bytes, and the second publish names no cell at all.
    /// </summary>
    [Fact]
    public void A_cell_given_earlier_keeps_its_size_in_the_next_promotion_record()
    {
        var cell = Path.Combine(content.Outside, "cell");
        File.WriteAllBytes(cell, new byte[300]);
        var config = Path.Combine(content.Outside, "push.json");
        File.WriteAllText(config, """{ "PushList": [ { "packageName": "com.example.a", "assetSize": 1 } ], "minPushCount": 1 }""");
        Assert.Equal(0, Run("publish-promotion", "--root", content.Root, "--config", config, "--cell", "com.example.a=" + cell).Code);
        // The same package with a wrong size and new settings: the size must be ignored while
        // minPushCount and PushMode_random are taken over.
        File.WriteAllText(config, """{ "PushList": [ { "packageName": "com.example.a", "assetSize": 9 } ], "minPushCount": 2, "PushMode_random": true }""");
        Assert.Equal(0, Run("publish-promotion", "--root", content.Root, "--config", config).Code);

        var push = JsonSerializer.Deserialize<PushConfig>(
            File.ReadAllBytes(Path.Combine(content.Root, "WordServer", "CrossPromote_Glimword", "PushConfig")))!;
        // 300 is the length of the cell given in the first publish; 2 and true come from the
        // second config.
        Assert.Equal((300L, 2, true), (Assert.Single(push.PushList).assetSize, push.minPushCount, push.PushMode_random));
    }

    /// <summary>
    /// Publishes 150 revisions of one level while two HTTP readers and one direct file reader loop
    /// over the record. A half-written record would fail to parse or would not hold exactly one
    /// entry, and the reader's task would fail.
    /// </summary>
    [Fact]
    public async Task A_reader_during_publishing_only_ever_sees_whole_records()
    {
        await content.StartAsync();
        using var stop = new CancellationTokenSource();
        var seen = 0;
        var versions = new List<int>();

        async Task ReadOverHttp()
        {
            while (!stop.IsCancellationRequested)
            {
                var response = await content.Http.GetAsync("/WordServer/LevelPull_Glimword/1.5/ServerConfig");
                // The readers start before the first publish, so a missing record is expected at
                // first and is simply tried again.
                if (response.StatusCode == HttpStatusCode.NotFound) continue;
                var item = Assert.Single(JsonSerializer.Deserialize<ModifyConfig>(await response.Content.ReadAsByteArrayAsync())!.ModifyList);
                // Two HTTP readers add to the same list, and List is not made for concurrent
                // writes.
                lock (versions) versions.Add(item.version);
                Interlocked.Increment(ref seen);
            }
        }

        // What a plain static web server would do: open and read the file while it is being replaced.
        void ReadFile()
        {
            while (!stop.IsCancellationRequested)
            {
                byte[] bytes;
                // Only a missing file or folder is forgiven. Another I/O error, such as a sharing
                // violation during the replacement, ends this reader and fails the test.
                try { bytes = File.ReadAllBytes(RecordPath); }
                catch (FileNotFoundException) { continue; }
                catch (DirectoryNotFoundException) { continue; }
                Assert.Single(JsonSerializer.Deserialize<ModifyConfig>(bytes)!.ModifyList);
                Interlocked.Increment(ref seen);
            }
        }

        // The readers must be running before the publish loop starts, or there would be nothing to
        // overlap with.
        var readers = new[] { Task.Run(ReadOverHttp), Task.Run(ReadOverHttp), Task.Run(ReadFile) };
        // Words of changing length, so every revision differs in size from the one before.
        for (var i = 0; i < 150; i++)
            content.Publisher.PublishCorrection("1.5", 1, 3,
                new Dictionary<string, string> { ["English"] = new string('A', 1 + i % 12), ["German"] = i % 2 == 0 ? "HAUS" : "" }, new Dictionary<string, string>(), []);
        // The readers look at the token only between passes, so each finishes the read it is in.
        stop.Cancel();
        // An assertion that failed inside a reader is stored in its task and only comes to light
        // through this await.
        await Task.WhenAll(readers);

        // Guards against an empty success: without one complete read the loops would have proved
        // nothing.
        Assert.True(seen > 0);
        // Each publish raises the version by one, so a final value of 150 shows that no revision
        // was lost.
        Assert.Equal(150, Record().ModifyList[0].version);
        Assert.All(versions, v => Assert.InRange(v, 1, 150));
        // Publishing writes under a name that starts with a dot and then renames; none of those
        // files may remain.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(RecordPath)!, ".*"));
    }

    /// <summary>
    /// Each row holds a description, shown if the command is wrongly accepted, and the options that
    /// make it bad. GOOD4, TEXT, AVI and CUT are placeholders, because this static table is built
    /// without a content root; the test swaps in real folders. Some rows lean on the level
    /// published beforehand: level 1 has only the English word CAT, so an empty English word leaves
    /// nothing, whereas level 2 has never been published. The overlong word has 13 letters; 12 are
    /// still accepted.
    /// </summary>
    public static TheoryData<string, string[]> BadInputs => new()
    {
        { "unknown language for pictures", ["--pictures", "Klingon=GOOD4"] },
        { "language spelled with a path", ["--pictures", "../English=GOOD4"] },
        { "language in lower case", ["--word", "english=SOL"] },
        { "word for a language that takes none", ["--word", "Hindi=SOL"] },
        { "word longer than the pool", ["--word", "English=ABCDEFGHIJKLM"] },
        { "word with a separator", ["--word", "English=SO/L"] },
        { "not a picture", ["--pictures", "English=TEXT"] },
        { "a RIFF file that is not WebP", ["--pictures", "English=AVI"] },
        { "a WebP cut short", ["--pictures", "English=CUT"] },
        { "a special level without its fifth picture", ["--level", "20", "--pictures", "English=GOOD4"] },
        { "no word and no pictures", ["--level", "2"] },
        { "a revision that takes back everything", ["--word", "English="] },
        { "dropping and giving a language at once", ["--pictures", "English=GOOD4", "--drop-pictures", "English"] },
        { "package 0", ["--package", "0", "--word", "English=SOL"] },
        { "level 51", ["--level", "51", "--word", "English=SOL"] },
        { "version with a path", ["--version", "../1.5", "--word", "English=SOL"] },
        { "version with a separator", ["--version", "1.5/x", "--word", "English=SOL"] },
        { "version with three parts", ["--version", "1.5.2", "--word", "English=SOL"] },
        { "version with a space", ["--version", " 1.5", "--word", "English=SOL"] },
        { "an option of another command", ["--rule", "2:15", "--word", "English=SOL"] },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void A_bad_correction_is_refused_and_writes_nothing(string why, string[] extra)
    {
        // Snapshot skips this folder, so the input files do not count as something the command
        // wrote.
        var inputs = Path.Combine(content.Outside, "in");
        content.PictureFolder("GOOD4");
        Directory.CreateDirectory(Path.Combine(inputs, "TEXT"));
        Directory.CreateDirectory(Path.Combine(inputs, "AVI"));
        Directory.CreateDirectory(Path.Combine(inputs, "CUT"));
        for (var i = 1; i <= 4; i++)
        {
            File.WriteAllText(Path.Combine(inputs, "TEXT", i + ".webp"), "<html>not a picture</html>");
            // Bytes 8 to 11 of a RIFF file name its format. Overwriting just these four leaves a
            // valid RIFF start that no longer says WEBP.
            var avi = ContentRoot.WebP();
            "AVI "u8.CopyTo(avi.AsSpan(8));
            File.WriteAllBytes(Path.Combine(inputs, "AVI", i + ".webp"), avi);
            File.WriteAllBytes(Path.Combine(inputs, "CUT", i + ".webp"), ContentRoot.WebP()[..^4]);
        }
        // A published level to revise, so a refusal that still wrote would show.
        content.Publisher.PublishCorrection("1.5", 1, 1, new Dictionary<string, string> { ["English"] = "CAT" }, new Dictionary<string, string>(), []);
        // Taken after the setup and the first publish, so that any difference later comes from the
        // refused command alone.
        var before = Snapshot();

        var args = new List<string> { "publish-correction", "--root", content.Root };
        var defaults = new Dictionary<string, string> { ["--version"] = "1.5", ["--package"] = "1", ["--level"] = "1" };
        // A default is added only if the row does not set that option itself. The row for level 51
        // gets version 1.5 and package 1 from here and keeps its own level, so no option is given
        // twice.
        foreach (var (name, value) in defaults)
            if (!extra.Contains(name)) args.AddRange([name, value]);
        // The equals sign is part of the match, so only values are replaced: English=GOOD4 becomes
        // English= followed by the folder's full path.
        args.AddRange(extra.Select(a => a.Replace("=GOOD4", "=" + Path.Combine(inputs, "GOOD4")).Replace("=TEXT", "=" + Path.Combine(inputs, "TEXT"))
            .Replace("=AVI", "=" + Path.Combine(inputs, "AVI")).Replace("=CUT", "=" + Path.Combine(inputs, "CUT"))));

        var (code, error) = Run(args.ToArray());
        Assert.True(code != 0, why);
        Assert.NotEqual("", error);
        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// Rows here are whole commands, unlike those of BadInputs. The text after --config is the
    /// content of the config, which the test moves into a file, and CELL stands for a cell file
    /// that exists.
    /// </summary>
    public static TheoryData<string, string[]> BadOtherInputs => new()
    {
        { "promotion package with a path", ["publish-promotion", "--config", """{ "PushList": [ { "packageName": "../evil" } ] }""", "--cell", "../evil=CELL"] },
        { "promotion package with a separator", ["publish-promotion", "--config", """{ "PushList": [ { "packageName": "com/evil" } ] }""", "--cell", "com/evil=CELL"] },
        { "promotion package with two dots", ["publish-promotion", "--config", """{ "PushList": [ { "packageName": "com..evil" } ] }""", "--cell", "com..evil=CELL"] },
        { "promotion package listed twice", ["publish-promotion", "--config", """{ "PushList": [ { "packageName": "com.a" }, { "packageName": "com.a" } ] }"""] },
        { "promotion entry without a cell", ["publish-promotion", "--config", """{ "PushList": [ { "packageName": "com.nocell" } ] }"""] },
        { "promotion record that does not parse", ["publish-promotion", "--config", """{ "PushList": [ { "packageName": """] },
        { "promotion record of the wrong shape", ["publish-promotion", "--config", """{ "PushList": 5 }"""] },
        { "update app id with a path", ["publish-update", "--app-id", "../x", "--rule", "2:15"] },
        { "update versions with a space", ["publish-update", "--app-id", "com.a", "--rule", "2:14, 15"] },
        { "update versions as a version string", ["publish-update", "--app-id", "com.a", "--rule", "2:1.5"] },
        { "update countries in upper case", ["publish-update", "--app-id", "com.a", "--rule", "2:15:IN"] },
        { "update without rules", ["publish-update", "--app-id", "com.a"] },
        { "update rule without versions", ["publish-update", "--app-id", "com.a", "--rule", "2"] },
        { "no such command", ["publish-everything"] },
    };

    [Theory]
    [MemberData(nameof(BadOtherInputs))]
    public void A_bad_promotion_or_update_is_refused_and_writes_nothing(string why, string[] command)
    {
        var args = command.ToList();
        // IndexOf gives -1 for commands without a config, and these skip the step below.
        var config = args.IndexOf("--config");
        if (config >= 0)
        {
            var path = Path.Combine(content.Outside, "push.json");
            File.WriteAllText(path, args[config + 1]);
            args[config + 1] = path;
        }
        // The cell is a real file, so rows that name it are refused for their package name and not
        // for a missing file.
        var cell = Path.Combine(content.Outside, "in", "cell");
        Directory.CreateDirectory(Path.GetDirectoryName(cell)!);
        File.WriteAllBytes(cell, [1, 2, 3]);
        args = args.Select(a => a.Replace("=CELL", "=" + cell)).ToList();
        // Position 1 is right behind the command name, ahead of the options from the row.
        args.InsertRange(1, ["--root", content.Root]);
        var before = Snapshot();
        var (code, error) = Run(args.ToArray());
        Assert.True(code != 0, why);
        Assert.NotEqual("", error);
        Assert.Equal(before, Snapshot());
    }

    /// <summary>Every file of the content root and the folder around it with a hash of its bytes.</summary>
    string Snapshot() => string.Join("\n", Directory.GetFiles(content.Outside, "*", SearchOption.AllDirectories)
        .Where(f => !f.StartsWith(Path.Combine(content.Outside, "in"), StringComparison.Ordinal) && !f.EndsWith(".publish.lock", StringComparison.Ordinal)
            && !f.EndsWith("push.json", StringComparison.Ordinal))
        .Order(StringComparer.Ordinal)
        .Select(f => f + " " + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))));
}
