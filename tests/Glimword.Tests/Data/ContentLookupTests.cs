/*
 * Checks how word lists, key letters and level pictures are found on disk, and what takes over
 * when a file is missing, empty or damaged. The shared base class points the game's static folder
 * roots at two temp folders, one for delivered content and one for downloads. A test picks a
 * language and sometimes an experiment group in the store, writes small files into those folders,
 * then asks for a level or picture. Each generated file carries a mark in its content, so the
 * result shows which file won. Captured log entries show whether a fallback was reported, and how
 * often.
 */
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Tests.Platform;

namespace Glimword.Tests.Data;

/// <summary>A delivered content folder and a data folder of our own, a fresh store and a wall clock at
/// <see cref="TestWorld.Start"/>, for each test.</summary>
public abstract class ContentFixture : IDisposable
{
    /// <summary>The clock the game reads, in place before anything else is set up; a test moves it or sets it.</summary>
    protected readonly SettableClock WallClock = TestWorld.FreshClock();
    protected readonly TempFolder Delivered = new();
    protected readonly TempFolder Data = new();
    protected readonly LogCapture Logged = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the root as it was before
    /// the constructor replaces it.
    /// </summary>
    readonly string oldRoot = DeliveredContent.Root;

    /// <summary>
    /// xUnit creates a new instance for each test and each theory row, so this setup and Dispose
    /// surround every case. They have to, because the settings live in statics that outlast the
    /// instance.
    /// </summary>
    protected ContentFixture()
    {
        GameLoop.Reset();
        GameStatics.Reset();
        Prefs.Store = new MemoryPrefsStore();
        Remote.Offline.Settings();
        DeliveredContent.Root = Delivered.Path;
        DataPaths.SetDataDirectory(Data.Path);
    }

    /// <summary>
    /// Creates the parent folder first, because File.WriteAllText fails when it is missing. An
    /// existing file is overwritten, which the replacement test relies on.
    /// </summary>
    protected static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Takes raw bytes for pictures and for downloads that need not be valid text. An empty array
    /// still creates a file, of zero length, which is a different case from no file at all.
    /// </summary>
    protected static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Undoes the static changes for the next test. The content roots are reset before the temp
    /// folders are disposed, so no static is left pointing into them.
    /// </summary>
    public void Dispose()
    {
        TestWorld.FreshClock();
        DeliveredContent.Root = oldRoot;
        DataPaths.SetDataDirectory(null);
        Logged.Dispose();
        Delivered.Dispose();
        Data.Dispose();
    }
}

public class WordListTests : ContentFixture
{
    /// <summary>
    /// Builds a list of two packages whose words spell out their origin: the prefix, then package,
    /// then level. List("W") gives W150 with key WKEY150 for package 1, level 50. A smaller levels
    /// value cuts both packages short, and extraPackage lands ahead of both.
    /// </summary>
    static string List(string word, int levels = 50, string extraPackage = "")
    {
        var sb = new System.Text.StringBuilder("<WordData>");
        sb.Append(extraPackage);
        foreach (var p in new[] { 1, 2 })
        {
            sb.Append($"<Package-{p}>");
            for (var v = 1; v <= levels; v++) sb.Append($"<Level-{v}><Word>{word}{p}{v}</Word><Key>{word}KEY{p}{v}</Key></Level-{v}>");
            sb.Append($"</Package-{p}>");
        }
        return sb.Append("</WordData>").ToString();
    }

    /// <summary>
    /// Downloads sit in a WordFile folder under the data directory, while delivered lists sit
    /// directly in the delivered folder under the same file name.
    /// </summary>
    string Downloaded(string lang) => Path.Combine(Data.Path, "WordFile", lang + ".xml");

    /// <summary>
    /// Nothing is reset between the two reads, so the choice of file must be made again after the
    /// deletion. FRESH13 is package 1, level 3 of the download.
    /// </summary>
    [Fact]
    public void A_downloaded_copy_wins_until_it_is_deleted()
    {
        MPrefs.SetLanguage("German");
        Write(Delivered.File("German.xml"), List("SHIPPED"));
        Write(Downloaded("German"), List("FRESH"));
        Assert.Equal("FRESH13", GameData.LoadXmlFile(1, 3)!.Value.sValue);

        File.Delete(Downloaded("German"));
        Assert.Equal("SHIPPED13", GameData.LoadXmlFile(1, 3)!.Value.sValue);
    }

    /// <summary>
    /// All three files exist in every row, even a German2.xml, so only precedence decides the
    /// result. The suffix 21 stands for package 2, level 1.
    /// </summary>
    [Theory]
    [InlineData("English", 2, "VARIANT")]  // a variant comes from the delivered folder even over a download
    [InlineData("English", 0, "FRESH")]    // group 0 is the normal file
    [InlineData("German", 2, "FRESH")]     // only English has variants
    public void The_word_list_experiment_picks_its_variant(string lang, int testId, string expected)
    {
        MPrefs.SetLanguage(lang);
        MPrefs.SetInt("TestID", testId);
        Write(Delivered.File(lang + ".xml"), List("SHIPPED"));
        Write(Delivered.File(lang + "2.xml"), List("VARIANT"));
        Write(Downloaded(lang), List("FRESH"));
        Assert.Equal(expected + "21", GameData.LoadXmlFile(2, 1)!.Value.sValue);
    }

    /// <summary>
    /// The document holds Package-2 twice, the short copy first. Level 2 exists in the later copy,
    /// yet the answer must be null: the copies are not merged.
    /// </summary>
    [Fact]
    public void Levels_are_children_by_position_and_a_repeated_package_is_read_from_its_first_copy()
    {
        MPrefs.SetLanguage("English");
        var early = "<Package-2><Level-1><Word>FIRST</Word><Key>FIRSTABCDEFGXYZ</Key></Level-1></Package-2>";
        Write(Delivered.File("English.xml"), List("W", extraPackage: early));
        Assert.Equal(("W150", "WKEY150"), GameData.LoadXmlFile(1, 50)!.Value);
        Assert.Equal(("FIRST", "FIRSTABCDEFGXYZ"), GameData.LoadXmlFile(2, 1)!.Value);
        Assert.Null(GameData.LoadXmlFile(2, 2)); // the first Package-2 has only one level
    }

    /// <summary>
    /// No download exists here, so there is no second list to turn to. A null text means the file
    /// is not written at all. The caller gets null rather than an exception, and the log tells the
    /// three causes apart.
    /// </summary>
    [Theory]
    [InlineData("<WordData><Package-1>", "damaged")]
    [InlineData("<WordData></WordData>", "no Package-1")]
    [InlineData(null, "missing")]
    public void A_level_that_cannot_be_read_is_logged_and_not_built(string? text, string complaint)
    {
        MPrefs.SetLanguage("English");
        if (text != null) Write(Delivered.File("English.xml"), text);
        Assert.Null(GameData.LoadXmlFile(1, 1));
        Assert.True(Logged.Has(complaint));
    }

    /// <summary>
    /// The first three rows fail while the XML is parsed. The last two parse well and fail only
    /// when package 2, level 7 is looked up, so their complaints depend on the level the test asks
    /// for first.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenDownloads => new()
    {
        { "is damaged", "<WordData><Package-1><Level-1><Word>FRE"u8.ToArray() },   // cut off mid-download
        { "is damaged", Array.Empty<byte>() },                                     // nothing written
        { "is damaged", new byte[] { 0x3C, 0xFF, 0xFE, 0x00, 0x41 } },             // not text at all
        { "has no Package-2", System.Text.Encoding.UTF8.GetBytes("<WordData><Package-1/></WordData>") },
        { "has no level 7 in Package-2", System.Text.Encoding.UTF8.GetBytes(List("FRESH", levels: 6)) },
    };

    /// <summary>
    /// Level 7 is read first because the last row's complaint names it. Level 8 is missing from
    /// that download too, so the second read falls back again but must not add a log line.
    /// </summary>
    [Theory, MemberData(nameof(BrokenDownloads))]
    public void A_broken_download_gives_way_to_the_delivered_list_and_says_so_once(string complaint, byte[] download)
    {
        MPrefs.SetLanguage("German");
        Write(Delivered.File("German.xml"), List("SHIPPED"));
        Write(Downloaded("German"), download);

        Assert.Equal(("SHIPPED27", "SHIPPEDKEY27"), GameData.LoadXmlFile(2, 7)!.Value);
        Assert.Equal("SHIPPED28", GameData.LoadXmlFile(2, 8)!.Value.sValue);

        var lines = Logged.Entries.Where(e => e.Message.Contains("downloaded word list")).ToList();
        var line = Assert.Single(lines); // one line for the file, not one per level
        Assert.Contains(complaint, line.Message);
        // The log line must also name the file that took over, not just the broken one.
        Assert.Contains(Delivered.File("German.xml"), line.Message);
    }

    /// <summary>
    /// The fallback works level by level: a download ending at level 6 still supplies level 6, and
    /// only level 7 comes from the delivered list.
    /// </summary>
    [Fact]
    public void A_download_that_lacks_only_some_levels_still_gives_the_ones_it_has()
    {
        MPrefs.SetLanguage("German");
        Write(Delivered.File("German.xml"), List("SHIPPED"));
        Write(Downloaded("German"), List("FRESH", levels: 6));
        Assert.Equal("FRESH26", GameData.LoadXmlFile(2, 6)!.Value.sValue);
        Assert.Equal("SHIPPED27", GameData.LoadXmlFile(2, 7)!.Value.sValue);
    }

    /// <summary>
    /// Group 1 looks for English1.xml, which is never written here. The fallback then follows the
    /// normal order, download before delivered.
    /// </summary>
    [Theory]
    [InlineData(false, "SHIPPED")] // the variant is not delivered: the original English list
    [InlineData(true, "FRESH")]    // ... and the original is the download where there is one
    public void An_experiment_group_without_its_word_list_plays_the_original_one(bool download, string expected)
    {
        MPrefs.SetLanguage("English");
        MPrefs.SetInt("TestID", 1);
        Write(Delivered.File("English.xml"), List("SHIPPED"));
        if (download) Write(Downloaded("English"), List("FRESH"));

        // Five reads hit the same missing file, so the single log entry required below shows that
        // the report is per file and not per level.
        for (var v = 1; v <= 5; v++) Assert.Equal(expected + "1" + v, GameData.LoadXmlFile(1, v)!.Value.sValue);

        var line = Assert.Single(Logged.Entries, e => e.Message.Contains("English1.xml"));
        Assert.Contains("experiment word list", line.Message);
        Assert.Contains("is missing", line.Message);
    }

    /// <summary>
    /// Here the variant exists but its XML is cut off, so the fallback starts from a parse failure
    /// instead of a missing file.
    /// </summary>
    [Fact]
    public void A_damaged_experiment_list_plays_the_original_one()
    {
        MPrefs.SetLanguage("English");
        MPrefs.SetInt("TestID", 2);
        Write(Delivered.File("English.xml"), List("SHIPPED"));
        Write(Delivered.File("English2.xml"), "<WordData><Package-1>");
        Assert.Equal("SHIPPED11", GameData.LoadXmlFile(1, 1)!.Value.sValue);
        Assert.True(Logged.Has("English2.xml is damaged"));
    }

    [Fact]
    public void A_replaced_file_takes_effect_at_the_next_level()
    {
        MPrefs.SetLanguage("English");
        var path = Delivered.File("English.xml");
        Write(path, List("OLD"));
        Assert.Equal("OLD11", GameData.LoadXmlFile(1, 1)!.Value.sValue);
        Write(path, List("NEWER"));
        // Two writes in quick succession can get the same timestamp on a coarse file system.
        // Moving the time five seconds ahead makes the change visible to a reader that compares
        // write times.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(5));
        Assert.Equal("NEWER11", GameData.LoadXmlFile(1, 1)!.Value.sValue);
    }

    /// <summary>
    /// The German row is the known language, with four letters after the basic 26. An unknown name
    /// and null both give the plain 26. Comparing strings checks the order of the letters as well.
    /// </summary>
    [Theory]
    [InlineData("German")]
    [InlineData("Klingon")]
    [InlineData(null)]
    public void Unknown_languages_get_the_English_alphabet(string? lang)
    {
        var expected = lang == "German" ? "ABCDEFGHIJKLMNOPQRSTUVWXYZÄÖßÜ" : "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
        Assert.Equal(expected, new string(KeyList.GetChars(lang)));
    }

    /// <summary>
    /// The five letters of the answer leave seven fillers to reach twelve. Only those from index 5
    /// on are checked, since an answer may use letters outside the filler set. The fixed seed makes
    /// the draw repeatable.
    /// </summary>
    [Fact]
    public void A_built_key_holds_the_answer_first_and_fillers_from_the_common_letters()
    {
        var key = KeyList.BuildKey("ÄPFEL", "German", new SystemRandomSource(7));
        Assert.Equal(12, key.Length);
        Assert.StartsWith("ÄPFEL", key);
        Assert.All(key[5..], c => Assert.Contains(c, KeyList.GetFillerChars("German")));
    }

    // What a player of each language would not expect on a spare tile: archaic kana, obsolete Thai letters and
    // signs, the bare nukta and the vowel signs of borrowed sounds, letters a language hardly writes.
    [Theory]
    [InlineData("Japanese", "ゟゑゐヰヱヷヸヹヺゎヮゝゞヽヾ")]
    [InlineData("Thai", "ฃฅฦฯๆๅฆฌฎฏฐฑฒฬฤ")]
    [InlineData("Hindi", "\u093Cॊॆॉृऑञ")]
    [InlineData("English", "QXZJ")]
    [InlineData("Russian", "ЁЪ")]
    [InlineData("Finnish", "BCFQWXZŠŽÅ")]
    [InlineData("French", "ŸŒÆËÏ")]
    public void Fillers_never_come_from_the_rare_letters_of_a_language(string language, string rare)
    {
        var random = new SystemRandomSource(11);
        // An empty answer leaves all twelve places to fillers, so 200 keys give 2,400 drawn
        // letters per language.
        var fillers = string.Concat(Enumerable.Range(0, 200).Select(_ => KeyList.BuildKey("", language, random)[..12]));
        Assert.DoesNotContain(fillers, c => rare.Contains(c));
        // Checks the pool itself, so the result does not rest on which letters the seed happened
        // to draw. The comparison is by single char, so a combining sign counts on its own.
        Assert.DoesNotContain(rare, c => KeyList.GetFillerChars(language).Contains(c));
    }

    [Fact]
    public void Every_language_s_common_letters_are_letters_of_its_alphabet_so_its_boards_stay_valid()
    {
        foreach (var language in GameData.language)
        {
            var alphabet = KeyList.GetChars(language).ToHashSet();
            var fillers = KeyList.GetFillerChars(language);
            Assert.True(fillers.Length >= 15, $"{language}: only {fillers.Length} filler letters");
            // A repeated letter would raise the count without adding variety, and could hide a
            // pool with fewer than 15 different letters.
            Assert.Equal(fillers.Length, fillers.Distinct().Count());
            // The code point is printed because a combining sign is hard to read by itself in a
            // failure message.
            Assert.All(fillers, c => Assert.True(alphabet.Contains(c), $"{language}: filler U+{(int)c:X4} is not in its alphabet"));
        }
    }
}

/// <summary>
/// Picture names have the form yi{package}er{level}er{picture}, with an optional _Language before
/// the extension. Downloads lie flat in ModifyAssets; delivered files lie in a group folder such as
/// original or test2. The lookup reports a delivered file as a relative path with a forward slash,
/// but a download as its full path.
/// </summary>
public class PictureLookupTests : ContentFixture
{
    /// <summary>
    /// Sixteen bytes are four RGBA pixels. The content is PNG although the tests store it under
    /// .webp names, and it is still expected to load.
    /// </summary>
    static readonly byte[] Png = ImageCodec.EncodePng(new RasterImage(2, 2, Enumerable.Repeat((byte)200, 16).ToArray()));
    string Modify(string name) => Path.Combine(Data.Path, "ModifyAssets", name);
    string Shipped(string group, string name) => Path.Combine(Delivered.Path, group, name);

    /// <summary>
    /// Neither a German nor a shared picture exists at first, so the Spanish one is chosen. The
    /// download then wins although its name carries no language.
    /// </summary>
    [Fact]
    public void A_German_picture_falls_back_to_Spanish_and_a_download_beats_both()
    {
        MPrefs.SetLanguage("German");
        Write(Shipped("original", "yi3er12er4_Spanish.webp"), Png);
        Assert.Equal("original/yi3er12er4_Spanish.webp", WebPResources.GetResPath(3, 12, 4).Path);

        Write(Modify("yi3er12er4.webp"), Png);
        Assert.Equal(Modify("yi3er12er4.webp"), WebPResources.GetResPath(3, 12, 4).Path);
        Assert.NotNull(WebPResources.GetSprite(3, 12, 4));
    }

    /// <summary>
    /// The global number counts 50 levels per package: (2 - 1) * 50 + 31 = 81, the first level past
    /// the limit. Both files exist in each row, so only the level number decides.
    /// </summary>
    [Theory]
    [InlineData(1, 50, "test2/yi1er50er1.webp")]  // global 50: the experiment's folder, downloads ignored
    [InlineData(2, 31, "MODIFY")]                 // global 81: the normal order again
    public void The_English_picture_experiment_covers_the_first_80_levels(int pk, int l, string expected)
    {
        MPrefs.SetLanguage("English");
        MPrefs.SetInt("TestID", 2);
        Write(Shipped("test2", $"yi{pk}er{l}er1.webp"), Png);
        Write(Modify($"yi{pk}er{l}er1.webp"), Png);
        var path = WebPResources.GetResPath(pk, l, 1).Path;
        // MODIFY is a marker for the download's full path, which depends on the temp folder and so
        // cannot be written in an attribute.
        Assert.Equal(expected == "MODIFY" ? Modify($"yi{pk}er{l}er1.webp") : expected, path);
    }

    /// <summary>
    /// Both cases return null, but the log separates a file that was not found from one that failed
    /// to load.
    /// </summary>
    [Fact]
    public void A_lost_picture_is_logged_and_a_damaged_one_gives_no_picture()
    {
        MPrefs.SetLanguage("French");
        Assert.Null(WebPResources.GetSprite(1, 1, 1));
        Assert.True(Logged.Has("Webp is lost or load failed : "));

        Write(Shipped("original", "yi1er2er1_French.webp"), new byte[] { 1, 2, 3 });
        Assert.Null(WebPResources.GetSprite(1, 2, 1));
        Assert.True(Logged.Has("Webp Load Error : "));
    }

    // A 2x2 picture whose red channel says which file it came from.
    static byte[] Marked(byte red)
    {
        var img = new RasterImage(2, 2);
        // Each step of four bytes is one pixel. PNG is lossless and the alpha is full, so the red
        // value can be compared exactly after decoding.
        for (var i = 0; i < img.Rgba.Length; i += 4) (img.Rgba[i], img.Rgba[i + 1], img.Rgba[i + 2], img.Rgba[i + 3]) = (red, 10, 10, 255);
        return ImageCodec.EncodePng(img);
    }

    /// <summary>
    /// Not empty, so it gets past the check that reports (empty) and fails only when it is decoded.
    /// </summary>
    static readonly byte[] Garbage = { 0x52, 0x49, 0x46, 0x46, 1, 2, 3, 4, 0x57, 0x45, 0x42, 0x50 };

    /// <summary>
    /// In the first row the empty German download gives way to mark 1, the downloaded Spanish
    /// picture. In the second that file is left out, so mark 2 shows. Where the broken file is
    /// itself one of the four good names, its mark must be 0, or the broken write would replace a
    /// good file.
    /// </summary>
    public static TheoryData<string, string, string, byte[], int, string> BrokenPictures => new()
    {
        // language, broken file ("M/" downloaded, "D/" delivered), its state, marks of the good files, which one shows, log
        { "German", "M/yi3er12er4_German.webp", "empty", new byte[] { 1, 2, 3, 4 }, 1, "(empty)" },
        { "German", "M/yi3er12er4_German.webp", "garbage", new byte[] { 0, 2, 3, 4 }, 2, "Webp Load Error : InvalidData" },
        { "German", "M/yi3er12er4.webp", "empty", new byte[] { 0, 0, 0, 4 }, 4, "(empty)" },
        { "German", "D/yi3er12er4_German.webp", "garbage", new byte[] { 0, 0, 3, 4 }, 4, "Webp Load Error : InvalidData" },
        { "English", "M/yi3er12er4.webp", "empty", new byte[] { 0, 0, 3, 4 }, 3, "(empty)" },
        { "English", "D/yi3er12er4_English.webp", "garbage", new byte[] { 0, 0, 0, 4 }, 4, "Webp Load Error : InvalidData" },
        { "Spanish", "M/yi3er12er4_Spanish.webp", "garbage", new byte[] { 0, 2, 3, 4 }, 2, "Webp Load Error : InvalidData" },
    };

    /// <summary>
    /// Four good files in lookup order, each marked by its red value: 1 downloaded Spanish, 2 downloaded shared,
    /// 3 delivered own language, 4 delivered shared; a mark of 0 leaves that file out. The broken file takes its own
    /// place in the order.
    /// </summary>
    [Theory, MemberData(nameof(BrokenPictures))]
    public void A_broken_picture_gives_way_to_the_next_one_in_line_and_is_logged(
        string lang, string broken, string state, byte[] marks, int shown, string complaint)
    {
        MPrefs.SetLanguage(lang);
        // The order must match the marks array, because the same index links a name to its red
        // value.
        string[] names = { "M/yi3er12er4_Spanish.webp", "M/yi3er12er4.webp", $"D/yi3er12er4_{lang}.webp", "D/yi3er12er4.webp" };
        for (var i = 0; i < 4; i++)
            if (marks[i] != 0) Write(At(names[i]), Marked(marks[i]));
        Write(At(broken), state == "empty" ? Array.Empty<byte>() : Garbage);

        var sprite = WebPResources.GetSprite(3, 12, 4);

        Assert.NotNull(sprite);
        // The shown column counts from 1, hence the minus one; the first byte of the image is the
        // red of its first pixel.
        Assert.Equal(marks[shown - 1], sprite!.Image.Rgba[0]);
        Assert.True(Logged.Has(complaint));
        Assert.Contains(Logged.Entries, e => e.Message.Contains(Path.GetFileName(broken)) && e.Message.Contains("next picture in line"));

        // The same broken file at the next build of the level: no second line.
        var before = Logged.Entries.Count(e => e.Message.Contains("next picture in line"));
        WebPResources.GetSprite(3, 12, 4);
        Assert.Equal(before, Logged.Entries.Count(e => e.Message.Contains("next picture in line")));
    }

    /// <summary>
    /// Turns the short table names into real paths: M/ leads to the downloads, any other prefix to
    /// the delivered original folder. Both prefixes are two characters long, which the slice
    /// depends on.
    /// </summary>
    string At(string name) => name.StartsWith("M/") ? Modify(name[2..]) : Shipped("original", name[2..]);

    /// <summary>
    /// The path lookup alone, without loading a sprite, must already pass over a zero-length file;
    /// its existence is not enough.
    /// </summary>
    [Fact]
    public void An_empty_download_is_not_the_picture_the_lookup_names()
    {
        MPrefs.SetLanguage("German");
        Write(Modify("yi1er1er1_German.webp"), Array.Empty<byte>());
        Write(Shipped("original", "yi1er1er1_German.webp"), Png);
        Assert.Equal("original/yi1er1er1_German.webp", WebPResources.GetResPath(1, 1, 1).Path);
    }

    /// <summary>
    /// Both files are tried and each logs its own error, hence the count of two. The end of the
    /// line is null, not an exception.
    /// </summary>
    [Fact]
    public void When_every_picture_in_line_is_broken_the_image_stays_empty()
    {
        MPrefs.SetLanguage("French");
        Write(Modify("yi1er1er1_French.webp"), Garbage);
        Write(Shipped("original", "yi1er1er1.webp"), Garbage);
        Assert.Null(WebPResources.GetSprite(1, 1, 1));
        Assert.Equal(2, Logged.Entries.Count(e => e.Message.StartsWith("Webp Load Error : ")));
    }

    [Fact]
    public void An_experiment_group_without_its_pictures_shows_the_standard_ones_and_says_so_once()
    {
        MPrefs.SetLanguage("English");
        MPrefs.SetInt("TestID", 1);
        for (var l = 1; l <= 3; l++)
            for (var n = 1; n <= 4; n++)
                Write(Shipped("original", $"yi1er{l}er{n}.webp"), Marked((byte)(10 * l + n)));

        for (var l = 1; l <= 3; l++)
        {
            var sprites = WebPResources.GetSprites(1, l, 1, 4);
            // The result is indexed from 0 while pictures count from 1. A wrong level or a shifted
            // order would show up as a different red value.
            for (var n = 1; n <= 4; n++) Assert.Equal(10 * l + n, sprites[n - 1]!.Image.Rgba[0]);
        }

        // Twelve pictures were looked up in the absent group, yet only one line may report it.
        Assert.Single(Logged.Entries, e => e.Message.Contains("picture group /test1"));
        Assert.False(Logged.Has("Webp is lost"));
        Assert.Equal("original/yi1er2er3.webp", WebPResources.GetResPath(1, 2, 3).Path);
    }

    /// <summary>
    /// The second write happens after a successful lookup, so the earlier answer must not be kept
    /// once a better match appears.
    /// </summary>
    [Fact]
    public void English_reads_its_own_name_then_the_shared_one()
    {
        MPrefs.SetLanguage("English");
        Write(Shipped("original", "yi1er1er1.webp"), Png);
        Assert.Equal("original/yi1er1er1.webp", WebPResources.GetResPath(1, 1, 1).Path);
        Write(Shipped("original", "yi1er1er1_English.webp"), Png);
        Assert.Equal("original/yi1er1er1_English.webp", WebPResources.GetResPath(1, 1, 1).Path);
    }
}
