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

        // Level pictures as the content builder makes them: 512 × 512 lossy WebP.
        var img = new RasterImage(512, 512);
        for (var i = 0; i < img.Rgba.Length; i += 4)
            (img.Rgba[i], img.Rgba[i + 1], img.Rgba[i + 2], img.Rgba[i + 3]) = ((byte)(i % 251), (byte)(i / 2048 % 256), 90, 255);
        var webp = ImageCodec.EncodeWebp(img, 80);
        for (var n = 1; n <= 4; n++) File.WriteAllBytes(Path.Combine(delivered, "original", WebPResources.BaseName(7, 23, n) + ".webp"), webp);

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
        WordList.ClearCache(); // the file is read and parsed every time, as after a correction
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
