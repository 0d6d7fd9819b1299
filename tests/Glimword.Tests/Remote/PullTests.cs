/*
 * Publishes corrections into a ServerRoot, serves them from a local server and lets a PullManager
 * node run its pass, then checks the data folder, the captured log and what the game's own loaders
 * return. The constructor points process-wide statics (word-list root, data directory,
 * preferences, random source) at test doubles and temporary folders before it writes the delivered
 * lists. Start rebuilds the game world but leaves the data folder alone, so several calls in one
 * test behave like successive launches on one device. Tests that need to watch the timing of a
 * pass build the node themselves, because Start returns after the pass has ended.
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
    readonly TempFolder outer = new();
    readonly TempFolder delivered = new();
    readonly LogCapture logged = new();
    readonly ServerRoot root = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// test changed it, for Dispose to put back.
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

    public void Dispose()
    {
        // The loop is reset before the statics and folders go, since a PullManager still in it may
        // be using them.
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
    /// Writes a delivered list of 3 packages with 50 levels each, 150 entries, asking the callback
    /// for the word and letter pool of each. Both go into the XML unescaped, so they must hold no
    /// markup characters.
    /// </summary>
    void WriteList(string lang, Func<int, int, (string, string)> level)
    {
        var sb = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<WordData>");
        for (var p = 1; p <= 3; p++)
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
    /// The record assertions expect this version as the number 15, and several tests spell out 1.5
    /// in server paths, so a change here has to be carried through to them.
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
        // Passes already goes up when a pass begins, so the wait also needs Busy to be false
        // before the results can be checked.
        Assert.True(Pump.Until(() => pull.Passes > 0 && !pull.Busy, 120), "the pass did not end");
        return pull;
    }

    string Data(string relative) => Path.Combine(data, relative);
    (string word, string key) Level(string lang, int p, int l)
    {
        // The language stays switched after the call, so a test that goes on to look up something
        // by language sets it again. A level that is not found throws at Value instead of giving
        // an empty pair.
        MPrefs.SetLanguage(lang);
        return GameData.LoadXmlFile(p, l)!.Value;
    }

    /// <summary>
    /// Publishes new words for package 3, level 20, with five pictures per language. The shade
    /// marks the picture bytes: the default 40 gives English 40 and Spanish 41, so a later call
    /// with 90 can be told from the first. A second call for the same level makes revision 2.
    /// Languages in drop lose their pictures, while both words are still sent.
    /// </summary>
    void PublishCasa(byte shade = 40, string[]? drop = null, bool spanishPictures = true)
    {
        var pictures = new Dictionary<string, string> { ["English"] = root.Pictures("en" + shade, 5, shade) };
        if (spanishPictures) pictures["Spanish"] = root.Pictures("es" + shade, 5, (byte)(shade + 1));
        root.Publisher.PublishCorrection(Version, 3, 20,
            new Dictionary<string, string> { ["Spanish"] = "CAMA", ["English"] = "SOL" }, pictures, drop ?? []);
    }

    /// <summary>
    /// A missing folder counts as empty, so a check that nothing was installed holds whether or not
    /// the folder was created. Ordinal order makes the result comparable with an expected list
    /// sorted the same way.
    /// </summary>
    static string[] Names(string dir) =>
        Directory.Exists(dir) ? Directory.GetFiles(dir).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray() : [];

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
        // The record and this marker both say 14, so the device looks as version 1.4 left it when
        // 1.5 starts.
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
    /// Chooses between LiveServer and StaticServer; one test body runs against both, so the client
    /// must get the same result from either.
    /// </summary>
    public enum Kind { Ours, Static }

    [Theory]
    [InlineData(Kind.Ours)]
    [InlineData(Kind.Static)]
    public void A_published_correction_replaces_the_answer_and_pool_and_its_pictures_win(Kind kind)
    {
        PublishCasa();
        using IDisposable server = kind == Kind.Ours ? new LiveServer(root) : new StaticServer(root);
        var address = server is LiveServer live ? live.Address : ((StaticServer)server).Address;
        var pull = Start(address);

        Assert.True(pull.isAllModified);
        // Five pictures in each of two languages make 10 downloads.
        Assert.True(logged.Has("count : 10"));
        // The long pool keeps its filler letters; the short one is drawn afresh from the English letters.
        Assert.Equal(("CAMA", "CAMAXYZWQRTB"), Level("Spanish", 3, 20));
        var (word, key) = Level("English", 3, 20);
        Assert.Equal("SOL", word);
        // The delivered pool SUNABCDE has 8 letters. The new one has 12: the 3 of SOL and 9 drawn
        // ones, of which the test checks the alphabet but not the exact letters.
        Assert.Equal(12, key.Length);
        Assert.StartsWith("SOL", key);
        Assert.All(key, c => Assert.Contains(c, KeyList.GetChars("English")));
        // Other levels are untouched.
        Assert.Equal("PERRO", Level("Spanish", 3, 19).word);

        // English pictures carry no suffix and Spanish ones end in _Spanish, so both sets lie side
        // by side in one folder.
        Assert.Equal(
            Enumerable.Range(1, 5).SelectMany(i => new[] { $"yi3er20er{i}.webp", $"yi3er20er{i}_Spanish.webp" }).Order(StringComparer.Ordinal),
            Names(Data("ModifyAssets")));
        MPrefs.SetLanguage("Spanish");
        Assert.Equal(Data("ModifyAssets/yi3er20er2_Spanish.webp"), WebPResources.GetResPath(3, 20, 2).FullPath);
        MPrefs.SetLanguage("English");
        Assert.Equal(Data("ModifyAssets/yi3er20er5.webp"), WebPResources.GetResPath(3, 20, 5).FullPath);
        // An empty download folder shows that the pictures were moved on and not left behind as
        // second copies.
        Assert.Empty(Names(Data("ModifyDownload")));

        var applied = ModifyConfig.Parse(File.ReadAllText(Data("ModifyConfig")), out _)!;
        Assert.Equal(1, Assert.Single(applied.ModifyList).version);
        // Indented, keys in field order, as the server writes its records.
        var text = File.ReadAllText(Data("ModifyConfig"));
        Assert.StartsWith("{\n  \"ModifyList\": [", text.ReplaceLineEndings("\n"));
        Assert.Contains("\"appVersion\": 15", text);
    }

    [Fact]
    public void The_same_revision_is_not_fetched_again_a_higher_one_replaces_it_and_dropped_languages_lose_their_pictures()
    {
        PublishCasa(shade: 40);
        using var server = new LiveServer(root);
        Start(server.Address);

        // Without clearing, messages from the first start would satisfy or spoil the checks on the
        // second.
        logged.Clear();
        Start(server.Address);
        // The served revision 1 is the one already applied, so nothing is left to do.
        Assert.True(logged.Has("Modify item count : 0"));
        Assert.False(logged.Has("count : 10"));

        // Revision 2: new English pictures, Spanish pictures taken back, Spanish word kept.
        PublishCasa(shade: 90, drop: ["Spanish"], spanishPictures: false);
        logged.Clear();
        var pull = Start(server.Address);
        Assert.True(logged.Has("Modify item count : 1"));
        Assert.True(pull.isAllModified);
        Assert.Equal(Enumerable.Range(1, 5).Select(i => $"yi3er20er{i}.webp"), Names(Data("ModifyAssets")));
        // The file names are the same in both revisions, so the bytes have to show that the shade
        // 40 picture was replaced.
        Assert.Equal(ServerRoot.WebP(90), File.ReadAllBytes(Data("ModifyAssets/yi3er20er3.webp")));
        Assert.Equal(2, Assert.Single(ModifyConfig.Parse(File.ReadAllText(Data("ModifyConfig")), out _)!.ModifyList).version);
        Assert.Equal("CAMA", Level("Spanish", 3, 20).word);
    }

    [Fact]
    public void With_the_server_down_the_cached_record_is_used_and_the_pass_runs_four_more_times_ten_seconds_apart()
    {
        PublishCasa();
        using var server = new LiveServer(root);
        var address = server.Address;
        // The server ran just long enough to give a real address, which now has nobody listening.
        server.Stop();
        // What an earlier start cached: the record, whose pictures never came.
        Directory.CreateDirectory(data);
        File.Copy(Path.Combine(root.Folder, "WordServer/LevelPull_Glimword/1.5/ServerConfig"), Data("ServerConfig"));

        GameLoop.Reset();
        GameStatics.Reset();
        Offline.Settings(new Dictionary<string, string> { ["Version"] = Version, ["ServerBaseAddress"] = address });
        var node = new Node(RemoteServices.NodeName);
        SceneManager.DontDestroyOnLoad(node);
        var pull = node.Add<PullManager>();
        var starts = new List<float>();
        // Five passes 10 seconds apart begin within about 40 seconds. Running for 80 leaves room
        // for a sixth to show itself if the repeats did not stop.
        for (var t = 0f; t < 80; t += Pump.Dt)
        {
            if (pull.Passes > starts.Count) starts.Add(Time.UnscaledNow);
            Pump.Frames(1);
        }

        Assert.Equal(5, starts.Count);
        // The upper bound leaves 0.2 seconds for frame steps, as a start is noticed between
        // frames.
        for (var i = 1; i < starts.Count; i++) Assert.InRange(starts[i] - starts[i - 1], 10, 10.2f);
        Assert.False(pull.Busy);
        Assert.False(pull.isAllModified);
        Assert.True(logged.Has("拉取失败，使用拉取缓存 : "));
        Assert.True(logged.Has("Assets load failed :<p-l> 3-20"));
        // The word waits for its pictures: the cached record names CAMA, but the level keeps CASA
        // while the downloads fail.
        Assert.Equal("CASA", Level("Spanish", 3, 20).word);
    }

    [Fact]
    public void With_no_server_and_nothing_cached_the_empty_local_record_stands_in_and_the_pass_repeats()
    {
        var pull = Start("");
        // Start returned after the first pass; the four repeats, 10 seconds apart, fit into these
        // 45 seconds.
        Pump.Seconds(45);
        Assert.Equal(5, pull.Passes);
        Assert.True(logged.Has("使用默认配置"));
        Assert.True(logged.Has("@PullManager/ServerConfig has no Item!"));
    }

    [Fact]
    public void A_server_that_never_answers_is_given_up_after_ten_seconds_of_frames()
    {
        using var hole = new SlowServer(delay: null);
        GameLoop.Reset();
        Offline.Settings(new Dictionary<string, string> { ["Version"] = Version, ["ServerBaseAddress"] = hole.Address });
        var node = new Node(RemoteServices.NodeName);
        SceneManager.DontDestroyOnLoad(node);
        var pull = node.Add<PullManager>();
        Assert.True(Pump.Until(() => pull.Passes == 1));
        // The wait above ends as the pass begins, so the two checks bracket the limit: no fallback
        // after 9.8 seconds, fallback by 10.3.
        Pump.Seconds(9.8f);
        Assert.False(logged.Has("使用默认配置"));
        Pump.Seconds(0.5f);
        Assert.True(logged.Has("使用默认配置"));
    }

    /// <summary>The server's record for 1.5 holds just <paramref name="entry"/>; then one start against our server.</summary>
    void Serve(string entry)
    {
        // Writes the record by hand, without the publisher, so an entry can hold values of any
        // kind. The entry is pasted in raw and must itself be valid JSON where the test is about
        // its contents.
        root.Put("WordServer/LevelPull_Glimword/1.5/ServerConfig", "{\"ModifyList\":[" + entry + "],\"appVersion\":15}");
        using var server = new LiveServer(root);
        Start(server.Address);
    }

    /// <summary>
    /// The second value is the raw inside of the ModifyLang array, quotes included. A known
    /// language listed twice also makes the entry invalid.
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
        _ = why;
        // A genuine picture is on offer for this level, so an empty ModifyAssets folder means the
        // entry was refused and not that the file was missing.
        root.Put("WordServer/LevelPull_Glimword/1.5/yi1er1er1.webp", ServerRoot.WebP(3));
        Serve($"{{\"Level\":1,\"Package\":1,\"version\":1,\"ModifyLang\":[{langs}],\"WordItem\":{{\"English\":\"SOL\"}}}}");
        Assert.True(logged.Has("ignored"));
        // SOL would be a good English word by itself; BIRD staying shows that the whole entry is
        // dropped, not just its language list.
        Assert.Equal("BIRD", Level("English", 1, 1).word);
        Assert.Empty(Names(Data("ModifyAssets")));
        Assert.Equal(["data"], Directory.GetFileSystemEntries(outer.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// Values just outside the accepted places: packages end at 20 and levels run from 1 to 50.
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
    /// The second word is Cyrillic though it resembles Latin letters, and the last has 13 letters,
    /// one more than a pool of 12 can hold.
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
        var json = System.Text.Json.JsonSerializer.Serialize(word);
        // With no picture languages the words need no downloads. Good and bad words share one
        // entry, which shows that each is judged separately.
        Serve($"{{\"Level\":1,\"Package\":1,\"version\":1,\"ModifyLang\":[],\"WordItem\":{{\"English\":{json},\"Spanish\":\"sol\"}}}}");
        Assert.Equal("BIRD", Level("English", 1, 1).word);
        // Written in small letters, a word the language can spell is taken in capitals.
        Assert.Equal("SOL", Level("Spanish", 1, 1).word);
    }

    /// <summary>
    /// Raw bytes allow a record that is not text. The oversized one is well-formed JSON of about
    /// 1.4 MB (60000 entries of 23 characters plus commas), so its size is what gets it refused.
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
        var good = File.ReadAllText(Data("ServerConfig"));

        root.Put("WordServer/LevelPull_Glimword/1.5/ServerConfig", record);
        logged.Clear();
        var pull = Start(server.Address);
        // The bad answer must not overwrite the cached record, which this pass and later ones fall
        // back on.
        Assert.Equal(good, File.ReadAllText(Data("ServerConfig")));
        Assert.True(logged.Has("拉取失败，使用拉取缓存 : "));
        // Revision 1 was applied by the first start, so the cached record leaves nothing
        // outstanding.
        Assert.True(pull.isAllModified);
        Assert.Equal("CAMA", Level("Spanish", 3, 20).word);
    }

    [Fact]
    public void A_picture_that_is_not_a_webp_is_not_installed_and_its_correction_waits()
    {
        PublishCasa();
        // The server's file is replaced by a PNG of the same name.
        var png = Glimword.Engine.Graphics.ImageCodec.EncodePng(new Glimword.Engine.Graphics.RasterImage(4, 4));
        // The name still ends in .webp, so the bytes have to give the PNG away.
        root.Put("WordServer/LevelPull_Glimword/1.5/yi3er20er2_Spanish.webp", png);
        using var server = new LiveServer(root);
        var pull = Start(server.Address);
        Assert.False(pull.isAllModified);
        Assert.True(logged.Has("is not a WebP picture"));
        // Nine of the ten pictures are good, yet none is installed: a correction goes in whole or
        // not at all, and its words wait with it.
        Assert.Empty(Names(Data("ModifyAssets")));
        Assert.Equal("CASA", Level("Spanish", 3, 20).word);
        // The pictures that did come wait in the download folder, never where the game looks.
        Assert.DoesNotContain("yi3er20er2_Spanish.webp", Names(Data("ModifyDownload")));
    }
}
