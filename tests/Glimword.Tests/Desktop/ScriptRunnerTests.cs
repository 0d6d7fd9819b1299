/*
 * Runs short scripts through ScriptRunner against a live engine without a window. Play parses the
 * text and runs it; the runner calls HeadlessHost, whose RunFrame ticks the game loop, so taps and
 * keys reach buttons and components. Results are read from click counters, from the lists kept by
 * the host and the Typist, from the log, or from the ScriptException that stops a failing script.
 * Nodes must be set up before Play is called.
 */
using System.Numerics;
using Glimword.Desktop.Scripting;
using Glimword.Engine;
using Glimword.Engine.Scenes;
using Glimword.Engine.Ui;
using Glimword.Tests.Engine;

namespace Glimword.Tests.Desktop;

public class ScriptRunnerTests : EngineTest
{
    /// <summary>The window without a window: frames tick the engine, screenshots are only noted.</summary>
    sealed class HeadlessHost : IScriptHost
    {
        public readonly List<float> FrameTimes = new();
        public readonly List<string> Shots = new();
        public readonly List<string> Shows = new();
        /// <summary>
        /// Ticking here is what lets a wait or a tap take effect; the recorded times show how many
        /// frames a script cost and how long each was.
        /// </summary>
        public void RunFrame(float seconds) { FrameTimes.Add(seconds); GameLoop.Tick(seconds); }
        public void Resize(int width, int height) => Screen.SetSize(width, height);
        public void SaveScreenshot(string path) => Shots.Add(path);
        public void SaveShows(string path, Shown shows) => Shows.Add($"{Path.GetFileName(path)}: {shows}");
    }

    sealed class Typist : Component
    {
        public readonly List<string> PerFrame = new();
        public readonly List<Key> Keys = new();
        protected override void Update()
        {
            // One entry per frame that had typed text, so two characters arriving in the same
            // frame would show as one string.
            if (Input.TypedChars.Count > 0) PerFrame.Add(new string(Input.TypedChars.ToArray()));
            foreach (var k in new[] { Key.Escape, Key.Enter, Key.D7 })
                if (Input.GetKeyDown(k)) Keys.Add(k);
        }
    }

    readonly HeadlessHost host = new();

    void Play(string script)
    {
        // This frame does not pass through the host, so FrameTimes counts only the frames of the
        // script.
        Frames(1);
        new ScriptRunner(host, "shots", "demo.script").Run(Script.Parse(script, "demo.script"));
    }

    (Node node, Func<int> clicks) AddButton(string name, Vector2 position, Vector2 size, Node? parent = null)
    {
        var node = (parent ?? World).AddChild(name);
        node.LocalPosition = new Vector3(position, 0);
        node.Size = size;
        // The handler and the returned function share this variable. Returning the number itself
        // would hand back 0, the count before the script ran.
        var clicks = 0;
        node.Add<Button>().OnClick += () => clicks++;
        return (node, () => clicks);
    }

    [Fact]
    public void Tap_by_name_clicks_the_button_even_when_it_is_turned_and_scaled()
    {
        var holder = World.AddChild("Holder");
        holder.LocalPosition = new Vector3(200, -300, 0);
        holder.LocalEuler = new Vector3(0, 0, 90);
        holder.LocalScale = new Vector3(2f, 0.5f, 1f);
        // Off its pivot, so a tap at the node's origin would miss: only the rectangle's centre is sure to hit.
        var (play, clicks) = AddButton("Play", new Vector2(40, 0), new Vector2(100, 60), holder);
        play.Pivot = new Vector2(0, 1);

        Play("tap Play\ntap Play");
        Assert.Equal(2, clicks());
    }

    [Fact]
    public void Tap_finds_the_first_active_node_and_skips_hidden_ones()
    {
        // The hidden button comes first under the same name, so a search that ignored the active
        // state would stop at it. The two stand 600 apart, so their counters tell which one was
        // hit.
        var (hidden, hiddenClicks) = AddButton("Ok", new Vector2(-300, 0), new Vector2(100, 100));
        hidden.SetActive(false);
        var (_, shownClicks) = AddButton("Ok", new Vector2(300, 0), new Vector2(100, 100));

        Play("tap Ok");
        Assert.Equal((0, 1), (hiddenClicks(), shownClicks()));
    }

    [Fact]
    public void Tap_by_path_and_at_design_coordinates()
    {
        var panel = World.AddChild("Panel");
        var (_, closeClicks) = AddButton("Close", new Vector2(0, 400), new Vector2(80, 80), panel);
        var (_, cornerClicks) = AddButton("Corner", new Vector2(-400, -800), new Vector2(100, 100));

        // The path starts at World itself. Corner hangs directly under World, so its local
        // position serves as the tapxy point.
        Play("tap World/Panel/Close\ntapxy -400 -800");
        Assert.Equal((1, 1), (closeClicks(), cornerClicks()));
    }

    [Theory]
    [InlineData("wait 0.1\ntap Missing", "demo.script:2: tap Missing: no active node of that name")]
    [InlineData("expect Missing", "demo.script:1: expect Missing: no active node of that name")]
    [InlineData("expect-not Shown", "demo.script:1: expect-not Shown: 'Shown' is still shown")]
    [InlineData("tap World/Nope/Close", "no active node of that name")]
    public void A_command_that_cannot_be_carried_out_fails_with_its_line(string script, string message)
    {
        World.AddChild("Shown");
        var e = Assert.Throws<ScriptException>(() => Play(script));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("expect-text Title LEVEL 49", null)]
    [InlineData("expect-text Title LEVEL49", null)]
    [InlineData("expect-text Title/digits 49", null)]
    [InlineData("expect-text Title LEVEL 1", "demo.script:1: expect-text Title: shows 'LEVEL 4 9', not 'LEVEL 1'")]
    [InlineData("expect-text Title LEVEL 049", "shows 'LEVEL 4 9'")]
    [InlineData("expect-text Nowhere 1", "expect-text Nowhere: no active node of that name")]
    public void Expect_text_reads_the_labels_shown_in_drawing_order_and_skips_hidden_ones(string script, string? failure)
    {
        // The level title: a caption and four digit places, the leading zeros hidden.
        var title = World.AddChild("Title");
        // The failure text joins the labels with spaces, LEVEL 4 9, yet LEVEL 49 and LEVEL49 both
        // match: spaces do not count in the comparison. Digits do, so LEVEL 049 fails on the
        // hidden zero.
        title.AddChild("Caption").Add<Label>().Text = "LEVEL";
        var digits = title.AddChild("digits");
        foreach (var d in "0049")
        {
            var place = digits.AddChild("digit");
            place.Add<Label>().Text = d.ToString();
            // Hides each zero, which equals the leading ones only because 49 holds no other.
            if (d == '0') place.SetActive(false);
        }

        if (failure == null) Play(script);
        else Assert.Contains(failure, Assert.Throws<ScriptException>(() => Play(script)).Message);
    }

    [Fact]
    public void An_inactive_node_does_not_count_for_tap_or_expect()
    {
        var (node, clicks) = AddButton("Later", Vector2.Zero, new Vector2(100, 100));
        World.AddChild("Board");
        node.SetActive(false);
        var e = Assert.Throws<ScriptException>(() => Play("expect Board\nexpect-not Later\ntap Later"));
        Assert.StartsWith("demo.script:3: tap Later", e.Message);
        Assert.Equal(0, clicks());
    }

    [Fact]
    public void Frames_run_at_the_fixed_rate_and_input_commands_get_a_frame_each()
    {
        var typist = World.AddChild("Typist").Add<Typist>();
        Play("wait 0.5\nframes 2\ntype añ!\nkey Enter\nkey 7");

        // 0.5 s at 60 frames a second is 30, then 2 from frames, one for each of the 3 characters
        // and one for each of the 2 keys: 37.
        Assert.Equal(30 + 2 + 3 + 2, host.FrameTimes.Count);
        Assert.All(host.FrameTimes, t => Assert.Equal(1f / 60f, t));
        Assert.Equal(["a", "ñ", "!"], typist.PerFrame);
        Assert.Equal([Key.Enter, Key.D7], typist.Keys);
    }

    [Fact]
    public void Screenshots_go_to_the_screenshot_folder_and_size_resizes_the_screen()
    {
        // An unmet expectation throws, so the run also shows that the screen is called (none)
        // here, where the test loads no scene. The .png ending is added only when the name lacks
        // it.
        Play("screenshot first expect (none)\nsize 720 1280\nscreenshot second.png expect (none)");
        Assert.Equal([Path.Combine("shots", "first.png"), Path.Combine("shots", "second.png")], host.Shots);
        Assert.Equal((720, 1280), (Screen.Width, Screen.Height));
    }

    [Fact]
    public void A_tap_on_a_covered_button_is_warned_about()
    {
        AddButton("Under", Vector2.Zero, new Vector2(100, 100));
        var cover = World.AddChild("Mask");
        cover.Stretch = true;
        cover.BlocksInput = true;

        // Play must return normally: a covered target gives a warning in the log, while a missing
        // one stops the script. The mask is added after the button and so lies over it.
        Play("tap Under");
        Assert.True(LoggedLine("tap Under: the point is covered by 'Mask'"));
    }
}
