/*
 * Builds real levels through the fixture and checks what the screen then holds: pool order, title,
 * save path, slot and tile positions, and the lock during the entrance. Word list, progress,
 * tutorial state and screen size are set before OpenLevel, because the assertions look at the
 * level built from them. The entrance test loads the scene itself and steps frames, so that it can
 * look while the tiles are still flying.
 */
using System.Numerics;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;

namespace Glimword.Tests.Core;

public class BoardTests : LevelFixture
{
    [Fact]
    public void The_tutorial_shows_the_key_unshuffled_and_later_levels_are_shuffled_anew_on_every_build()
    {
        WordList((_, _) => ("SPRING", "SPRINGTOAEBL"));
        Progress(1, 1);
        TutorialRunning(1);
        OpenLevel();
        Assert.Equal("SPRINGTOAEBL", Pool);

        Tutorial(-1);
        var seen = new HashSet<string>();
        for (var build = 0; build < 3; build++)
        {
            OpenLevel();
            // The twelve letters are all different, so equal sorted strings prove that the shuffle
            // neither lost nor doubled a tile.
            Assert.Equal("ABEGILNOPRST", string.Concat(Pool.OrderBy(c => c)));
            seen.Add(Pool);
        }
        Assert.True(seen.Count > 1, "every build draws a new arrangement");
        Assert.DoesNotContain("SPRINGTOAEBL", seen);
    }

    [Fact]
    public void Package_3_level_7_shows_107_reads_its_own_level_and_saves_to_its_package_file()
    {
        WordList((p, v) => p == 3 && v == 7 ? ("MOON", "MOONABCDEFGH") : DefaultLevel(p, v));
        Pictures(3, 7);
        Progress(3, 7);
        var g = OpenLevel();
        Assert.Equal(("MOON", 3, 7), (g.sValue, g.package, g.level));
        // Fifty levels a package make this (3 - 1) * 50 + 7 = 107. Sorting the active digits by X
        // reads them as they stand on screen, whatever their child order.
        Assert.Equal("107", string.Concat(Named("Title").Children.Where(c => c.Name.StartsWith("digit") && c.ActiveSelf)
                                                           .OrderBy(c => c.LocalPosition.X).Select(c => c.Get<global::Glimword.Engine.Ui.Label>()!.Text)));
        Assert.EndsWith("/save-English3.save", GameControl.savepath);
        Assert.All(g.pics, p => Assert.NotNull(p.Sprite));
    }

    /// <summary>
    /// Five slots stand 115 apart around 0. Twelve shrink to 0.75: width 97 becomes 72.75, the step
    /// 86.25, and the first slot stands at -5.5 * 86.25 = -474.375.
    /// </summary>
    [Theory]
    [InlineData("English", 5, new float[] { -230, -115, 0, 115, 230 }, 97, -350)]
    [InlineData("Arabic", 5, new float[] { 230, 115, 0, -115, -230 }, 97, 350)]
    [InlineData("English", 12, new float[] { -474.375f, -388.125f }, 72.75f, -350)]
    public void Slots_are_centred_shrink_for_long_answers_and_mirror_in_Arabic(string lang, int n, float[] firstXs, float slotWidth, float tile0X)
    {
        var (letter, rest) = lang == "Arabic" ? ('ب', "تثجحخدذرزسش") : ('A', "BCDEFGHIJKLM");
        var word = new string(letter, n);
        WordList((_, _) => (word, (word + rest)[..Math.Max(12, n)]), language: lang);
        if (lang == "English") Progress(1, 1);
        var g = OpenLevel();
        for (var i = 0; i < firstXs.Length; i++) Assert.Equal(firstXs[i], g.vpanels[i].LocalPosition.X, 2);
        Assert.Equal(slotWidth, g.vpanels[0].Size.X, 2);
        Assert.Equal(tile0X, g.keybtn[0].Node.LocalPosition.X, 2);
        Assert.Equal(-146, g.keybtn[6].Node.LocalPosition.Y, 2);
    }

    /// <summary>
    /// The expected e grows evenly with the extra height, 150 for 420 more pixels, so 2160 gives
    /// 240 * 150 / 420 = 85.714. The pool rises by a third of it and the row by two thirds.
    /// </summary>
    [Theory]
    [InlineData(1920, 0, 1.045f)]
    [InlineData(2160, 85.714f, 1.077f)]
    [InlineData(2340, 150, 1.077f)]
    public void A_tall_screen_raises_the_pool_and_the_row_but_not_the_pictures(int height, float e, float backScale)
    {
        Progress(1, 1);
        Screen.SetSize(1080, 1920);
        // Positions copies plain numbers, so the baseline stays as measured when the next
        // OpenLevel rebuilds the screen.
        var flat = Positions(OpenLevel());
        Screen.SetSize(1080, height);
        var g = OpenLevel();
        var tall = Positions(g);
        Assert.Equal(e / 3, tall.keys - flat.keys, 2);
        Assert.Equal(e / 1.5f, tall.values - flat.values, 2);
        Assert.Equal(flat.pics, tall.pics);
        Assert.Equal(127 * backScale, g.panels[0]!.Size.X, 2);

        static (float keys, float values, float pics) Positions(GameControl g) =>
            (g.KeysTrans.LocalPosition.Y, g.valueTrans.LocalPosition.Y, g.PicsTrans.LocalPosition.Y);
    }

    [Fact]
    public void The_entrance_locks_the_board_until_the_last_tile_has_flown_in()
    {
        Progress(1, 1);
        Glimword.Engine.Scenes.SceneManager.LoadScene("Game");
        FramesUntil(() => GameControl._instance is { levelLoaded: true });
        Assert.True(Game.pause);
        Type("B");
        Assert.Equal("____", Row); // taps and keys are dropped while the tiles fly
        FramesUntil(() => !Game.pause);
        Frames(30);
        Assert.All(Game.keybtn, t => Assert.Equal(Vector3.One, t.Node.LocalScale));
        Assert.All(Game.keybtn, t => Assert.Equal(0, t.Node.LocalEuler.Z, 3));
        // The same key now works, which shows that the earlier press was dropped by the lock and
        // not for want of a B tile.
        Type("B");
        Assert.Equal("B___", Row);
    }
}
