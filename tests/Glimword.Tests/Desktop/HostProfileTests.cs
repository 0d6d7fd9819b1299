/*
 * Plays the desktop host from its command line down to the data folder it uses, with no real
 * window. The constructor points the home variables at a temporary folder, and a test then runs a
 * script through Host.PlayScript or boots GameApp itself. HeadlessWindow ticks the game and notes
 * what was on show, and the tests compare those notes and the files left on disk. Much of what a
 * run touches is static or belongs to the process, so Dispose has to put it back for later tests.
 */
using System.Security.Cryptography;
using Glimword.Ads;
using Glimword.Config;
using Glimword.Data;
using Glimword.Desktop;
using Glimword.Desktop.Scripting;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Engine.Ui;
using Glimword.Tests.Platform;

namespace Glimword.Tests.Desktop;

/// <summary>
/// The desktop program started as a person or a script starts it, on a machine whose home and data home are a
/// temporary folder, with a player who has played there before.
/// </summary>
public class HostProfileTests : IDisposable
{
    readonly TempFolder machine = new();
    readonly TempFolder shots = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the values from before the
    /// test changes them. A null means the variable was not set, and writing null back removes it
    /// again.
    /// </summary>
    readonly string? xdgBefore = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    readonly string? homeBefore = Environment.GetEnvironmentVariable("HOME");
    readonly IDeviceInfo deviceBefore = Device.Info;
    readonly string contentBefore = DeliveredContent.Root;
    readonly Glimword.Engine.Text.FontLibrary fontsBefore = Glimword.Engine.Text.FontLibrary.Shared;

    public HostProfileTests()
    {
        GameLoop.Reset();
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", machine.File("data"));
        Environment.SetEnvironmentVariable("HOME", machine.File("home"));
        // Static flags, cleared so that a run does not start with what an earlier one left in
        // them.
        OpenAdManager.finished = OpenAdManager.serviceAttached = false;
    }

    /// <summary>
    /// The loop is reset and the store closed before the temporary folders go, because the store
    /// file may lie inside one of them.
    /// </summary>
    public void Dispose()
    {
        GameLoop.Reset();
        Prefs.Close();
        DataPaths.SetDataDirectory(null);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdgBefore);
        Environment.SetEnvironmentVariable("HOME", homeBefore);
        Device.Info = deviceBefore;
        DeliveredContent.Root = contentBefore;
        Glimword.Engine.Text.FontLibrary.Shared = fontsBefore;
        // Loads an empty set so that overrides from a test's command line, such as the ad fill
        // rates, do not reach later tests.
        GameSettings.Load(new Dictionary<string, string>());
        OpenAdManager.finished = false;
        machine.Dispose();
        shots.Dispose();
    }

    /// <summary>Where the game keeps a player's data when no folder is given: the XDG data home.</summary>
    string PlayersFolder => Path.Combine(machine.File("data"), DataPaths.AppFolderName);

    /// <summary>The window without a window: frames tick the game, a screenshot notes what the home screen shows.</summary>
    sealed class HeadlessWindow : IScriptHost
    {
        /// <summary>
        /// Gets at most one entry, noted after the first tick. It has to be read during the run,
        /// since a scratch folder is gone afterwards.
        /// </summary>
        public readonly List<string> DataFolders = new();
        public readonly Dictionary<string, string> CoinsShown = new();
        public readonly Dictionary<string, string> WordShown = new();
        public void RunFrame(float seconds)
        {
            GameLoop.Tick(seconds);
            if (DataFolders.Count == 0) DataFolders.Add(DataPaths.PersistentDataPath);
        }
        public void Resize(int width, int height) => Screen.SetSize(width, height);
        /// <summary>
        /// Writes no image. The notes are keyed by file name without extension, so a shot called
        /// "home" is looked up as "home". If the label is missing or the level is not loaded, no
        /// entry is made and the test's lookup throws.
        /// </summary>
        public void SaveScreenshot(string path)
        {
            if (SceneManager.ActiveScene?.Root.Find("CoinText")?.Get<Label>() is { } coins)
                CoinsShown[Path.GetFileNameWithoutExtension(path)] = coins.Text;
            if (Glimword.Core.GameControl._instance is { levelLoaded: true } level)
                WordShown[Path.GetFileNameWithoutExtension(path)] = level.sValue;
        }
    }

    /// <summary>
    /// Climbs from the test binaries' folder until it meets the solution file. ReadmeScript calls
    /// this from a static initialiser, so a failure here appears as a type initialisation error in
    /// the tests of this class.
    /// </summary>
    static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Glimword.sln"))) return dir.FullName;
        throw new InvalidOperationException("tests run from inside the repository");
    }

    // The README's scripted run.
    static readonly string ReadmeScript = Path.Combine(Repository(), "tests", "smoke", "demo.script");

    /// <summary>
    /// The store is disposed on return, before a fingerprint is taken or a run opens the same file.
    /// </summary>
    void PlayerHasPlayedBefore(string folder)
    {
        Directory.CreateDirectory(folder);
        using var store = new SqlitePrefsStore(Path.Combine(folder, SqlitePrefsStore.DefaultFileName));
        store.SetInt(PlayerKeyManager.coin, 500);
        store.SetString(MPrefs.LanguageKey, "German");
    }

    /// <summary>
    /// Maps each relative path to the SHA-256 of its contents, so comparing two results reveals an
    /// added, removed or altered file. Times are not compared.
    /// </summary>
    static Dictionary<string, string> Fingerprint(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
                 .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));

    // As the smoke and the README play it: no ad over the screens its shots expect.
    static readonly string[] NoAds =
        ["--set", "BannerFillRate=0", "--set", "InterstitialFillRate=0", "--set", "RewardedFillRate=0", "--set", "OpenAdFillRate=0"];

    int PlayReadmeScript(HeadlessWindow window, params string[] extra) => PlayReadmeScript(window, withShots: true, extra);

    int PlayReadmeScript(HeadlessWindow window, bool withShots, params string[] extra)
    {
        // The extra arguments come after NoAds, and the last --set of a key wins, so a test can
        // turn an ad type back on.
        var options = CommandLine.Parse(["--script", ReadmeScript, "--screenshot-dir", shots.Path, .. NoAds, .. extra]);
        var script = Script.Load(ReadmeScript);
        return Host.PlayScript(window, options, withShots ? script : script.Where(c => c is not ScreenshotCommand).ToList());
    }

    [Fact]
    public void The_readme_script_plays_as_a_new_player_and_leaves_the_players_own_data_alone()
    {
        PlayerHasPlayedBefore(PlayersFolder);
        var before = Fingerprint(PlayersFolder);
        var window = new HeadlessWindow();

        Assert.Equal(Host.ExitOk, PlayReadmeScript(window));

        Assert.Equal("0", window.CoinsShown["home"]); // a new player's purse, not the 500 coins of the player
        Assert.Equal(before, Fingerprint(PlayersFolder));
        // Single also proves that at least one frame ran, as the list would otherwise be empty.
        var scratch = Assert.Single(window.DataFolders);
        Assert.NotEqual(Path.GetFullPath(PlayersFolder), Path.GetFullPath(scratch));
        Assert.False(Directory.Exists(scratch)); // removed after the run
    }

    [Fact]
    public void A_script_given_a_data_folder_plays_there_and_keeps_it()
    {
        var folder = machine.File("kept");
        PlayerHasPlayedBefore(folder);
        var window = new HeadlessWindow();

        Assert.Equal(Host.ExitOk, PlayReadmeScript(window, "--data-dir", folder));

        Assert.Equal("500", window.CoinsShown["home"]);
        Assert.Equal(Path.GetFullPath(folder), Path.GetFullPath(window.DataFolders.Single()));
        Assert.True(File.Exists(Path.Combine(folder, SqlitePrefsStore.DefaultFileName)));
        // The store was prepared elsewhere, so this folder would exist only if the run had fallen
        // back to the default location.
        Assert.False(Directory.Exists(PlayersFolder));
    }

    [Fact]
    public void The_language_given_with_lang_is_kept_for_later_runs_as_the_help_says()
    {
        Assert.Contains("later runs keep it", CommandLine.Usage);

        GameApp.Boot(CommandLine.Parse(["--lang", "GERMAN"]).ToGameOptions());
        Frames(5);
        Assert.Equal("German", MPrefs.GetLanguage());
        GameApp.Shutdown();
        // Both runs share one process, so the loop must be reset for the second boot to resemble a
        // new start.
        GameLoop.Reset();

        GameApp.Boot(CommandLine.Parse([]).ToGameOptions()); // the next run, without --lang
        Frames(5);
        Assert.Equal("German", MPrefs.GetLanguage());
        GameApp.Shutdown();
        Assert.True(File.Exists(Path.Combine(PlayersFolder, SqlitePrefsStore.DefaultFileName)));
    }

    [Fact]
    public void The_levels_come_from_the_content_folder_given_on_the_command_line()
    {
        var content = machine.File("content");
        Directory.CreateDirectory(content);
        // All fifty levels have the same word, so the check holds whichever of them the game
        // opens.
        var levels = string.Concat(Enumerable.Range(1, 50).Select(v => $"<Level-{v}><Word>DOG</Word><Key>DOGCATBIRDXY</Key></Level-{v}>"));
        File.WriteAllText(Path.Combine(content, "English.xml"), $"<WordData><Package-1>{levels}</Package-1></WordData>");
        var window = new HeadlessWindow();
        var options = CommandLine.Parse(["--content-dir", content, "--script", "level.script"]);

        // The commands come from this text; "level.script" in the options is only a name. The
        // shot's name, "level", is the key read below.
        Assert.Equal(Host.ExitOk, Host.PlayScript(window, options, Script.Parse("wait 5\ntap claim\nwait 5\ntap Play\nwait 3\nscreenshot level expect Game +Tutorial/Mask0 +Tutorial/Tips +HouseAds")));

        Assert.Equal("DOG", window.WordShown["level"]);
    }

    /// <summary>
    /// The environment is the same in both rows, so the empty list in the second shows that the
    /// names count only with --test-mode.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "progress", "save" })]
    [InlineData(false, new string[0])]
    public void A_test_mode_run_holds_the_steps_the_environment_names_and_any_other_run_none(bool testMode, string[] held)
    {
        var before = (Environment.GetEnvironmentVariable(StepPauses.NamesVariable), Environment.GetEnvironmentVariable(StepPauses.MsVariable));
        Environment.SetEnvironmentVariable(StepPauses.NamesVariable, "progress,save");
        Environment.SetEnvironmentVariable(StepPauses.MsVariable, "5");
        try
        {
            // Without its shots: in test mode the developers' overlays are on show too, which the shots do not expect.
            Assert.Equal(Host.ExitOk, PlayReadmeScript(new HeadlessWindow(), withShots: false, testMode ? ["--test-mode"] : []));
            // Both sides are sorted, so the order of the names does not matter.
            Assert.Equal(held.Order(), StepHook.Current.Names.Order());
        }
        finally
        {
            Environment.SetEnvironmentVariable(StepPauses.NamesVariable, before.Item1);
            Environment.SetEnvironmentVariable(StepPauses.MsVariable, before.Item2);
            // The hook outlives the run, so it is emptied even after a failed assertion; otherwise
            // later tests would be held at these steps.
            StepHook.Configure([], 0);
        }
    }

    /// <summary>
    /// Ticks at a fixed sixtieth of a second, so 5 frames are about 0.083 s of game time, however
    /// long they really take.
    /// </summary>
    static void Frames(int n)
    {
        for (var i = 0; i < n; i++) GameLoop.Tick(1 / 60f);
    }
}
