/*
 * Runs the start-up correction pass on real files and loopback servers, then checks the words,
 * pictures and records it leaves on disk. The constructor points the game's static state at
 * temporary folders and Dispose puts most of it back, so neighbouring tests don't read from
 * deleted folders. A test publishes into the server root, calls Start to play one application
 * start, and reads the result through Level, Names, ModifyConfig and the captured log. The data
 * folder outlives each Start within a test, so calling Start again stands for the next launch of
 * the same device.
 */
using System.Text;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Records;
using Glimword.Remote;
using Glimword.Tests.Core;
using Glimword.Tests.Platform;

namespace Glimword.Tests.Remote;

/// <summary>
/// Level corrections end to end: the operator publishes with the server's own publisher, the game's start-up pass
/// fetches them from a server on 127.0.0.1 and rewrites the device's word lists and pictures.
/// </summary>
public sealed class PullTests : IDisposable
{
    /// <summary>
    /// Parent of the data folder and, in the killed-start test, of the snapshots taken of it.
    /// </summary>
    readonly TempFolder outer = new();
    /// <summary>
    /// Stands for the content shipped with the game: the word lists, and in one test a picture.
    /// </summary>
    readonly TempFolder delivered = new();
    /// <summary>
    /// Collects lines from every start in a test, so a test that checks a later start's log clears
    /// it first; otherwise a line from an earlier start could satisfy the assertion.
    /// </summary>
    readonly LogCapture logged = new();
    readonly ServerRoot root = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the random source below are
    /// captured before the constructor replaces them.
    /// </summary>
    readonly string oldRoot = DeliveredContent.Root;
    readonly IRandomSource randomBefore = Rand.Source;
    readonly string data;

    public PullTests()
    {
        // The data folder sits alone in a folder of its own, so anything written beside it shows.
        data = Path.Combine(outer.Path, "data");
        GameLoop.Reset();
        GameStatics.Reset();
        Offline.Settings();
        Prefs.Store = new MemoryPrefsStore();
        DeliveredContent.Root = delivered.Path;
        DataPaths.SetDataDirectory(data);
        MPrefs.SetLanguage("English");
        Rand.Source = new ScriptedRandom(7);
        // Package 3, level 20: CASA with a long pool in Spanish, SUN with a short one in English.
        WriteList("Spanish", (p, l) => p == 3 && l == 20 ? ("CASA", "CASAXYZWQRTB") : ("PERRO", "PERROABCDEFG"));
        WriteList("English", (p, l) => p == 3 && l == 20 ? ("SUN", "SUNABCDE") : ("BIRD", "BIRDCATXYZQW"));
    }

    /// <summary>
    /// The static settings are turned away from the temporary folders before those folders are
    /// deleted. xUnit makes a new instance for each test case, so this runs after every row of a
    /// theory too.
    /// </summary>
    public void Dispose()
    {
        GameLoop.Reset();
        Rand.Source = randomBefore;
        DeliveredContent.Root = oldRoot;
        DataPaths.SetDataDirectory(null);
        logged.Dispose();
        root.Dispose();
        delivered.Dispose();
        outer.Dispose();
    }

    /// <summary>
    /// Writes a delivered word list of 20 packages with 50 levels each, asking the callback for the
    /// word and letter pool of each level. The strings go into the XML unescaped, so the callback
    /// must return plain letters.
    /// </summary>
    void WriteList(string lang, Func<int, int, (string, string)> level)
    {
        var sb = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<WordData>");
        // Every package of the game, so a correction of the last one finds its level.
        for (var p = 1; p <= 20; p++)
        {
            sb.Append($"<Package-{p}>");
            for (var l = 1; l <= 50; l++)
            {
                var (w, k) = level(p, l);
                sb.Append($"<Level-{l}><Word>{w}</Word><Key>{k}</Key></Level-{l}>");
            }
            sb.Append($"</Package-{p}>");
        }
        File.WriteAllText(Path.Combine(delivered.Path, lang + ".xml"), sb.Append("</WordData>").ToString());
    }

    /// <summary>
    /// Goes to the game's settings and to the publisher alike. The tests also spell it out as the
    /// folder "1.5" and as the appVersion 15 in records, so a change here has to be made there as
    /// well.
    /// </summary>
    string Version = "1.5";

    /// <summary>One application start against <paramref name="server"/> ("" = none): a fresh world, the same data.</summary>
    PullManager Start(string server)
    {
        GameLoop.Reset();
        GameStatics.Reset();
        Offline.Settings(new Dictionary<string, string> { ["Version"] = Version, ["ServerBaseAddress"] = server });
        var node = new Node(RemoteServices.NodeName);
        SceneManager.DontDestroyOnLoad(node);
        var pull = node.Add<PullManager>();
        // Passes rises when a pass begins, so Busy must also be false before the result can be
        // read. Busy stays true through the waits between repeats: a start whose correction keeps
        // failing comes back with Passes at 5, not 1.
        Assert.True(Pump.Until(() => pull.Passes > 0 && !pull.Busy, 120), "the pass did not end");
        return pull;
    }

    string Data(string relative) => Path.Combine(data, relative);
    (string word, string key) Level(string lang, int p, int l)
    {
        // The word list is chosen by the current language, so this switches it and leaves it
        // switched. Tests that look up a picture afterwards set the language again first.
        MPrefs.SetLanguage(lang);
        return GameData.LoadXmlFile(p, l)!.Value;
    }

    /// <summary>
    /// Publishes package 3, level 20 as CAMA and SOL with five pictures per language. The shade
    /// names the source folder and colours the pictures, so a second call with another shade yields
    /// bytes a test can tell apart: 40 gives English 40 and Spanish 41. Calling it again publishes
    /// the next revision, and drop lists the languages whose pictures are withdrawn.
    /// </summary>
    void PublishCasa(byte shade = 40, string[]? drop = null, bool spanishPictures = true)
    {
        var pictures = new Dictionary<string, string> { ["English"] = root.Pictures("en" + shade, 5, shade) };
        if (spanishPictures) pictures["Spanish"] = root.Pictures("es" + shade, 5, (byte)(shade + 1));
        root.Publisher.PublishCorrection(Version, 3, 20,
            new Dictionary<string, string> { ["Spanish"] = "CAMA", ["English"] = "SOL" }, pictures, drop ?? []);
    }

    /// <summary>
    /// A missing folder counts as empty, so "nothing was installed" holds whether or not the pass
    /// created the folder. Ordinal sorting makes the result independent of file system order and
    /// culture; subfolders are not listed.
    /// </summary>
    static string[] Names(string dir) =>
        Directory.Exists(dir) ? Directory.GetFiles(dir).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray() : [];

    /// <summary>
    /// Uses no server, which shows that the copying of word lists doesn't depend on a successful
    /// fetch. A marker appended to the device's copy tells the two outcomes apart: it survives a
    /// start of the same version and disappears when the list is copied again.
    /// </summary>
    [Fact]
    public void A_first_start_copies_the_word_lists_once_and_a_new_version_copies_them_again_and_forgets_its_corrections()
    {
        Start("");
        var copy = Data("WordFile/Spanish.xml");
        Assert.Equal(File.ReadAllBytes(Path.Combine(delivered.Path, "Spanish.xml")), File.ReadAllBytes(copy));

        // A second start of the same version leaves the device's copy as it stands.
        File.AppendAllText(copy, "<!-- edited -->");
        Start("");
        Assert.EndsWith("<!-- edited -->", File.ReadAllText(copy));

        // Corrections of version 1.4 on the device: 1.5 takes them all back.
        File.WriteAllText(Data("ModifyConfig"), "{\"ModifyList\":[{\"Level\":20,\"Package\":3,\"version\":1,\"ModifyLang\":[\"English\"]}],\"appVersion\":14}");
        File.WriteAllBytes(Data("ModifyAssets/yi3er20er1.webp"), ServerRoot.WebP(9));
        // The stamp and the record now both say 14 while the next start runs as 15, which makes
        // the device look as if the game had just been updated.
        File.WriteAllText(Data("WordFile/.version"), "14");
        Start("");
        Assert.DoesNotContain("edited", File.ReadAllText(copy));
        Assert.False(File.Exists(Data("ModifyAssets/yi3er20er1.webp")));
        var record = ModifyConfig.Parse(File.ReadAllText(Data("ModifyConfig")), out _)!;
        Assert.Equal(15, record.appVersion);
        Assert.Empty(record.ModifyList);
        Assert.True(logged.Has("appversion : 15"));
    }

    /// <summary>
    /// Selects LiveServer or StaticServer, so the same published folder is shown to work through
    /// both.
    /// </summary>
    public enum Kind { Ours, Static }

    [Theory]
    [InlineData(Kind.Ours)]
    [InlineData(Kind.Static)]
    public void A_published_correction_replaces_the_answer_and_pool_and_its_pictures_win(Kind kind)
    {
        PublishCasa();
        using IDisposable server = kind == Kind.Ours ? new LiveServer(root) : new StaticServer(root);
        // The two server classes are held as IDisposable, so the address has to be read from the
        // concrete type.
        var address = server is LiveServer live ? live.Address : ((StaticServer)server).Address;
        var pull = Start(address);

        Assert.True(pull.isAllModified);
        // Five pictures in each of two languages.
        Assert.True(logged.Has("count : 10"));
        // The long pool keeps its filler letters; the short one is drawn afresh from the English letters.
        Assert.Equal(("CAMA", "CAMAXYZWQRTB"), Level("Spanish", 3, 20));
        // CASAXYZWQRTB has eight letters after its word, enough to fill twelve behind CAMA.
        // SUNABCDE has only five, while SOL needs nine, so the new filler can't be predicted here
        // and only its length, its start and its alphabet are checked.
        var (word, key) = Level("English", 3, 20);
        Assert.Equal("SOL", word);
        Assert.Equal(12, key.Length);
        Assert.StartsWith("SOL", key);
        Assert.All(key, c => Assert.Contains(c, KeyList.GetChars("English")));
        // Other levels are untouched.
        Assert.Equal("PERRO", Level("Spanish", 3, 19).word);

        // English pictures carry no suffix and Spanish ones end in _Spanish, so the two sets can
        // share a folder. Both sides are sorted ordinally because the generated sequence is not in
        // that order.
        Assert.Equal(
            Enumerable.Range(1, 5).SelectMany(i => new[] { $"yi3er20er{i}.webp", $"yi3er20er{i}_Spanish.webp" }).Order(StringComparer.Ordinal),
            Names(Data("ModifyAssets")));
        MPrefs.SetLanguage("Spanish");
        Assert.Equal(Data("ModifyAssets/yi3er20er2_Spanish.webp"), WebPResources.GetResPath(3, 20, 2).FullPath);
        MPrefs.SetLanguage("English");
        Assert.Equal(Data("ModifyAssets/yi3er20er5.webp"), WebPResources.GetResPath(3, 20, 5).FullPath);
        // Downloads are staged in this folder and have left it once the correction is installed.
        Assert.Empty(Names(Data("ModifyDownload")));

        var applied = ModifyConfig.Parse(File.ReadAllText(Data("ModifyConfig")), out _)!;
        Assert.Equal(1, Assert.Single(applied.ModifyList).version);
        // Indented, keys in field order, as the server writes its records.
        var text = File.ReadAllText(Data("ModifyConfig"));
        // Line endings are normalised first, so the check holds on platforms that write a carriage
        // return as well.
        Assert.StartsWith("{\n  \"ModifyList\": [", text.ReplaceLineEndings("\n"));
        Assert.Contains("\"appVersion\": 15", text);
    }

    /// <summary>
    /// The revision in the applied record decides what is fetched: 1 against 1 leaves nothing to
    /// do, 2 against 1 leaves one item. The second publication withdraws the Spanish pictures but
    /// still sends the Spanish word, so pictures and words are shown to be handled separately.
    /// </summary>
    [Fact]
    public void The_same_revision_is_not_fetched_again_a_higher_one_replaces_it_and_dropped_languages_lose_their_pictures()
    {
        PublishCasa(shade: 40);
        using var server = new LiveServer(root);
        Start(server.Address);

        logged.Clear();
        Start(server.Address);
        Assert.True(logged.Has("Modify item count : 0"));
        Assert.False(logged.Has("count : 10"));

        // Revision 2: new English pictures, Spanish pictures taken back, Spanish word kept.
        PublishCasa(shade: 90, drop: ["Spanish"], spanishPictures: false);
        logged.Clear();
        var pull = Start(server.Address);
        Assert.True(logged.Has("Modify item count : 1"));
        Assert.True(pull.isAllModified);
        Assert.Equal(Enumerable.Range(1, 5).Select(i => $"yi3er20er{i}.webp"), Names(Data("ModifyAssets")));
        // The file name is the same in both revisions, so only the bytes of shade 90 prove that
        // the picture was replaced.
        Assert.Equal(ServerRoot.WebP(90), File.ReadAllBytes(Data("ModifyAssets/yi3er20er3.webp")));
        Assert.Equal(2, Assert.Single(ModifyConfig.Parse(File.ReadAllText(Data("ModifyConfig")), out _)!.ModifyList).version);
        Assert.Equal("CAMA", Level("Spanish", 3, 20).word);
    }

    [Fact]
    public void With_the_server_down_the_cached_record_is_used_and_the_pass_runs_four_more_times_ten_seconds_apart()
    {
        PublishCasa();
        using var server = new LiveServer(root);
        // The server is started just to obtain an address and then stopped, so requests go to a
        // port where it no longer listens.
        var address = server.Address;
        server.Stop();
        // What an earlier start cached: the record, whose pictures never came.
        Directory.CreateDirectory(data);
        File.Copy(Path.Combine(root.Folder, "WordServer/LevelPull_Glimword/1.5/ServerConfig"), Data("ServerConfig"));

        // The world is built by hand because Start returns only when the manager is idle, while
        // this test has to note the time at which each pass begins.
        GameLoop.Reset();
        GameStatics.Reset();
        Offline.Settings(new Dictionary<string, string> { ["Version"] = Version, ["ServerBaseAddress"] = address });
        var node = new Node(RemoteServices.NodeName);
        SceneManager.DontDestroyOnLoad(node);
        var pull = node.Add<PullManager>();
        var starts = new List<float>();
        // Four gaps of ten seconds end at about 40, so 80 seconds leave room for an unwanted sixth
        // pass to show up in the count.
        for (var t = 0f; t < 80; t += Pump.Dt)
        {
            if (pull.Passes > starts.Count) starts.Add(Time.UnscaledNow);
            Pump.Frames(1);
        }

        Assert.Equal(5, starts.Count);
        // A new pass is noticed on the next turn of the loop, so the gap may exceed ten seconds by
        // a little.
        for (var i = 1; i < starts.Count; i++) Assert.InRange(starts[i] - starts[i - 1], 10, 10.2f);
        Assert.False(pull.Busy);
        Assert.False(pull.isAllModified);
        Assert.True(logged.Has("拉取失败，使用拉取缓存 : "));
        Assert.True(logged.Has("Assets load failed :<p-l> 3-20"));
        Assert.Equal("CASA", Level("Spanish", 3, 20).word);
    }

    [Fact]
    public void With_no_server_and_nothing_cached_the_empty_local_record_stands_in_and_the_pass_repeats()
    {
        var pull = Start("");
        // The first pass and four repeats ten seconds apart need about 40 seconds, so all five
        // have begun by now, and the exact count also rules out a sixth within this time.
        Pump.Seconds(45);
        Assert.Equal(5, pull.Passes);
        Assert.True(logged.Has("使用默认配置"));
        Assert.True(logged.Has("@PullManager/ServerConfig has no Item!"));
    }

    /// <summary>
    /// The time limit is bracketed from both sides: the fallback must not be logged 9.8 seconds
    /// after the pass begins, but must be by 10.3. Start can't be used, since it would wait past
    /// the moment being measured.
    /// </summary>
    [Fact]
    public void A_server_that_never_answers_is_given_up_after_ten_seconds_of_frames()
    {
        using var hole = new SlowServer(delay: null);
        GameLoop.Reset();
        Offline.Settings(new Dictionary<string, string> { ["Version"] = Version, ["ServerBaseAddress"] = hole.Address });
        var node = new Node(RemoteServices.NodeName);
        SceneManager.DontDestroyOnLoad(node);
        var pull = node.Add<PullManager>();
        // Passes reaches 1 as the first pass begins, so the seconds pumped below count from the
        // start of the request.
        Assert.True(Pump.Until(() => pull.Passes == 1));
        Pump.Seconds(9.8f);
        Assert.False(logged.Has("使用默认配置"));
        Pump.Seconds(0.5f);
        Assert.True(logged.Has("使用默认配置"));
    }

    /// <summary>The server's record for 1.5 holds just <paramref name="entry"/>; then one start against our server.</summary>
    void Serve(string entry)
    {
        // The record is written directly instead of through the publisher, so the entry can hold
        // anything, and it must be raw JSON. The appVersion matches the running game, which leaves
        // the entry itself as the thing under test. The server is gone when this returns, so
        // callers judge by the log and the disk.
        root.Put("WordServer/LevelPull_Glimword/1.5/ServerConfig", "{\"ModifyList\":[" + entry + "],\"appVersion\":15}");
        using var server = new LiveServer(root);
        Start(server.Address);
    }

    /// <summary>
    /// Each row is a label and the raw JSON placed between the brackets of ModifyLang, which is why
    /// the quotes are part of the value and one row can hold two languages.
    /// </summary>
    public static TheoryData<string, string> HostileEntries => new()
    {
        { "language with a path", "\"../../outside\"" },
        { "language with a separator", "\"English/x\"" },
        { "absolute language", "\"/tmp/x\"" },
        { "unknown language", "\"Klingon\"" },
        { "language in other case", "\"english\"" },
        { "language twice", "\"English\",\"English\"" },
    };

    [Theory]
    [MemberData(nameof(HostileEntries))]
    public void An_entry_naming_no_language_of_the_game_is_ignored_and_writes_nothing(string why, string langs)
    {
        // The label serves to name the case in the test results; the discard marks it as used.
        _ = why;
        // A real picture is on offer, so an empty ModifyAssets folder afterwards is not merely the
        // result of a failed download.
        root.Put("WordServer/LevelPull_Glimword/1.5/yi1er1er1.webp", ServerRoot.WebP(3));
        Serve($"{{\"Level\":1,\"Package\":1,\"version\":1,\"ModifyLang\":[{langs}],\"WordItem\":{{\"English\":\"SOL\"}}}}");
        Assert.True(logged.Has("ignored"));
        // SOL is a valid English word, so BIRD still being there shows that the entry was dropped
        // whole, not just its list of languages.
        Assert.Equal("BIRD", Level("English", 1, 1).word);
        Assert.Empty(Names(Data("ModifyAssets")));
        // The data folder is the only thing expected in its parent, so a file that a language name
        // had steered there would show.
        Assert.Equal(["data"], Directory.GetFileSystemEntries(outer.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// Values just outside the valid ranges, packages 1 to 20 and levels 1 to 50. The last valid
    /// pair, 20 and 50, has a test of its own that expects it to be applied.
    /// </summary>
    public static TheoryData<string, string> HostilePlaces => new()
    {
        { "package 0", "\"Level\":1,\"Package\":0" },
        { "package past the last", "\"Level\":1,\"Package\":21" },
        { "level 0", "\"Level\":0,\"Package\":1" },
        { "level 51", "\"Level\":51,\"Package\":1" },
    };

    [Theory]
    [MemberData(nameof(HostilePlaces))]
    public void An_entry_for_no_level_of_the_game_is_ignored(string why, string place)
    {
        _ = why;
        Serve($"{{{place},\"version\":1,\"ModifyLang\":[],\"WordItem\":{{\"English\":\"SOL\"}}}}");
        Assert.True(logged.Has("ignored"));
        // An ignored entry must not be recorded as applied either.
        Assert.Empty(ModifyConfig.Parse(File.ReadAllText(Data("ModifyConfig")), out _)!.ModifyList);
    }

    /// <summary>
    /// The second row is written in Cyrillic letters that resemble Latin ones, and the last has 13
    /// letters where a pool holds 12.
    /// </summary>
    public static TheoryData<string, string> BadWords => new()
    {
        { "digits", "S0L" },
        { "another script", "СОЛ" },
        { "markup", "<b>SOL</b>" },
        { "longer than a pool", "ABCDEFGHIJKLM" },
    };

    [Theory]
    [MemberData(nameof(BadWords))]
    public void A_word_its_language_cannot_spell_leaves_the_level_as_it_was_and_the_rest_applies(string why, string word)
    {
        _ = why;
        // Serialising the word quotes and escapes it, so the markup and Cyrillic rows arrive as
        // valid JSON and are judged as words, not as a broken record.
        var json = System.Text.Json.JsonSerializer.Serialize(word);
        // ModifyLang is empty, so the entry needs no pictures, and the valid Spanish word beside
        // the bad English one shows that words are accepted or refused one language at a time.
        Serve($"{{\"Level\":1,\"Package\":1,\"version\":1,\"ModifyLang\":[],\"WordItem\":{{\"English\":{json},\"Spanish\":\"sol\"}}}}");
        Assert.Equal("BIRD", Level("English", 1, 1).word);
        // Written in small letters, a word the language can spell is taken in capitals.
        Assert.Equal("SOL", Level("Spanish", 1, 1).word);
    }

    /// <summary>
    /// Most rows fail as text, JSON or types: 99999999999 exceeds a 32-bit integer, and 0xff can't
    /// occur in UTF-8. The oversized row is well-formed JSON of about 1.44 million bytes, 60,000
    /// entries of 23 bytes plus commas, so syntax is not what rules it out.
    /// </summary>
    public static TheoryData<string, byte[]> BadRecords => new()
    {
        { "not JSON", "ModifyList: yes"u8.ToArray() },
        { "cut short", "{\"ModifyList\":[{\"Level\":1,"u8.ToArray() },
        { "wrong types", "{\"ModifyList\":\"all\",\"appVersion\":\"15\"}"u8.ToArray() },
        { "a number too large", "{\"ModifyList\":[],\"appVersion\":99999999999}"u8.ToArray() },
        { "not text", [0xff, 0xfe, 0x00, 0x01] },
        { "oversized", Encoding.UTF8.GetBytes("{\"ModifyList\":[" + string.Join(",", Enumerable.Repeat("{\"Level\":1,\"Package\":1}", 60000)) + "],\"appVersion\":15}") },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_record_that_does_not_parse_leaves_the_last_good_one_in_force(string why, byte[] record)
    {
        _ = why;
        PublishCasa();
        using var server = new LiveServer(root);
        Start(server.Address);
        // The first start cached this record; the comparison below shows that a bad download
        // doesn't overwrite it.
        var good = File.ReadAllText(Data("ServerConfig"));

        root.Put("WordServer/LevelPull_Glimword/1.5/ServerConfig", record);
        logged.Clear();
        var pull = Start(server.Address);
        Assert.Equal(good, File.ReadAllText(Data("ServerConfig")));
        Assert.True(logged.Has("拉取失败，使用拉取缓存 : "));
        // The cached record asks only for revision 1, which is already applied, so falling back to
        // it leaves nothing outstanding.
        Assert.True(pull.isAllModified);
        Assert.Equal("CAMA", Level("Spanish", 3, 20).word);
    }

    /// <summary>
    /// The rows get steadily closer to a real picture, so a check of the name, of the first bytes
    /// or of the headers alone would let some of them through.
    /// </summary>
    public static TheoryData<string, byte[]> NotPictures
    {
        get
        {
            var good = ServerRoot.WebP(40);
            var noise = new byte[good.Length];
            // The fixed seed gives the same noise on every run.
            new Random(5).NextBytes(noise);
            // A RIFF/WEBP header that declares the right length, then noise.
            byte[] headerOverNoise = [.. "RIFF"u8, .. BitConverter.GetBytes(good.Length - 8), .. "WEBP"u8, .. noise[12..]];
            // The picture's own headers (the frame's size included), then noise where the image data is.
            byte[] headersOverNoise = [.. good[..30], .. noise[30..]];
            return new()
            {
                { "a PNG of the same name", Glimword.Engine.Graphics.ImageCodec.EncodePng(new Glimword.Engine.Graphics.RasterImage(4, 4)) },
                { "a WebP header over noise", headerOverNoise },
                { "a WebP's headers over noise", headersOverNoise },
                { "a WebP cut short", good[..(good.Length / 2)] },
            };
        }
    }

    /// <summary>
    /// One bad picture out of ten holds back the whole correction: the nine good ones are not
    /// installed, the words stay as they were and nothing is recorded. A level therefore never
    /// shows new words beside old pictures.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotPictures))]
    public void A_picture_that_is_not_a_webp_is_not_installed_and_its_correction_waits(string why, byte[] bytes)
    {
        _ = why;
        PublishCasa();
        // Replaces one file after publication, so the record still lists a correction that looks
        // complete.
        root.Put("WordServer/LevelPull_Glimword/1.5/yi3er20er2.webp", bytes);
        // The delivered picture the level shows until a good one comes.
        Directory.CreateDirectory(Path.Combine(delivered.Path, "original"));
        File.WriteAllBytes(Path.Combine(delivered.Path, "original/yi3er20er2.webp"), ServerRoot.WebP(7));
        using var server = new LiveServer(root);
        var pull = Start(server.Address);
        Assert.False(pull.isAllModified);
        Assert.True(logged.Has("is not a WebP picture"));
        Assert.Empty(Names(Data("ModifyAssets")));
        Assert.Equal("CASA", Level("Spanish", 3, 20).word);
        Assert.Empty(ModifyConfig.Parse(File.ReadAllText(Data("ModifyConfig")), out _)!.ModifyList);
        MPrefs.SetLanguage("English");
        Assert.Equal(new WebPResources.ResPath("original/yi3er20er2.webp", true), WebPResources.GetResPath(3, 20, 2));
        // The pictures that did come wait in the download folder, never where the game looks.
        Assert.DoesNotContain("yi3er20er2.webp", Names(Data("ModifyDownload")));
    }

    /// <summary>
    /// Checks that the upper bounds are inclusive and that the level just before keeps its word.
    /// </summary>
    [Fact]
    public void A_correction_of_the_last_level_of_the_last_package_is_applied()
    {
        var pictures = new Dictionary<string, string> { ["English"] = root.Pictures("last", 5, 60) };
        root.Publisher.PublishCorrection(Version, 20, 50, new Dictionary<string, string> { ["English"] = "SOL" }, pictures, []);
        using var server = new LiveServer(root);
        var pull = Start(server.Address);

        Assert.True(pull.isAllModified);
        Assert.Equal("SOL", Level("English", 20, 50).word);
        Assert.Equal("BIRD", Level("English", 20, 49).word);
        Assert.Equal(Enumerable.Range(1, 5).Select(i => $"yi20er50er{i}.webp"), Names(Data("ModifyAssets")));
        var entry = Assert.Single(ModifyConfig.Parse(File.ReadAllText(Data("ModifyConfig")), out _)!.ModifyList);
        Assert.Equal((20, 50), (entry.Package, entry.Level));
    }

    /// <summary>
    /// The versions must be equal: an older and a newer record are both refused, before any items
    /// are counted. The device's own record still carries 15 with an empty list.
    /// </summary>
    [Theory]
    [InlineData(14)]   // the version before
    [InlineData(16)]   // a version after
    public void A_record_of_another_version_applies_nothing(int appVersion)
    {
        root.Put("WordServer/LevelPull_Glimword/1.5/yi1er1er1.webp", ServerRoot.WebP(3));
        root.Put("WordServer/LevelPull_Glimword/1.5/ServerConfig",
            "{\"ModifyList\":[{\"Level\":1,\"Package\":1,\"version\":1,\"ModifyLang\":[],\"WordItem\":{\"English\":\"SOL\"}}],\"appVersion\":" + appVersion + "}");
        using var server = new LiveServer(root);
        var pull = Start(server.Address);

        Assert.True(logged.Has("@PullManager/AppVersion is not the same one！"));
        Assert.False(logged.Has("Modify item count"));
        Assert.False(pull.isAllModified);
        Assert.Equal("BIRD", Level("English", 1, 1).word);
        var record = ModifyConfig.Parse(File.ReadAllText(Data("ModifyConfig")), out _)!;
        Assert.Equal(15, record.appVersion);
        Assert.Empty(record.ModifyList);
    }

    /// <summary>The correction of package 3, level 20 is applied whole: words, pictures and the record.</summary>
    void AssertCasaApplied(PullManager pull)
    {
        // These expectations fit the first revision published by PublishCasa with its default
        // arguments: both words, ten pictures and version 1.
        Assert.True(pull.isAllModified);
        Assert.Equal("CAMA", Level("Spanish", 3, 20).word);
        Assert.Equal("SOL", Level("English", 3, 20).word);
        Assert.Equal(10, Names(Data("ModifyAssets")).Length);
        Assert.Equal(1, Assert.Single(ModifyConfig.Parse(File.ReadAllText(Data("ModifyConfig")), out _)!.ModifyList).version);
    }

    /// <summary>
    /// Words and record depend on every picture being in place, so a single failed write leaves the
    /// correction pending. Once the obstacle is removed, the next start finds it unrecorded and
    /// completes it without a new publication.
    /// </summary>
    [Fact]
    public void A_picture_that_cannot_be_installed_leaves_the_correction_unrecorded_and_a_later_start_applies_it()
    {
        PublishCasa();
        // Something that is no file stands where one picture goes, so writing it fails.
        Directory.CreateDirectory(Data("ModifyAssets/yi3er20er3.webp"));
        using var server = new LiveServer(root);
        var pull = Start(server.Address);

        Assert.Equal(5, pull.Passes);              // each pass tried it again
        Assert.False(pull.isAllModified);
        Assert.True(logged.Has("not applied (a picture was not installed)"));
        Assert.Empty(ModifyConfig.Parse(File.ReadAllText(Data("ModifyConfig")), out _)!.ModifyList);
        // The old words stay with the old pictures.
        Assert.Equal("CASA", Level("Spanish", 3, 20).word);

        Directory.Delete(Data("ModifyAssets/yi3er20er3.webp"));
        AssertCasaApplied(Start(server.Address));
    }

    /// <summary>
    /// Copies recursively and overwrites, but removes nothing already in the target, so a caller
    /// that wants an exact copy deletes the target first. The target must not lie inside the
    /// source, or the copy would descend into itself.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), overwrite: true);
        foreach (var d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>
    /// Takes a snapshot of the data folder at each hook point of one successful start, then starts
    /// again from each snapshot. The record is still empty in both, so the correction counts as not
    /// applied, and repeating steps that were already done must end in the same state.
    /// </summary>
    [Fact]
    public void A_start_killed_between_the_steps_of_applying_a_correction_applies_it_again_next_time()
    {
        PublishCasa();
        using var server = new LiveServer(root);
        // What the disk holds at each point between the steps: what a kill there would leave.
        var kills = new List<string>();
        // The hook runs while the pass is between two steps, so each copy shows the disk as it
        // stood at that point. The copies go beside the data folder, not into it, so a later copy
        // doesn't contain an earlier one.
        StepHook.Reached = point =>
        {
            if (point != "correction") return;
            var copy = Path.Combine(outer.Path, "kill" + kills.Count);
            CopyFolder(data, copy);
            kills.Add(copy);
        };
        try { AssertCasaApplied(Start(server.Address)); }
        finally { StepHook.Reached = null; }

        Assert.Equal(2, kills.Count);              // pictures in; words in
        foreach (var kill in kills)
        {
            // Removing the finished state first keeps files from later steps out of the restored
            // snapshot.
            Directory.Delete(data, recursive: true);
            CopyFolder(kill, data);
            Assert.Empty(ModifyConfig.Parse(File.ReadAllText(Data("ModifyConfig")), out _)!.ModifyList);
            logged.Clear();
            var pull = Start(server.Address);
            // The snapshot's path is the failure message, which tells at which point the simulated
            // kill went wrong.
            Assert.True(logged.Has("Modify item count : 1"), kill);
            AssertCasaApplied(pull);
        }
    }
}
