using Glimword.Data;

namespace Glimword.Tests.Data;

/// <summary>The word list's index by package and level: the same answers as reading the file as far as the level.</summary>
public class WordListIndexTests : ContentFixture
{
    const string Bird = "<Level><Word>BIRD</Word><Key>BIRDKEY</Key></Level>";

    public static TheoryData<string, int, int, string?, string> OddLists => new()
    {
        // list, package, level, the answer (null: none), what is said when there is none
        { $"<W><Package-1><!-- a note -->{Bird}</Package-1></W>", 1, 2, "BIRD", "" },                            // a comment takes a place
        { $"<W><Package-1><!-- a note -->{Bird}</Package-1></W>", 1, 1, null, "has no level 1 in Package-1" },
        { $"<W><Package-1><Level/>{Bird}</Package-1></W>", 1, 1, null, "has no level 1 in Package-1" },          // an empty level
        { $"<W><Package-1><Level/>{Bird}</Package-1></W>", 1, 2, "BIRD", "" },
        { $"<W><Group><Package-3>{Bird}</Package-3></Group></W>", 3, 1, "BIRD", "" },                           // any depth
        { $"<W><Package-1>{Bird}</Package-1></W>", 1, 0, null, "has no level 0 in Package-1" },
        { $"<W><Package-1>{Bird}</Package-1></W>", 1, 2, null, "has no level 2 in Package-1" },
        { $"<W><Package-1/></W>", 1, 1, null, "has no level 1 in Package-1" },
        { $"<W><Package-1>{Bird}</Package-1></W>", 4, 1, null, "has no Package-4" },
        // A package inside a level is the first of its name.
        { $"<W><Package-1><Level><Word>A</Word><Package-2>{Bird}</Package-2></Level></Package-1><Package-2><Level><Word>X</Word><Key>XK</Key></Level></Package-2></W>", 2, 1, "BIRD", "" },
        // Cut off after the first package: its levels still read, the rest is damaged.
        { $"<W><Package-1>{Bird}</Package-1><Package-2><Level><Wo", 1, 1, "BIRD", "" },
        { $"<W><Package-1>{Bird}</Package-1><Package-2><Level><Wo", 2, 1, null, "is damaged" },
    };

    [Theory, MemberData(nameof(OddLists))]
    public void Levels_are_the_children_of_the_first_package_by_position(string list, int package, int level, string? answer, string complaint)
    {
        MPrefs.SetLanguage("English");
        Write(Delivered.File("English.xml"), list);
        Assert.Equal(answer, GameData.LoadXmlFile(package, level)?.sValue);
        if (answer == null) Assert.True(Logged.Has(complaint), $"expected \"{complaint}\"");
    }

    [Fact]
    public void A_list_is_read_once_per_version_of_its_file()
    {
        MPrefs.SetLanguage("English");
        var path = Delivered.File("English.xml");
        Write(path, $"<W><Package-1><Level><Word>OLD</Word><Key>OLDKEY</Key></Level></Package-1></W>");
        var written = File.GetLastWriteTimeUtc(path);
        Assert.Equal("OLD", GameData.LoadXmlFile(1, 1)!.Value.sValue);

        // Other words of the same length under the same time: the same version as far as the game can tell.
        Write(path, $"<W><Package-1><Level><Word>NEW</Word><Key>NEWKEY</Key></Level></Package-1></W>");
        File.SetLastWriteTimeUtc(path, written);
        Assert.Equal("OLD", GameData.LoadXmlFile(1, 1)!.Value.sValue);

        File.SetLastWriteTimeUtc(path, written.AddSeconds(3));
        Assert.Equal("NEW", GameData.LoadXmlFile(1, 1)!.Value.sValue);
    }

    [Fact]
    public async Task Indexing_ahead_says_nothing_and_the_level_that_needs_a_broken_file_says_it_once()
    {
        MPrefs.SetLanguage("German");
        Write(Delivered.File("German.xml"), $"<W><Package-1>{Bird}</Package-1></W>");
        Write(Path.Combine(Data.Path, WordList.DownloadFolder, "German.xml"), "<W><Package-1><Lev");

        await WordList.Prepare("German").WaitAsync(TimeSpan.FromSeconds(10));
        Assert.DoesNotContain(Logged.Entries, e => e.Message.Contains("word list"));

        Assert.Equal("BIRD", GameData.LoadXmlFile(1, 1)!.Value.sValue);
        var line = Assert.Single(Logged.Entries, e => e.Message.Contains("word list"));
        Assert.Contains("downloaded word list", line.Message);
        Assert.Contains("is damaged", line.Message);
    }
}
