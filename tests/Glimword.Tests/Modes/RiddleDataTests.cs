/*
 * Feeds RiddleData small XML files and checks what it returns, logs and counts. Each test writes
 * its files with Deliver into a temporary folder that DeliveredContent.Root points at, then calls
 * LoadLevelData, GetLevelCount or the counter members. GameControl.GameMode chooses between
 * riddles (1) and verses, and the stored language chooses the file, so both must be set before the
 * call under test. Root, preference store and mode are static, which is why the constructor
 * replaces them and Dispose puts them back.
 */
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Modes;
using Glimword.Tests.Engine;
using Glimword.Tests.Platform;

namespace Glimword.Tests.Modes;

/// <summary>Reading riddle and verse levels from small delivered files, and the per-mode counters.</summary>
public sealed class RiddleDataTests : EngineTest
{
    /// <summary>
    /// C# runs field initializers before any constructor body, the base class's included, so these
    /// fields hold the values from before this test changed anything.
    /// </summary>
    readonly TempFolder delivered = new();
    readonly string rootBefore = DeliveredContent.Root;
    readonly IPrefsStore storeBefore = Prefs.Store;
    readonly int modeBefore = GameControl.GameMode;

    public RiddleDataTests()
    {
        DeliveredContent.Root = delivered.Path;
        Prefs.Store = new MemoryPrefsStore();
        MPrefs.SetLanguage("English");
        GameControl.GameMode = 1;
    }

    public override void Dispose()
    {
        // The statics are restored before the folder is deleted, so Root does not go on naming a
        // folder that no longer exists.
        DeliveredContent.Root = rootBefore;
        Prefs.Store = storeBefore;
        GameControl.GameMode = modeBefore;
        delivered.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The language is the file's name, without an extension: riddles in English land in
    /// MiniGame/RIDDLES/English. A second call for the same mode and language overwrites the first
    /// file, which lets one test go from a sound file to a damaged one.
    /// </summary>
    void Deliver(string mode, string language, string xml)
    {
        var path = Path.Combine(delivered.Path, "MiniGame", mode, language);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, xml);
    }

    /// <summary>
    /// Builds one level element with the four fields a riddle needs and no Question_, so the same
    /// text fails when read as a verse. Arguments go in unescaped and must already be valid XML
    /// text.
    /// </summary>
    static string Riddle(int n, string answer, string question = "Q", string tip = "T", string key = "ABCDEFGHIJKLMN") =>
        $"<Level-{n}><Question>{question}</Question><Tip>{tip}</Tip><Answer>{answer}</Answer><Key>{key}</Key></Level-{n}>";

    [Fact]
    public void The_level_count_is_every_child_node_of_the_root_but_not_whitespace()
    {
        // Two levels, the comment and the Other element make four, so a stray node in a delivered
        // file raises the count just as a level does. The line breaks and indents between them add
        // nothing.
        Deliver("RIDDLES", "English", $"<?xml version=\"1.0\"?>\n<R>\n  {Riddle(1, "A")}\n  {Riddle(2, "B")}\n  <!-- a note -->\n  <Other/>\n</R>");
        Deliver("BIBLE", "English", $"<R>{Riddle(1, "A")}</R>");

        Assert.Equal(4, RiddleData.GetLevelCount("RIDDLES"));
        Assert.True(LoggedLine("LevelCount:4"));
        Assert.Equal(4, RiddleData.levelcount);           // mode 1 is the riddle mode
        GameControl.GameMode = 2;
        // Without an argument the count follows the game mode, here the single verse level, while
        // a named mode is read whatever the game mode is.
        Assert.Equal(1, RiddleData.GetLevelCount());
        MPrefs.SetLanguage("German");                     // no German riddles delivered
        Assert.Equal(0, RiddleData.GetLevelCount("RIDDLES"));
    }

    // Answer text, then the words and the letters the player enters.
    [Theory]
    [InlineData("SPRING", new[] { "SPRING" }, "SPRING")]
    [InlineData("GOOD MORNING", new[] { "GOOD", "MORNING" }, "GOODMORNING")]
    [InlineData("GOOD  MORNING", new[] { "GOOD", "", "MORNING" }, "GOODMORNING")]   // two spaces: an empty word
    [InlineData(" ICE", new[] { "", "ICE" }, "ICE")]
    public void A_riddle_level_gives_its_texts_and_the_answer_split_at_every_space(string answer, string[] phase, string sValue)
    {
        // Level 1 is a decoy: the texts can match only if the level is picked by its number.
        Deliver("RIDDLES", "English", $"<R>{Riddle(1, "X")}{Riddle(2, answer, "What wakes you?", "A bell.", "GOODMORNINGXYZ")}</R>");

        Assert.True(RiddleData.LoadLevelData(2, out var s, out var keys, out var question, out var words, out var tip));

        // The letters to enter are the answer with its spaces removed, while the word list keeps
        // an empty entry for a leading or doubled space: " ICE" gives "ICE" to enter and the words
        // "" and "ICE".
        Assert.Equal((sValue, "GOODMORNINGXYZ", "What wakes you?", "A bell."), (s, keys, question, tip));
        Assert.Equal(phase, words);
        Assert.True(LoggedLine(sValue));
    }

    [Fact]
    public void A_verse_level_adds_the_overlay_made_from_the_answer_and_the_whole_verse()
    {
        // Verse mode uses the longer overload, which also hands out the overlay, and it needs the
        // Question_ field holding the whole verse.
        GameControl.GameMode = 2;
        MPrefs.SetLanguage("Spanish");
        Deliver("BIBLE", "Spanish", "<R><Level-1><Question>Y dijo ____: Sea la luz.</Question><Tip>Génesis 1:3</Tip>" +
            "<Answer>DIOS</Answer><Key>DIOSABCÑÁEFGHI</Key><Question_>Y dijo Dios: Sea la luz.</Question_></Level-1>" +
            "<Level-2><Question>___</Question><Tip>t</Tip><Answer>PAN</Answer><Key>PANABCDEFGHIJK</Key>" +
            "<Question_>Sin el alimento.</Question_></Level-2></R>");

        Assert.True(RiddleData.LoadLevelData(1, out var s, out var keys, out var question, out var overlay, out var phase, out var tip));
        Assert.Equal(("DIOS", "DIOSABCÑÁEFGHI", "Y dijo ____: Sea la luz.", "Génesis 1:3"), (s, keys, question, tip));
        // The overlay is the full verse with everything but the answer made transparent. The word
        // keeps the verse's own spelling, "Dios", although the answer is stored as "DIOS".
        Assert.Equal("<color=transparent>Y dijo </color>Dios<color=transparent>: Sea la luz.</color>", overlay);
        Assert.Equal(new[] { "DIOS" }, phase);

        // The answer missing from its verse: the level still loads, with an empty overlay and the error line.
        Assert.True(RiddleData.LoadLevelData(2, out s, out _, out _, out overlay, out _, out _));
        Assert.Equal(("PAN", ""), (s, overlay));
        Assert.True(LoggedLine("None PAN"));
    }

    [Fact]
    public void A_missing_file_level_or_field_or_a_damaged_file_yields_no_level_and_a_log_line()
    {
        // Every out value is filled even on failure, with empty strings and an empty word array,
        // so callers get no nulls.
        Assert.False(RiddleData.LoadLevelData(1, out var s, out var keys, out var q, out var phase, out var tip));
        Assert.Equal(("", "", "", "", 0), (s, keys, q, tip, phase.Length));
        Assert.True(LoggedLine("MiniGame/RIDDLES/English is missing"));

        Deliver("RIDDLES", "English", "<R><Level-1><Question>Q</Question><Tip>T</Tip><Answer>A</Answer></Level-1></R>");
        // One absent field rejects the whole level, and the log names the level and the field.
        Assert.False(RiddleData.LoadLevelData(1, out _, out _, out _, out _, out _));       // no Key
        Assert.True(LoggedLine("has no Level-1/Key"));
        Assert.False(RiddleData.LoadLevelData(2, out _, out _, out _, out _, out _));       // beyond the last level
        Assert.True(LoggedLine("has no Level-2"));

        GameControl.GameMode = 2;   // a riddle file read as verses lacks "Question_"
        Deliver("BIBLE", "English", $"<R>{Riddle(1, "LUZ")}</R>");
        Assert.False(RiddleData.LoadLevelData(1, out _, out _, out _, out var overlay, out _, out _));
        Assert.Equal("", overlay);

        Deliver("RIDDLES", "English", "<R><Level-1><Question>cut off");
        GameControl.GameMode = 1;
        Assert.False(RiddleData.LoadLevelData(1, out _, out _, out _, out _, out _));
        // A file cut off in the middle cannot be parsed at all, so the count falls to 0 just as it
        // does for a missing file.
        Assert.Equal(0, RiddleData.GetLevelCount("RIDDLES"));
        Assert.True(LoggedLine("MiniGame/RIDDLES/English is damaged"));
    }

    [Theory]
    [InlineData(1, "RIDDLES_LEVEL", 7)]
    [InlineData(2, "BIBLE_LEVEL", 3)]
    [InlineData(0, "BIBLE_LEVEL", 3)]   // anything but the riddle mode counts as the verse mode
    public void The_current_counter_follows_the_mode_and_the_language(int mode, string key, int expected)
    {
        // The stored name is the language followed by LEVEL_KEY, so mode 2 in Spanish reads
        // SpanishBIBLE_LEVEL and gets 3. The English value of 40 would show up if the language
        // were ignored.
        MPrefs.SetLanguage("Spanish");
        MPrefs.SetInt("SpanishRIDDLES_LEVEL", 7);
        MPrefs.SetInt("SpanishBIBLE_LEVEL", 3);
        MPrefs.SetInt("EnglishBIBLE_LEVEL", 40);
        GameControl.GameMode = mode;

        Assert.Equal(key, RiddleData.LEVEL_KEY);
        Assert.Equal(expected, RiddleData.level);
        Assert.Equal((7, 3), (RiddleData.GetLevel("RIDDLES"), RiddleData.GetLevel("BIBLE")));
        Assert.Equal("Spanish", RiddleData.lang);
    }

    [Fact]
    public void InitData_sets_up_missing_counters_for_the_sixteen_languages_and_never_changes_stored_ones()
    {
        // These two are stored before the component starts, to show that setup fills in only what
        // is absent.
        MPrefs.SetInt("FrenchBIBLE_LEVEL", 12);
        MPrefs.SetInt("RIDDLESEnglishbonus", 5);

        // The component sets them up when it starts.
        var node = new Node("RiddleData");
        node.Add<RiddleData>();
        SceneManager.AddRoot(node);
        Frames(1);

        Assert.Equal(16, RiddleData.language.Length);
        foreach (var l in RiddleData.language)
            foreach (var mode in new[] { "RIDDLES", "BIBLE" })
            {
                // The two names are built in opposite orders: language first for the level
                // (FrenchBIBLE_LEVEL), mode first for the bonus (RIDDLESEnglishbonus). Changing
                // either order would lose touch with players' stored progress.
                Assert.True(MPrefs.HasKey(l + mode + "_LEVEL") && MPrefs.HasKey(mode + l + "bonus"), l + mode);
            }
        // A fresh level counter starts at 1, as levels are numbered from 1, and a fresh bonus
        // counter at 0.
        Assert.Equal((1, 1, 0, 0), (MPrefs.GetInt("EnglishRIDDLES_LEVEL"), MPrefs.GetInt("HindiBIBLE_LEVEL"),
                                    MPrefs.GetInt("BIBLESpanishbonus"), MPrefs.GetInt("RIDDLESHindibonus")));
        Assert.Equal((12, 5), (MPrefs.GetInt("FrenchBIBLE_LEVEL"), MPrefs.GetInt("RIDDLESEnglishbonus")));
        foreach (var outside in new[] { "Arabic", "Japanese", "Korean", "Thai" })
            Assert.False(MPrefs.HasKey(outside + "RIDDLES_LEVEL") || MPrefs.HasKey("BIBLE" + outside + "bonus"), outside);

        // A later start after some play leaves every counter as it is.
        MPrefs.SetInt("EnglishRIDDLES_LEVEL", 8);
        MPrefs.SetInt("RIDDLESEnglishbonus", 6);
        // Called directly this time, as a repeated start would, with values that differ from the
        // defaults so that any overwriting would be seen.
        RiddleData.InitData();
        Assert.Equal((8, 6, 12), (MPrefs.GetInt("EnglishRIDDLES_LEVEL"), MPrefs.GetInt("RIDDLESEnglishbonus"),
                                  MPrefs.GetInt("FrenchBIBLE_LEVEL")));
    }
}
