/*
 * Tests the check that keeps unplayable levels from the player, at two depths. The theories call
 * Board.Refusal and Letters.TileText directly; a null from Refusal means that the level may be
 * played. The facts put levels into the word list and load the level screen, to see where the game
 * lands, what it logs and what it leaves stored.
 */
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine.Scenes;
using Glimword.Screens;

namespace Glimword.Tests.Core;

/// <summary>Levels that cannot make a fair board are refused before the player sees them, and the game moves past them.</summary>
public class LevelCheckTests : LevelFixture
{
    [Theory]
    //          answer            key                 refused because
    [InlineData("",               "BIRDCATXYZQW",     "empty answer")]
    [InlineData("BIRD",           "",                 "empty key")]
    [InlineData("BIRD",           "BIRDCATXYZQ",      "fewer than its 12 tiles")]
    [InlineData("BIRDCATXYZQWE",  "BIRDCATXYZQWE",    "more than its 12 tiles")]
    [InlineData("BIRD",           "BIRCATXYZQWE",     "needs a 'D'")]
    [InlineData("BIRD",           "BIRDCATXYZQ1",     "'1', not a letter")]
    [InlineData("BÏRD",           "BÏRDCATXYZQW",     "'Ï', not a letter")]
    [InlineData("BIRD",           "BIRDCAT😀XYZ",     "no tile can show")]
    [InlineData("BIRD",           "BIRDCATXYZQW",     null)]
    public void English_levels_are_refused_for_what_no_board_can_hold(string answer, string key, string? why)
    {
        // 12 is the pool size, and the keys are built around it: BIRDCATXYZQ has 11 letters,
        // BIRDCATXYZQWE 13. The emoji takes two chars in C#, so its key counts 12 and is refused
        // for the emoji and not for its length.
        var refusal = Board.Refusal(answer, key, 12, KeyList.GetChars("English").ToHashSet());
        if (why == null) Assert.Null(refusal);
        else Assert.Contains(why, refusal);
    }

    [Theory]
    [InlineData("Hindi", "कार", "कारमनवलसयपरक", null)]         // vowel signs are tiles of their own in Hindi
    [InlineData("Thai", "คำถาม", "คำถามกขฃคฅฆง", null)]            // and in Thai
    [InlineData("Thai", "ภูเขา", "ภูเขากขคงจฉชซ", null)]            // vowels below and above the line, tone marks
    [InlineData("Thai", "น้ำแข็ง", "น้ำแข็งกขคงจ", null)]
    [InlineData("Hindi", "आँख", "आँखमनवलसयपरक", null)]            // the candrabindu
    [InlineData("Hungarian", "ÁLLAT", "ÁLLATBCDEFGH", null)]
    [InlineData("French", "ÉTÉ", "ÉTÉXYZQWRUPM", null)]
    [InlineData("French", "CAFẾ", "CAFẾXYZQWRUP", "not a letter")]
    [InlineData(null, "Q\u0301Q", "Q\u0301QABCDEFGHIJ", "two tiles")] // a text mode: a mark no letter absorbs
    public void A_letter_with_a_mark_is_one_tile_or_refused(string? language, string answer, string key, string? why)
    {
        // Without a language there is no alphabet to check against, so the mark alone decides:
        // Unicode has no single character for Q with U+0301, whereas É exists as one.
        var alphabet = language == null ? null : KeyList.GetChars(language).ToHashSet();
        var refusal = Board.Refusal(answer, key, 12, alphabet);
        if (why == null) Assert.Null(refusal);
        else Assert.Contains(why, refusal);
    }

    [Theory]
    [InlineData('ม', "ม")]
    [InlineData('\u0E48', "\u25CC\u0E48")]   // a Thai tone mark
    [InlineData('\u0E35', "\u25CC\u0E35")]   // a Thai vowel above the line
    [InlineData('\u093E', "\u25CC\u093E")]   // a Devanagari vowel sign that takes room of its own
    [InlineData('\u0901', "\u25CC\u0901")]   // the candrabindu
    [InlineData('É', "É")]
    public void A_lone_mark_is_shown_on_its_dotted_circle(char letter, string shown) =>
        Assert.Equal(shown, Letters.TileText(letter));

    [Fact]
    public void A_refused_level_is_logged_and_skipped_over_to_the_next_playable_one_at_no_cost()
    {
        // The pattern "4 or 5" belongs to v alone, so package 1 loses two levels in a row and the
        // game has to skip twice, from 4 to 6.
        WordList((p, v) => p == 1 && v is 4 or 5 ? ("BIRD", "BIRCATXYZQWE") : DefaultLevel(p, v));
        Progress(1, 4);
        Coins(100);
        var g = OpenLevel();
        Assert.Equal((1, 6), (g.package, g.level));
        Assert.Equal((6, 6, 6), (Key("Package-1"), Key("Now Level"), Key("ReachedLevel")));
        Assert.True(Logged.Has("English GLIMWORD package 1 level 4 needs a 'D' that its tiles do not have; skipped over"));
        Assert.Equal(100, CoinsStored);
        Assert.Equal(0, Key("bonus"));
        Type("BIRD", 2);
        Assert.True(g.isWin());
    }

    [Fact]
    public void A_written_in_two_parts_letter_is_one_tile()
    {
        // The key is 14 chars as written and 12 once each E and its accent are joined, which is
        // just the pool's size.
        WordList((_, _) => ("E\u0301TE\u0301", "E\u0301TE\u0301XYZQWRUPM"), language: "French");
        var g = OpenLevel();
        Assert.Equal("ÉTÉ", g.sValue);
        Type("ÉTÉ", 2);
        Assert.True(g.isWin());
    }

    [Fact]
    public void With_no_playable_level_ahead_the_player_goes_home_and_the_progress_stays()
    {
        TransitionCover.Build();
        // Levels 40 to 50 of the last package are broken, so no level follows that the skipping
        // could reach.
        WordList((p, v) => p == 20 && v >= 40 ? ("BIRD", "") : DefaultLevel(p, v));
        Progress(20, 40);
        // Loaded directly, since OpenLevel waits for a finished board, which never comes here, and
        // would fail at its frame limit.
        SceneManager.LoadScene("Game");
        FramesUntil(() => SceneManager.ActiveScene!.Name == "Start");
        Assert.True(Logged.Has("English GLIMWORD package 20 level 50 has an empty key; skipped over"));
        Assert.True(Logged.Has("could not be built"));
        Assert.Equal((20, 40), (Key("Now Package"), Key("Package-20")));
    }
}
