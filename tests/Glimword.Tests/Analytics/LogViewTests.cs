/*
 * Drives the in-game console over the real home screen: lines are logged, frames run, and the
 * console's text, line count, content size and window state are read back. OpenConsoleHome() turns
 * test mode on, opens the home screen and clears what the start logged, so a test's counts begin
 * at zero. Lines reach the console on a frame of the main loop, which is why logging is followed
 * by frames before the asserts. One test uses just the text renderer, to check the toggle's
 * labels.
 */
using System.Numerics;
using Glimword.Analytics;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Scenes;
using Glimword.Engine.Text;
using Glimword.Screens;
using Glimword.Tests.Shell;
using Glimword.Tests.Text;

namespace Glimword.Tests.Analytics;

/// <summary>The developers' console over the real home screen of a test build.</summary>
public sealed class LogViewTests : HomeFixture
{
    /// <summary>
    /// Looked up again at each use, so a test that compares two readings would notice a replaced
    /// console.
    /// </summary>
    static LogView Console => LogView._instance ?? throw new Xunit.Sdk.XunitException("no console");
    static Node Toggle => Console.Node.Find("button")!;
    static Vector2 ContentSize => Console.Content!.Size;

    /// <summary>A test build's home screen with an empty console.</summary>
    static void OpenConsoleHome()
    {
        GameData.TestMode = true;
        OpenHome();
        Console.Clear();
    }

    static void Lines(int n)
    {
        for (var i = 0; i < n; i++) LogView.LogMsg("line " + i);
        Frames(1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_console_and_the_frame_rate_show_on_the_home_screen_only_in_test_mode(bool testMode)
    {
        GameData.TestMode = testMode;
        OpenHome();
        // Console throws when there is no instance, so without test mode the console must exist
        // but be inactive. The pattern in the next assert also accepts a missing ShowFps.
        Assert.Equal(testMode, Console.Node.ActiveInHierarchy);
        Assert.Equal(testMode, ShowFps._instance is { Node.ActiveInHierarchy: true });
    }

    [Fact]
    public void Only_debug_messages_and_analytics_echoes_reach_the_console_with_their_kind()
    {
        OpenConsoleHome();
        LogView.LogMsg("hello");
        Log.Info("[FlurryAnalyticsReport] <Level_EN> { level:12 }");
        Log.Warn("<DebugMessage> careful");
        Log.Info("a plain line");
        // Lower case and without the angle brackets, so it is dropped even at error level. With
        // the plain line also dropped, four of the six messages are kept.
        Log.Error("debugmessage in other letters");
        LogView.LogMsg(3.5f);
        Frames(1);

        Assert.Equal("Log : <DebugMessage> hello\n" +
                     "Log : [FlurryAnalyticsReport] <Level_EN> { level:12 }\n" +
                     "Warning : <DebugMessage> careful\n" +
                     "Log : <DebugMessage> 3.5\n", Console.m_logs);
        Assert.Equal(4, Console.line);
    }

    [Fact]
    public void A_line_from_a_worker_thread_waits_for_the_main_loop()
    {
        OpenConsoleHome();
        var worker = new Thread(() => LogView.LogMsg("from a worker"));
        worker.Start();
        // The worker has finished by now, so the empty text below shows that its line is waiting,
        // not that the thread was late.
        worker.Join();
        Assert.Equal("", Console.m_logs);
        Frames(1);
        Assert.Equal("Log : <DebugMessage> from a worker\n", Console.m_logs);
    }

    /// <summary>
    /// An open window keeps the content at least 390 high: 7 lines need 50 * 7 + 40 = 390 and 8
    /// need 440, so from there the height grows with the lines.
    /// </summary>
    [Theory]
    [InlineData(1, 390)]
    [InlineData(7, 390)]
    [InlineData(8, 440)]
    [InlineData(20, 1040)]
    public void Opening_the_window_sizes_the_content_to_fit_from_eight_lines(int lines, float height)
    {
        OpenConsoleHome();
        Lines(lines);
        // While the window is closed the height has no minimum: one line gives 90.
        Assert.Equal(new Vector2(956, 50 * lines + 40), ContentSize);

        Tap(Toggle);
        Assert.Equal(new Vector2(956, height), ContentSize);
    }

    /// <summary>
    /// Past 45 characters the expected widths fit 20 * length + 68: 46 gives 988 and 100 gives
    /// 2068.
    /// </summary>
    [Theory]
    [InlineData(45, 956)]
    [InlineData(46, 988)]
    [InlineData(100, 2068)]
    public void A_line_longer_than_45_characters_widens_the_content(int length, float width)
    {
        OpenConsoleHome();
        // The length under test includes the prefix, so the filler is shortened by it.
        Log.Info(LogView.DebugPrefix + new string('x', length - LogView.DebugPrefix.Length));
        Frames(1);
        Assert.Equal(width, ContentSize.X);
    }

    [Fact]
    public void A_shorter_long_line_does_not_narrow_the_content_again()
    {
        OpenConsoleHome();
        // The prefix is 15 characters long, so these two messages have 100 and 46; the second by
        // itself would give a width of 988.
        Log.Info(LogView.DebugPrefix + new string('x', 85));
        Log.Info(LogView.DebugPrefix + new string('y', 31));
        Frames(1);
        Assert.Equal(2068, ContentSize.X);
    }

    [Fact]
    public void The_toggle_opens_and_closes_the_window_and_says_which_it_will_do()
    {
        OpenConsoleHome();
        string Label() => Toggle.Find("Label")!.Get<Glimword.Engine.Ui.Label>()!.Text;
        Assert.Equal(("展开", false), (Label(), Console.panel!.ActiveSelf));

        Tap(Toggle);
        Assert.Equal(("收起", true, true), (Label(), Console.panel!.ActiveSelf, Console.isShowing));

        Tap(Toggle);
        Assert.Equal(("展开", false, false), (Label(), Console.panel!.ActiveSelf, Console.isShowing));
    }

    [Fact]
    public void The_toggle_labels_have_glyphs_in_the_bundled_fonts()
    {
        var renderer = new TextRenderer(FontLibrary.Load(TextFixture.FontsDir));
        foreach (var text in new[] { LogView.ExpandLabel, LogView.CollapseLabel })
        {
            var layout = renderer.Layout(text, new TextStyle { Font = "Japanese", RichText = false }, 0, 100);
            // Each label has two characters, and glyph id 0 is a font's glyph for a missing
            // character.
            Assert.Equal(2, layout.Glyphs.Count);
            Assert.DoesNotContain(layout.Glyphs, g => g.GlyphId == 0);
        }
    }

    [Fact]
    public void Clear_empties_the_console_and_its_button_is_on_the_window()
    {
        OpenConsoleHome();
        Tap(Toggle);
        Lines(12);
        // This makes 13 lines and a message of 75 characters, so the content is both taller and
        // wider than 956 by 390 and the reset has to undo both.
        Log.Info(LogView.DebugPrefix + new string('x', 60));
        Frames(2);

        Tap(Console.panel!.Find("Clear")!);
        Assert.Equal(("", 0, new Vector2(956, 390), ""), (Console.m_logs, Console.line, ContentSize, Console.VisibleText));
    }

    [Fact]
    public void The_window_shows_the_newest_lines_and_scrolls_back_to_the_first()
    {
        OpenConsoleHome();
        Tap(Toggle);
        Lines(20);
        Frames(1);
        var shown = Console.VisibleText.Split('\n');
        Assert.Equal("Log : <DebugMessage> line 19", shown[^1]);
        Assert.DoesNotContain("Log : <DebugMessage> line 0", shown);

        Console.scroll!.ScrollY = 0;
        Frames(1);
        Assert.StartsWith("Log : <DebugMessage> line 0\n", Console.VisibleText);
    }

    [Fact]
    public void One_console_lives_through_screen_changes_and_keeps_its_lines()
    {
        OpenConsoleHome();
        var first = Console;
        LogView.LogMsg("before");
        Frames(1);

        SceneManager.LoadScene(PackageScreen.Name);
        Frames(5);
        LogView.LogMsg("on the package screen");
        OpenHome();

        Assert.Same(first, Console);
        // Opening the home screen a second time must not add another root with the console's name.
        Assert.Single(SceneManager.Roots, r => r.Name == DebugOverlays.ConsoleName);
        Assert.Contains("before", Console.m_logs);
        Assert.Contains("on the package screen", Console.m_logs);
        // Drawn in front of the screen and its change cover: only the frame rate comes later.
        var after = SceneManager.Roots.SkipWhile(r => r != first.Node).Skip(1).Select(r => r.Name).ToList();
        Assert.Equal(new[] { DebugOverlays.FpsName }, after);
    }

    [Fact]
    public void A_second_console_destroys_itself()
    {
        OpenConsoleHome();
        var first = Console;
        var copy = new Node("another console");
        copy.Add<LogView>();
        // The copy joins the scene while the first console is alive, and the next frame gives it
        // the chance to destroy itself.
        SceneManager.AddRoot(copy);
        Frames(1);
        Assert.True(copy.IsDestroyed);
        Assert.Same(first, Console);
    }

    [Fact]
    public void The_home_screen_s_own_debug_lines_reach_the_console()
    {
        GameData.TestMode = true;
        // OpenConsoleHome() would not do here, because its Clear() removes the very lines this
        // test looks for.
        OpenHome();
        Assert.Contains("Log : <DebugMessage> device language: ", Console.m_logs);
    }
}
