using BenchmarkDotNet.Attributes;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Modes;
using Glimword.Screens;

namespace Glimword.Benchmarks;

/// <summary>
/// The package column builds one tile a frame, and a reached tile decodes its four thumbnails from the delivered
/// pictures as it appears: one tile's fill must stay well inside a 60 Hz frame (goal: under 4 ms median).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class PackageBenchmarks
{
    string folder = "";
    Package tile = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("glimword-bench-").FullName;
        DataPaths.SetDataDirectory(folder);
        Prefs.Store = new MemoryPrefsStore();
        Log.ConsoleEnabled = false;
        MPrefs.SetLanguage("English");
        MPrefs.SetInt(PlayerKeyManager.ReachedPackageKey("English"), 20);
        for (var n = 1; n <= 20; n++) MPrefs.SetInt(PlayerKeyManager.PackageKey("English", n), 23);
        GameLoop.Reset();
        ScreenRegistry.RegisterAll();
        SceneManager.LoadScene(PackageScreen.Name);
        for (var i = 0; i < 60; i++) GameLoop.Tick(1 / 60f);
        tile = PackageManager._instance!.content!.Find("Package-7")!.Get<Package>()!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameLoop.Reset();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Benchmark(Description = "package tile: state and four thumbnails")]
    public void FillTile() => tile.InitPackage();
}
