using System.Text;
using Glimword.Ads;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Audio;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Screens;
using Glimword.Tests.Data;

namespace Glimword.Tests.Core;

/// <summary>Hands out queued numbers first, then seeded random ones: a test can decide a single draw.</summary>
public sealed class ScriptedRandom(int seed = 1) : IRandomSource
{
    readonly Random random = new(seed);
    public readonly Queue<int> Next = new();
    public int Range(int minInclusive, int maxExclusive) =>
        Next.Count > 0 ? Next.Dequeue() : random.Next(minInclusive, maxExclusive);
    public float Value() => random.NextSingle();
}

/// <summary>
/// The real "Game" screen over a fixture word list: every level of package p is answer + key given by a
/// function, a few levels have pictures. Progress keys are set as a player would have them.
/// </summary>
public abstract class LevelFixture : ContentFixture, IDisposable
{
    readonly IRandomSource randomBefore = Rand.Source;
    readonly IAudioBackend audioBefore = Sound.Backend;

    protected const float Dt = 1 / 60f;
    protected readonly SilentAudioBackend Audio = new();
    protected readonly ScriptedRandom Random = new();

    protected LevelFixture()
    {
        ScreenRegistry.RegisterAll();
        Sound.Backend = Audio;
        Rand.Source = Random;
        GameData.TestMode = false;
        MPrefs.SetLanguage("English");
        MPrefs.SetInt(PlayerKeyManager.sound, 1);
        Tutorial(-1);
        Coins(0);
        // The rating prompt would lock the board on levels 4, 20 and 45; only the tests of the prompt want it.
        MPrefs.SetInt(PlayerKeyManager.alreadyRate, 1);
        // Signed in today already: leaving a solved level goes on to the next one; only the daily tests want the panel.
        SignedInToday();
        // The first special level's tip would wait for taps on level 10; only the special-level tests want it.
        MPrefs.SetInt(global::Glimword.Modes.Special.FirstTips, 1);
        ReturningPlayer();
        // As the store's preparation leaves them: every package is entered at its first level.
        for (var n = 1; n <= 20; n++) MPrefs.SetInt("English" + PlayerKeyManager.package + n, 1);
        WordList(DefaultLevel);
    }

    public new void Dispose()
    {
        GameLoop.Reset();
        Rand.Source = randomBefore;
        Sound.Backend = audioBefore;
        base.Dispose();
    }

    /// <summary>Answer and key of a level; the default gives BIRD everywhere.</summary>
    protected static (string word, string key) DefaultLevel(int package, int level) => ("BIRD", "BIRDCATXYZQW");

    /// <summary>The word list of <paramref name="language"/>; any other language than English also becomes the current one.</summary>
    protected void WordList(Func<int, int, (string word, string key)> level, int packages = 20, string language = "English")
    {
        var sb = new StringBuilder("<WordData>");
        for (var p = 1; p <= packages; p++)
        {
            sb.Append($"<Package-{p}>");
            for (var v = 1; v <= 50; v++)
            {
                var (word, key) = level(p, v);
                sb.Append($"<Level-{v}><Word>{word}</Word><Key>{key}</Key></Level-{v}>");
            }
            sb.Append($"</Package-{p}>");
        }
        var path = Delivered.File(language + ".xml");
        Write(path, sb.Append("</WordData>").ToString());
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(Interlocked.Increment(ref stamp)));
        if (language == "English") return;
        MPrefs.SetLanguage(language);
        MPrefs.SetInt(PlayerKeyManager.NowPackageKey(language), 1);
        MPrefs.SetInt(PlayerKeyManager.PackageKey(language, 1), 1);
    }

    static int stamp;

    protected void Pictures(int package, int level)
    {
        var img = new RasterImage(64, 64);
        for (var i = 0; i < img.Rgba.Length; i += 4) (img.Rgba[i], img.Rgba[i + 1], img.Rgba[i + 2], img.Rgba[i + 3]) = (200, 120, 40, 255);
        var webp = ImageCodec.EncodeWebp(img, 80);
        for (var n = 1; n <= 4; n++) Write(Delivered.File($"original/{WebPResources.BaseName(package, level, n)}.webp"), webp);
    }

    /// <summary>The save file that counts for an English package: the one its flag names ("" when there is none).</summary>
    protected static string SaveFile(int package = 1) => MPrefs.GetString("GLIMWORDsaveFile-English" + package);

    /// <summary>Neither of a level's two save files is on the disk.</summary>
    protected static bool NoSaveFiles => !File.Exists(GameControl.savepath) && !File.Exists(GameControl.TwinOf(GameControl.savepath));

    protected static void SignedInToday() =>
        MPrefs.SetString(PlayerKeyManager.date, global::Glimword.Economy.DateTimeConvert.Format(Clock.Now));

    /// <summary>A returning player of this version: the first-time gift is claimed, and going home is no update.</summary>
    protected static void ReturningPlayer()
    {
        MPrefs.SetInt(PlayerKeyManager.firstTime, 1);
        MPrefs.SetInt("AppVersion", GameData.VersionCode(global::Glimword.Config.GameSettings.Current.Version) ?? 0);
    }

    protected static void Tutorial(int step) => MPrefs.SetInt(PlayerKeyManager.tutorialstep, step);

    /// <summary>A tutorial still running at <paramref name="step"/>.</summary>
    protected static void TutorialRunning(int step) => Tutorial(step);

    /// <summary>The next board is dealt in key order: tile i gets the key's letter i.</summary>
    protected void DealInKeyOrder(int poolSize = 12)
    {
        for (var i = 0; i < poolSize; i++) Random.Next.Enqueue(i);
    }
    protected static void Coins(int n) => MPrefs.SetInt(PlayerKeyManager.coin, n);
    protected static int CoinsStored => MPrefs.GetInt(PlayerKeyManager.coin);
    protected static int Key(string k) => MPrefs.GetInt("English" + k);

    /// <summary>The player stands on (package, level) with the frontier at (reachedPackage, reachedLevel).</summary>
    protected static void Progress(int package, int level, int reachedPackage = 0, int reachedLevel = 0)
    {
        MPrefs.SetInt("English" + PlayerKeyManager.nowPackage, package);
        MPrefs.SetInt("English" + PlayerKeyManager.nowLevel, level);
        MPrefs.SetInt("English" + PlayerKeyManager.package + package, level);
        MPrefs.SetInt("English" + PlayerKeyManager.reachedPackage, reachedPackage == 0 ? package : reachedPackage);
        MPrefs.SetInt("English" + PlayerKeyManager.reachedLevel, reachedLevel == 0 ? level : reachedLevel);
        MPrefs.SetInt("English" + PlayerKeyManager.BONUS, 0);
    }

    /// <summary>The level-complete panel has run its entry: Next is on show and goes on.</summary>
    protected static bool NextOffered => ShownPanel is { } panel &&
        Game.escape && panel.Find("Next") is { ActiveSelf: true } next &&
        next.LocalScale.X >= 1 && next.Get<global::Glimword.Engine.Ui.Button>() is { Interactable: true };

    /// <summary>Next of the level-complete panel on show (the special one on every tenth level).</summary>
    protected static void TapNext(int settle = 20) => Tap((ShownPanel ?? Game.successpanel).Find("Next")!, settle);

    /// <summary>The level-complete panel on show: the special one on every tenth level.</summary>
    protected static Node? ShownPanel =>
        Game.successpanel.ActiveSelf ? Game.successpanel : Game.specialpanel is { ActiveSelf: true } s ? s : null;

    protected static GameControl Game => GameControl._instance ?? throw new Xunit.Sdk.XunitException("no level screen");

    /// <summary>Opens the level screen and waits until its board has flown in and settled.</summary>
    protected GameControl OpenLevel()
    {
        SceneManager.LoadScene("Game");
        FramesUntil(() => GameControl._instance is { levelLoaded: true, pause: false });
        Frames(60);
        // A special level's banner covers the board for a moment.
        FramesUntil(() => Game.special?.Get<global::Glimword.Modes.Special>() is not { Covering: true });
        return Game;
    }

    protected static void Frames(int n)
    {
        for (var i = 0; i < n; i++) GameLoop.Tick(Dt);
    }

    protected static void Seconds(float s) => Frames((int)MathF.Ceiling(s / Dt));

    protected static int FramesUntil(Func<bool> condition, int limit = 5_000)
    {
        for (var i = 1; i <= limit; i++)
        {
            GameLoop.Tick(Dt);
            if (condition()) return i;
        }
        throw new Xunit.Sdk.XunitException("condition never held");
    }

    protected static Node Named(string path) =>
        SceneManager.ActiveScene!.Root.Find(path) ?? SceneManager.ActiveScene!.Root.Find("Board/" + path) ?? throw new Xunit.Sdk.XunitException($"no node {path}");

    /// <summary>A tap on a node where it is drawn, and the frames its animation needs.</summary>
    protected static void Tap(Node n, int settle = 20)
    {
        Input.QueueTap(n.WorldPosition);
        Frames(settle);
    }

    protected static void Tap(string path, int settle = 20) => Tap(Named(path), settle);

    protected static Letter Tile(char c) =>
        Game.keybtn.First(t => t.value == c && t.Node.ActiveSelf && !t.isClicked);

    protected static void TapTile(char c, int settle = 20) => Tap(Tile(c).Node, settle);

    protected static void Type(string letters, int settle = 20)
    {
        foreach (var c in letters) Input.QueueChar(c);
        Frames(settle);
    }

    /// <summary>The row as the player sees it: the letter of each filled slot, '_' for an empty one.</summary>
    protected static string Row => new(Game.valuebtn.Select((l, i) => Game.valuebook[i] == 1 && l.Node.ActiveSelf ? l.value : '_').ToArray());

    protected static string Pool => new(Game.keybtn.Select(t => t.Node.ActiveSelf ? t.value : '.').ToArray());

    /// <summary>
    /// Once animations have run, the screen shows exactly what the board holds: a tile at full size where the
    /// board has it in the pool and none elsewhere, each filled slot's letter at full size, no letter in an empty one.
    /// </summary>
    protected static void AssertViewMatchesBoard()
    {
        Frames(40);
        var g = Game;
        var b = g.CurrentBoard!;
        for (var k = 0; k < b.PoolSize; k++)
        {
            var tile = g.keybtn[k].Node;
            var shown = tile.ActiveSelf && tile.LocalScale.X > 0.99f;
            Assert.True(b.InPool(k) == shown, $"tile {k} ({b.PoolLetter(k)}) is {(shown ? "shown" : "not shown")} but {b.TileState(k)}");
            Assert.Equal(b.BackgroundShown(k), g.panels[k]!.ActiveSelf);
        }
        for (var s = 0; s < b.Length; s++)
        {
            var l = g.valuebtn[s];
            var shown = l.Node.ActiveSelf && l.Node.LocalScale.X > 0.99f;
            Assert.True(b.Filled(s) == shown, $"slot {s} is {(shown ? "shown" : "not shown")} but {(b.Filled(s) ? "filled" : "empty")}");
            if (b.Filled(s)) Assert.Equal((b.SlotAt(s).Letter, b.SlotAt(s).Hint), (l.value, l.isHint));
        }
    }

    protected static ShapeStyle? Look(Letter l) => l.Node.Get<global::Glimword.Engine.Ui.Image>()!.Shape;
}
