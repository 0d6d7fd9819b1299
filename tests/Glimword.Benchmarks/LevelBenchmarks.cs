using System.Text;
using BenchmarkDotNet.Attributes;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Screens;

namespace Glimword.Benchmarks;

/// <summary>
/// The picture level: building a board from a 1,000-level word list with its four pictures (goal: under 20 ms
/// median), and one headless frame while the tiles fly in (goal: under 0.3 ms).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class LevelBenchmarks
{
    string folder = "";
    GameControl game = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("glimword-bench-").FullName;
        var shipped = new ShippedContent(DeliveredContent.Root);
        var delivered = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(delivered, "original"));
        DeliveredContent.Root = delivered;
        DataPaths.SetDataDirectory(Path.Combine(folder, "data"));
        Prefs.Store = new MemoryPrefsStore();
        Log.ConsoleEnabled = false;

        var sb = new StringBuilder("<WordData>");
        for (var p = 1; p <= 20; p++)
        {
            sb.Append($"<Package-{p}>");
            for (var v = 1; v <= 50; v++) sb.Append($"<Level-{v}><Word>WORD{p}X{v}</Word><Key>WORDXABCDEFGHIJ</Key></Level-{v}>");
            sb.Append($"</Package-{p}>");
        }
        File.WriteAllText(Path.Combine(delivered, "English.xml"), sb.Append("</WordData>").ToString());

        // The level's own delivered pictures (450 × 450 cards), copied out of the game's content pack.
        for (var n = 1; n <= 4; n++)
        {
            var name = "original/" + WebPResources.BaseName(7, 23, n) + ".webp";
            var bytes = shipped.Read(name) ?? throw new InvalidOperationException($"delivered picture {name} missing");
            File.WriteAllBytes(Path.Combine(delivered, name), bytes);
        }

        MPrefs.SetLanguage("English");
        MPrefs.SetInt(PlayerKeyManager.tutorialstep, -1);
        MPrefs.SetInt("EnglishNow Package", 7);
        MPrefs.SetInt("EnglishPackage-7", 23);
        GameLoop.Reset();
        ScreenRegistry.RegisterAll();
        SceneManager.LoadScene("Game");
        for (var i = 0; i < 200; i++) GameLoop.Tick(1 / 60f);
        game = GameControl._instance!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameLoop.Reset();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Benchmark(Description = "level build: word list + board + 4 pictures")]
    public void BuildLevel()
    {
        foreach (var l in game.keybtn.Concat(game.valuebtn)) l.Node.Destroy();
        foreach (var n in game.panels.Concat(game.vpanels)) n?.Destroy();
        game.InitLevel();
        GameLoop.Tick(0);
    }

    [Benchmark(Description = "GameLoop.Tick(1/60) during the board entrance")]
    public void EntranceFrame()
    {
        // The flight takes about a second; it is started again every 60 frames so every frame measured is in it.
        if (frame++ % 60 == 0) game.AnimCtrl.PlayStartAnim(game.valuebtn, game.vpanels, game.panels, game.keybtn, game.valuebook);
        GameLoop.Tick(1 / 60f);
    }
}

/// <summary>Reads from the game's real content folder while the benchmark points the game at its own.</summary>
sealed class ShippedContent(string root)
{
    public byte[]? Read(string name)
    {
        var old = DeliveredContent.Root;
        DeliveredContent.Root = root;
        try { return DeliveredContent.Read(name); }
        finally { DeliveredContent.Root = old; }
    }
}
