/*
 * Measures the level screen in many window shapes: node rectangles are brought into one canvas
 * space and compared for overlap, for staying in the window and for height. Screen.SetSize comes
 * before OpenLevel, so the level is laid out in the shape under test; the reshaping test also
 * changes it afterwards. WorldRect feeds Union, Overlap and Inside, and Assert_row_clears and
 * AssertReadable are built on these. The constructor supplies the button icons, since the room
 * left for words depends on them.
 */
using System.Globalization;
using System.Numerics;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Scenes;
using Glimword.Engine.Text;
using Glimword.Engine.Ui;
using Glimword.Shell;

namespace Glimword.Tests.Core;

/// <summary>The level screen laid out at the window shapes a player's window can take, in design units.</summary>
public class LayoutTests : LevelFixture
{
    /// <summary>Phones of 16:9, 2:1 and 19.5:9, the same shapes as small windows, a shape in the canvas's blend,
    /// wide desktop windows and a very tall one.</summary>
    public static TheoryData<int, int> Shapes => new()
    {
        { 1080, 1920 }, { 540, 960 }, { 1080, 2160 }, { 1080, 2340 }, { 450, 975 }, { 1080, 2520 }, { 600, 1800 },
        { 576, 960 }, { 1920, 1080 }, { 1280, 720 }, { 1000, 1000 },
    };

    public LayoutTests()
    {
        // The buttons as the game builds them: with their icons, which take room from the words.
        var ui = Path.Combine(Path.GetDirectoryName(FontLibrary.FindFontsDirectory()!)!, "ui", "glyph");
        // The pictures are found from the fonts folder, whose sibling ui/glyph holds them. If one
        // is missing, ReadAllBytes throws and every test of the class fails here, before its own
        // body runs.
        foreach (var glyph in new[] { "hint", "remove", "skip" })
            Write(Delivered.File($"ui/glyph/{glyph}.png"), File.ReadAllBytes(Path.Combine(ui, glyph + ".png")));
        MPrefs.SetInt("FREE", 0);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Skip_Hint_and_Remove_never_overlap_stay_readable_and_a_tap_on_the_word_Hint_buys_a_hint(int w, int h)
    {
        Screen.SetSize(w, h);
        Progress(1, 3);
        Coins(100);
        MPrefs.SetFloat("GLIMWORDSpendTime1", 59);
        var g = OpenLevel();
        Seconds(2.5f); // the counter runs on real seconds: past the minute, Skip turns up
        g.ButtonAct(); // and a video is ready, so the ad button shows as well
        Frames(30);
        Assert.True(Named("Btns/Skip").ActiveInHierarchy);
        Assert.True(g.adbtn.ActiveInHierarchy);

        var buttons = TappableButtons().ToList();
        Assert.Contains(buttons, b => b.Name == "Skip");
        var canvas = CanvasRect();
        foreach (var b in buttons)
        {
            Assert.True(Inside(WorldRect(b), canvas), $"{NodePath(b)} {WorldRect(b)} leaves the window {canvas} at {w}x{h}");
            // A button is not compared with itself or with one it is nested in, as those
            // rectangles overlap by nature.
            foreach (var other in buttons)
                if (b != other && !IsAncestor(b, other) && !IsAncestor(other, b))
                    Assert.False(Overlap(WorldRect(b), WorldRect(other)), $"{NodePath(b)} overlaps {NodePath(other)} at {w}x{h}");
        }

        foreach (var name in new[] { "Hint", "Remove", "Skip" }) AssertReadable(Named("Btns/" + name));

        // The tap goes to the label's position, not the button's: whichever node is hit there must
        // be Hint itself or one of its descendants, or the words would swallow the tap.
        var word = Named("Btns/Hint/Label");
        var hit = Input.HitTest(word.WorldPosition);
        Assert.True(hit != null && (hit.Name == "Hint" || IsAncestor(Named("Btns/Hint"), hit)), $"the word Hint hits {hit}");
        Input.QueueTap(word.WorldPosition);
        Frames(30);
        Assert.Equal((3, 85), (g.level, CoinsStored));
        Assert.Equal("B___", Row);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_answer_row_clears_the_pictures_and_the_pool_and_everything_stays_in_the_window(int w, int h)
    {
        Screen.SetSize(w, h);
        WordList((_, _) => ("BIRD", "BIRDCATXYZQW"));
        Progress(1, 3);
        var g = OpenLevel();
        Assert_row_clears(g, w, h);

        // The longest row, nine slots wide.
        WordList((_, _) => ("WATERMELON", "WATERMELONXY"));
        g = OpenLevel();
        Assert.Equal(10, g.vpanels.Length);
        Assert_row_clears(g, w, h);
    }

    [Theory]
    [InlineData(1080, 2520, 1080, 1920)]
    [InlineData(540, 960, 450, 975)]
    [InlineData(1080, 2340, 1280, 720)]
    public void A_window_reshaped_during_a_level_is_laid_out_as_if_the_level_had_opened_in_it(int w0, int h0, int w1, int h1)
    {
        Progress(1, 3);
        Screen.SetSize(w1, h1);
        // Heights copies the numbers into an array at once, because the next OpenLevel replaces
        // the nodes they came from.
        var fresh = Heights(OpenLevel());
        Screen.SetSize(w0, h0);
        var g = OpenLevel();
        Screen.SetSize(w1, h1);
        Frames(2);
        var now = Heights(g);
        for (var i = 0; i < fresh.Length; i++) Assert.Equal(fresh[i], now[i], 0.01f);
        Assert_row_clears(g, w1, h1);

        static float[] Heights(GameControl g) =>
            new[] { g.KeysTrans, g.BtnsTrans, g.PanelTrans, g.adbtn.Parent!, g.valueTrans, g.vPanleTrans }.Select(n => n.LocalPosition.Y).ToArray();
    }

    // How far the current slot's highlight glows past its frame (its shadow blur).
    const float GlowReach = 18;

    /// <summary>
    /// Compares neighbours: top bar with pictures, pictures with answer row, row with pool, pool
    /// with help buttons; then all of them with the window. It only reads rectangles and runs no
    /// frames, so the board has to be settled when it is called.
    /// </summary>
    static void Assert_row_clears(GameControl g, int w, int h)
    {
        var cards = Enumerable.Range(1, 4).Select(k => WorldRect(Named("PicsTrans/card" + k))).ToArray();
        // A slot counts with its highlight frame, which is a little larger, and the frame's glow around it.
        var slots = g.vpanels.Select(v => Union(WorldRect(v), WorldRect(v.Find("light")!))).ToArray();
        // One rectangle around all slots, so the gaps between them count as taken too. The glow is
        // added against the pictures only; the pool is held to the bare frames.
        var row = slots.Aggregate(Union);
        var glow = new Vector2(GlowReach);
        foreach (var card in cards)
            Assert.False(Overlap((row.min - glow, row.max + glow), card), $"row {row} with its glow runs into a picture {card} at {w}x{h}");

        var pool = g.panels.Select(p => WorldRect(p!)).Append(WorldRect(Named("Panels/Well"))).Aggregate(Union);
        Assert.False(Overlap(row, pool), $"row {row} overlaps the pool {pool} at {w}x{h}");
        // Skip is measured even if it is still hidden, since its place must be free for when it
        // appears.
        var help = new[] { "Hint", "Remove", "Skip" }.Select(n => WorldRect(Named("Btns/" + n))).Aggregate(Union);
        Assert.False(Overlap(pool, help), $"pool {pool} overlaps the help row {help} at {w}x{h}");
        var top = TopBarRect();
        foreach (var card in cards) Assert.False(Overlap(card, top), $"a picture {card} runs into the top bar at {w}x{h}");

        var canvas = CanvasRect();
        foreach (var part in new[] { pool, help, row, top }.Concat(cards))
            Assert.True(Inside(part, canvas), $"{part} leaves the window {canvas} at {w}x{h}");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_tile_starts_its_flight_left_of_the_window(int w, int h)
    {
        Screen.SetSize(w, h);
        Progress(1, 3);
        // OpenLevel would return only after the board has settled, so the scene is loaded by hand
        // to catch the flight from its start.
        SceneManager.LoadScene("Game");
        FramesUntil(() => GameControl._instance is { levelLoaded: true });
        var g = Game;
        var home = g.keybtn.Select(t => BoardGeometry.KeyTile(t.keynum, g.lang)).ToArray();
        var firstAway = new (Vector2 min, Vector2 max)?[g.keybtn.Count];
        // The condition also does the recording: after every frame it notes, once per tile, the
        // rectangle at the first position that is not the tile's home, and it ends the wait when
        // the game is no longer paused. A tile that never leaves home keeps null.
        FramesUntil(() =>
        {
            for (var i = 0; i < g.keybtn.Count; i++)
                if (firstAway[i] == null && g.keybtn[i].Node.LocalPosition != home[i]) firstAway[i] = WorldRect(g.keybtn[i].Node);
            return !g.pause;
        });
        var left = CanvasRect().min.X;
        for (var i = 0; i < firstAway.Length; i++)
        {
            Assert.True(firstAway[i] != null, $"tile {i} never flew");
            Assert.True(firstAway[i]!.Value.max.X < left, $"tile {i} starts at {firstAway[i]} inside the window (left edge {left}) at {w}x{h}");
        }
        Frames(60);
        for (var i = 0; i < home.Length; i++) Assert.Equal(home[i], g.keybtn[i].Node.LocalPosition);
    }

    /// <summary>
    /// Sizes of one shape share a height: 1080x1920, 540x960 and 2160x3840 are all 9:16 and expect
    /// 150.2, whereas 1080x2340 and 450x975 expect 123.2. A height taken from raw pixels would
    /// differ within such a group. The widest shape stands at BoardGeometry.BravoMaxY.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 150.2f)]
    [InlineData(540, 960, 150.2f)]
    [InlineData(2160, 3840, 150.2f)]
    [InlineData(1080, 2340, 123.2f)]
    [InlineData(450, 975, 123.2f)]
    [InlineData(1080, 2160, 133.5f)]
    [InlineData(1280, 720, 474.7f)]
    [InlineData(3000, 1000, BoardGeometry.BravoMaxY)]
    public void The_praise_banner_stands_at_its_design_height_whatever_the_window_s_pixels(int w, int h, float y)
    {
        Screen.SetSize(w, h);
        Progress(1, 3);
        var g = OpenLevel();
        // Settles for one frame only, as the banner must be caught when it turns on; its height is
        // read then, its rectangle after it has grown.
        Type("BIRD", settle: 1);
        FramesUntil(() => g.bravo.ActiveSelf);
        Assert.Equal(y, g.bravo.LocalPosition.Y, 0.2f);
        Frames(20); // grown to full size
        var banner = WorldRect(g.bravo);
        Assert.True(Inside(banner, CanvasRect()), $"banner {banner} leaves the window at {w}x{h}");
        Assert.False(Overlap(banner, TopBarRect()), $"banner {banner} covers the top bar at {w}x{h}");
    }

    [Fact]
    public void Every_help_button_shows_the_price_it_charges()
    {
        Progress(1, 3);
        // Exactly 15 + 35 + 50: the balance goes 100, 85, 50, 0, so a purchase that charged too
        // much would leave a later one unaffordable.
        Coins(100);
        MPrefs.SetFloat("GLIMWORDSpendTime1", 59);
        var g = OpenLevel();
        Seconds(2.5f);
        string Shown(string button)
        {
            Assert.True(Named($"Btns/{button}/Price").ActiveInHierarchy, $"{button} shows no price");
            Assert.False(Named($"Btns/{button}/Free").ActiveInHierarchy);
            return Named($"Btns/{button}/Price/Amount").Get<Label>()!.Text;
        }
        var mode = GameControl.GameMode;
        Assert.Equal((HelpPrices.Hint(mode), HelpPrices.Clear(mode), HelpPrices.Skip(mode)), (15, 35, 50));
        // Skip comes last because it leaves the level on which the other two are bought.
        foreach (var (button, price) in new[] { ("Hint", HelpPrices.Hint(mode)), ("Remove", HelpPrices.Clear(mode)), ("Skip", HelpPrices.Skip(mode)) })
        {
            var shown = int.Parse(Shown(button), CultureInfo.InvariantCulture);
            var before = CoinsStored;
            Tap("Btns/" + button, 40);
            Assert.Equal((button, price, price), (button, shown, before - CoinsStored));
        }
        Assert.Equal(4, g.level); // the skip went through
    }

    // --- geometry helpers ---------------------------------------------------------------------------------

    static IEnumerable<Node> TappableButtons() =>
        SceneManager.Roots.ToArray().SelectMany(r => r.Descendants(true))
            .Where(n => n.ActiveInHierarchy && n.Get<Button>() is { IsActiveAndEnabled: true });

    static (Vector2 min, Vector2 max) WorldRect(Node n)
    {
        var (min, max) = n.LocalRect;
        var m = n.WorldMatrix;
        // All four corners are needed once a node is turned. A 2 by 2 square turned by 45 degrees
        // has its min and max corners straight above each other, which alone would give a width of
        // 0; with the other two the box is about 2.83 wide and high.
        var corners = new[] { min, max, new Vector2(min.X, max.Y), new Vector2(max.X, min.Y) }.Select(c => Vector2.Transform(c, m)).ToArray();
        return (corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max));
    }

    static (Vector2 min, Vector2 max) TopBarRect() =>
        new[] { "TopBar/PauseBtn", "TopBar/Title", "coinpanel" }.Select(n => WorldRect(Named(n))).Aggregate(Union);

    static (Vector2 min, Vector2 max) CanvasRect() => (-Screen.CanvasSize / 2, Screen.CanvasSize / 2);

    static (Vector2 min, Vector2 max) Union((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        (Vector2.Min(a.min, b.min), Vector2.Max(a.max, b.max));

    // Touching edges are no overlap; a hair of rounding neither.
    static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X - 0.01f && b.min.X < a.max.X - 0.01f && a.min.Y < b.max.Y - 0.01f && b.min.Y < a.max.Y - 0.01f;

    /// <summary>
    /// The hair of rounding is allowed outwards here: a part may stick out by 0.01 and still count
    /// as inside.
    /// </summary>
    static bool Inside((Vector2 min, Vector2 max) inner, (Vector2 min, Vector2 max) outer) =>
        inner.min.X >= outer.min.X - 0.01f && inner.min.Y >= outer.min.Y - 0.01f &&
        inner.max.X <= outer.max.X + 0.01f && inner.max.Y <= outer.max.Y + 0.01f;

    static bool IsAncestor(Node ancestor, Node n)
    {
        for (var p = n.Parent; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    static string NodePath(Node n) => n.Parent == null ? n.Name : NodePath(n.Parent) + "/" + n.Name;

    /// <summary>Each word of the button fits its box unclipped, inside the button and clear of the icon.</summary>
    static void AssertReadable(Node button)
    {
        var box = WorldRect(button);
        var icon = button.Find("Icon");
        Assert.NotNull(icon);
        foreach (var label in button.Descendants().Where(n => n.ActiveInHierarchy).Select(n => n.Get<Label>()).OfType<Label>())
        {
            var n = label.Node;
            var size = TextRenderer.Shared.Measure(label.Text, label.EffectiveStyle, 0);
            Assert.True(size.X <= n.Size.X && size.Y <= n.Size.Y, $"'{label.Text}' ({size}) is cut in its box {n.Size} on {button.Name}");
            var rect = WorldRect(n);
            Assert.True(Inside(rect, box), $"'{label.Text}' {rect} runs out of {button.Name} {box}");
            // The drawn words, centred in their box, keep clear of the icon.
            var centre = (rect.min + rect.max) / 2;
            // With a box 100 wide and words 60 wide, the 20 units free on either side may lie
            // under the icon; only the words themselves must not.
            var words = (centre - size / 2, centre + size / 2);
            Assert.False(Overlap(words, WorldRect(icon!)), $"'{label.Text}' runs into the icon of {button.Name}");
        }
    }
}
