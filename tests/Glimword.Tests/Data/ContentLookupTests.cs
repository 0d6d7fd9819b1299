using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Tests.Platform;

namespace Glimword.Tests.Data;

/// <summary>A delivered content folder and a data folder of our own, and a fresh store, for each test.</summary>
public abstract class ContentFixture : IDisposable
{
    protected readonly TempFolder Delivered = new();
    protected readonly TempFolder Data = new();
    protected readonly LogCapture Logged = new();
    readonly string oldRoot = DeliveredContent.Root;

    protected ContentFixture()
    {
        GameLoop.Reset();
        GameStatics.Reset();
        Prefs.Store = new MemoryPrefsStore();
        DeliveredContent.Root = Delivered.Path;
        DataPaths.SetDataDirectory(Data.Path);
    }

    protected static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    protected static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void Dispose()
    {
        DeliveredContent.Root = oldRoot;
        DataPaths.SetDataDirectory(null);
        Logged.Dispose();
        Delivered.Dispose();
        Data.Dispose();
    }
}

public class WordListTests : ContentFixture
{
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

    string Downloaded(string lang) => Path.Combine(Data.Path, "WordFile", lang + ".xml");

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

    [Fact]
    public void A_replaced_file_takes_effect_at_the_next_level()
    {
        MPrefs.SetLanguage("English");
        var path = Delivered.File("English.xml");
        Write(path, List("OLD"));
        Assert.Equal("OLD11", GameData.LoadXmlFile(1, 1)!.Value.sValue);
        Write(path, List("NEWER"));
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(5));
        Assert.Equal("NEWER11", GameData.LoadXmlFile(1, 1)!.Value.sValue);
    }

    [Theory]
    [InlineData("German")]
    [InlineData("Klingon")]
    [InlineData(null)]
    public void Unknown_languages_get_the_English_alphabet(string? lang)
    {
        var expected = lang == "German" ? "ABCDEFGHIJKLMNOPQRSTUVWXYZÄÖßÜ" : "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
        Assert.Equal(expected, new string(KeyList.GetChars(lang)));
    }

    [Fact]
    public void A_built_key_holds_the_answer_first_and_fillers_from_the_alphabet()
    {
        var key = KeyList.BuildKey("ÄPFEL", "German", new SystemRandomSource(7));
        Assert.Equal(12, key.Length);
        Assert.StartsWith("ÄPFEL", key);
        Assert.All(key, c => Assert.Contains(c, KeyList.GetChars("German")));
    }
}

public class PictureLookupTests : ContentFixture
{
    static readonly byte[] Png = ImageCodec.EncodePng(new RasterImage(2, 2, Enumerable.Repeat((byte)200, 16).ToArray()));
    string Modify(string name) => Path.Combine(Data.Path, "ModifyAssets", name);
    string Shipped(string group, string name) => Path.Combine(Delivered.Path, group, name);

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
        Assert.Equal(expected == "MODIFY" ? Modify($"yi{pk}er{l}er1.webp") : expected, path);
    }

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
