using System.Numerics;
using Glimword.Desktop.Scripting;
using Glimword.Engine;
using Glimword.Engine.Scenes;
using Glimword.Engine.Ui;
using Glimword.Tests.Engine;

namespace Glimword.Tests.Desktop;

/// <summary>What a screenshot is recorded as showing, and a script's expectation of it.</summary>
public class ShotExpectationTests : EngineTest
{
    sealed class HeadlessHost : IScriptHost
    {
        public readonly List<string> Shows = new();
        public void RunFrame(float seconds) => GameLoop.Tick(seconds);
        public void Resize(int width, int height) => Screen.SetSize(width, height);
        public void SaveScreenshot(string path) { }
        public void SaveShows(string path, Shown shows) => Shows.Add($"{Path.GetFileName(path)}: {shows}");
    }

    Node home = null!;

    static Node Drawn(Node parent, string name, float w = 400, float h = 300, bool shown = true)
    {
        var node = parent.AddChild(name);
        node.Size = new Vector2(w, h);
        node.Add<Image>();
        node.SetActive(shown);
        return node;
    }

    /// <summary>
    /// A home screen as the builders make them: a board and a title shown, a backdrop and two panels hidden, a
    /// tutorial layer whose tip is hidden, a card whose look is only a label.
    /// </summary>
    public ShotExpectationTests()
    {
        SceneManager.Register("Home", root =>
        {
            Drawn(root, "Board", 900, 900);
            root.AddChild("Title").AddChild("Text").Add<Label>().Text = "WORD";
            var mask = Drawn(root, OnShow.Backdrop, shown: false);
            mask.Stretch = true;
            Drawn(root, "CoinBox", shown: false);
            Drawn(root, "Daily", shown: false);
            var layer = root.AddChild("Tutorial");
            layer.Stretch = true;
            Drawn(layer, "hand", 100, 100);   // part of the layer at rest
            Drawn(layer, "tips", shown: false);
        });
        SceneManager.LoadScene("Home");
        Frames(1);
        home = SceneManager.ActiveScene!.Root;
    }

    Node Find(string path) => home.Find(path)!;

    [Fact]
    public void The_screen_at_rest_has_no_panels_and_each_panel_shown_is_named_in_drawing_order()
    {
        Assert.Equal(new Shown("Home", []), OnShow.Now());

        Find(OnShow.Backdrop).SetActive(true);   // the backdrop belongs to the panel in front of it
        Find("Daily").SetActive(true);
        Find("CoinBox").SetActive(true);
        Find("CoinBox").SetAsLastSibling();
        Find("Tutorial/tips").SetActive(true);
        Assert.Equal(new Shown("Home", ["Daily", "Tutorial/tips", "CoinBox"]), OnShow.Now());
        Assert.Equal("Home +Daily +Tutorial/tips +CoinBox", OnShow.Now().ToString());

        Find("Daily").SetActive(false);
        Assert.Equal(new Shown("Home", ["Tutorial/tips", "CoinBox"]), OnShow.Now());
    }

    [Fact]
    public void A_panel_shrunk_to_nothing_faded_out_or_parked_outside_the_window_is_not_on_show()
    {
        var box = Find("CoinBox");
        box.SetActive(true);
        box.LocalScale = Vector3.Zero;
        Assert.Empty(OnShow.Now().Panels);
        box.LocalScale = new Vector3(0.1f);      // popping in: on show from its first frame
        Assert.Equal(["CoinBox"], OnShow.Now().Panels);
        box.LocalScale = Vector3.One;
        box.Alpha = 0;
        Assert.Empty(OnShow.Now().Panels);
        box.Alpha = 1;
        box.LocalPosition = new Vector3(0, 3000, 0);
        Assert.Empty(OnShow.Now().Panels);
        box.LocalPosition = new Vector3(0, Screen.CanvasSize.Y / 2 + 100, 0); // its lower part reaches in
        Assert.Equal(["CoinBox"], OnShow.Now().Panels);
    }

    [Fact]
    public void Nodes_added_after_the_build_and_roots_of_their_own_that_draw_are_panels_by_their_names()
    {
        Drawn(home, "Toast");
        var cover = new Node("CutAnim") { SortOrder = 1000 };
        SceneManager.DontDestroyOnLoad(cover);
        var piece = Drawn(cover, "TopLeft", 1600, 1600);
        piece.LocalPosition = new Vector3(-1700, 1900, 0);   // at rest outside the window
        var ads = new Node("HouseAds") { SortOrder = 1100 };
        SceneManager.DontDestroyOnLoad(ads);
        ads.AddChild("Services");                            // a root of services draws nothing
        Assert.Equal(new Shown("Home", ["Toast"]), OnShow.Now());

        piece.LocalPosition = Vector3.Zero;                  // the cover closes over the screen
        Drawn(ads, "AdBanner", 1080, 120);
        Assert.Equal(new Shown("Home", ["Toast", "CutAnim", "HouseAds"]), OnShow.Now());
    }

    /// <summary>Hides its node as the screen comes in, as a panel that waits until it is due does.</summary>
    sealed class HiddenUntilDue : Component
    {
        protected override void Awake() => Node.SetActive(false);
    }

    [Fact]
    public void A_card_that_takes_the_taps_or_hides_itself_until_due_is_a_panel_though_its_builder_left_it_shown()
    {
        SceneManager.Register("Wheel", root =>
        {
            var board = root.AddChild("Board");
            board.Stretch = true;
            Drawn(board, "Btns", 900, 200);                 // a row the level hides and shows again
            Drawn(root, "Reward").BlocksInput = true;       // on show from the start, taps kept from the board
            var layer = root.AddChild("lunpan");
            layer.Stretch = true;
            var window = Drawn(layer, "Window");            // the wheel's window, closed until asked for
            window.BlocksInput = true;
            window.Add<HiddenUntilDue>();
            Drawn(root, "Daily").Add<HiddenUntilDue>();     // hidden until the day's reward is due
        });
        SceneManager.LoadScene("Wheel");
        Frames(2);
        var wheel = SceneManager.ActiveScene!.Root;
        wheel.Find("Board/Btns")!.SetActive(false);
        Frames(1);
        wheel.Find("Board/Btns")!.SetActive(true);
        Assert.Equal(new Shown("Wheel", ["Reward"]), OnShow.Now());

        wheel.Find("lunpan/Window")!.SetActive(true);
        wheel.Find("Daily")!.SetActive(true);
        Assert.Equal(new Shown("Wheel", ["Reward", "lunpan/Window", "Daily"]), OnShow.Now());
    }

    [Fact]
    public void A_shot_that_shows_what_it_expects_passes_and_is_recorded_beside_its_picture()
    {
        var host = new HeadlessHost();
        Find(OnShow.Backdrop).SetActive(true);
        Find("CoinBox").SetActive(true);
        new ScriptRunner(host, "shots").Run(Script.Parse("screenshot gift expect Home +CoinBox"));
        Assert.Equal(["gift.png: Home +CoinBox"], host.Shows);
    }

    [Theory]
    [InlineData("screenshot level expect Game",
                "script:1: shot level: expected screen Game with panels [] but the host shows Home with panels [CoinBox]")]
    [InlineData("screenshot gift expect Home",
                "shot gift: expected screen Home with panels [] but the host shows Home with panels [CoinBox]")]
    [InlineData("screenshot gift expect Home +CoinBox +Daily",
                "expected screen Home with panels [CoinBox, Daily] but the host shows Home with panels [CoinBox]")]
    [InlineData("screenshot gift expect Home +Daily",
                "expected screen Home with panels [Daily] but the host shows Home with panels [CoinBox]")]
    public void A_shot_that_shows_anything_else_fails_with_both_lists_after_its_picture_is_kept(string line, string message)
    {
        var host = new HeadlessHost();
        Find("CoinBox").SetActive(true);
        var e = Assert.Throws<ScriptException>(() => new ScriptRunner(host, "shots").Run(Script.Parse(line)));
        Assert.Contains(message, e.Message);
        // The picture and its words are written first, so the failure can be looked at.
        Assert.Equal([$"{line.Split(' ')[1]}.png: Home +CoinBox"], host.Shows);
    }

    [Fact]
    public void The_order_of_the_panels_is_part_of_the_expectation()
    {
        Find("CoinBox").SetActive(true);
        Find("Daily").SetActive(true);   // built after the gift: drawn over it
        var runner = new ScriptRunner(new HeadlessHost(), "shots");
        runner.Run(Script.Parse("screenshot both expect Home +CoinBox +Daily"));
        Assert.Throws<ScriptException>(() => runner.Run(Script.Parse("screenshot both expect Home +Daily +CoinBox")));
    }
}
