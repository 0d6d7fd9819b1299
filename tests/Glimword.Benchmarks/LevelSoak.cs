using System.Diagnostics;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Engine.Tweens;
using Glimword.Screens;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Benchmarks;

/// <summary>
/// The debug panel's automatic run through the delivered English levels, headless at 60 frames a second, with the
/// process and the node tree measured every 20 levels: memory that climbs level after level is a leak (pictures
/// kept, tiles never destroyed). Run with <c>--soak [LEVELS]</c>.
/// </summary>
public static class LevelSoak
{
    const float Dt = 1 / 60f;
    const int Every = 20;

    public static int Run(int levels)
    {
        var folder = Directory.CreateTempSubdirectory("glimword-soak-").FullName;
        var errors = 0;
        void Count(Log.Entry e) { if (e.Level == Log.Level.Error) { errors++; Console.WriteLine("error: " + e.Message); } }
        try
        {
            DataPaths.SetDataDirectory(folder);
            Prefs.Store = new MemoryPrefsStore();
            Log.ConsoleEnabled = false;
            Log.AddSink(Count);
            NewPlayerPastTheTutorial();
            GameData.TestMode = true;

            GameLoop.Reset();
            ScreenRegistry.RegisterAll();
            SceneManager.LoadScene("Game");
            for (var i = 0; i < 120; i++) GameLoop.Tick(Dt);
            var game = GameControl._instance ?? throw new InvalidOperationException("the level screen did not open");
            var first = game.GlobalLevel;
            game.Test();

            Console.WriteLine($"soak: {levels} English levels from level {first}, the debug panel's test run");
            // The board has a slot, a tile and their parts per answer letter, so nodes follow the answer's length.
            Console.WriteLine("levels  frames   working set   GC heap (live)   nodes   tweens   answer");
            Report(0, 0);
            var clock = Stopwatch.StartNew();
            var frames = 0;
            var solved = 0;
            var at = first;
            // A level takes about 4.5 s of game time in the test run; far more means the run is stuck.
            var limit = levels * 60 * 30;
            while (solved < levels && frames < limit)
            {
                GameLoop.Tick(Dt);
                frames++;
                var now = GameControl._instance?.GlobalLevel ?? at;
                if (now == at) continue;
                at = now;
                if (++solved % Every == 0) Report(solved, frames);
            }
            Console.WriteLine($"soak: {solved} levels in {frames} frames, {clock.Elapsed.TotalSeconds:F1} s, {errors} errors logged");
            return solved == levels && errors == 0 ? 0 : 1;
        }
        finally
        {
            Log.RemoveSink(Count);
            GameLoop.Reset();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    // As the store's first start leaves a player, with the tutorial behind them.
    static void NewPlayerPastTheTutorial()
    {
        const string lang = GameData.English;
        MPrefs.SetLanguage(lang);
        MPrefs.SetInt(tutorialstep, -1);
        MPrefs.SetInt(coin, 0);
        MPrefs.SetInt(lang + nowPackage, 1);
        MPrefs.SetInt(lang + nowLevel, 1);
        MPrefs.SetInt(lang + reachedPackage, 1);
        MPrefs.SetInt(lang + reachedLevel, 1);
        for (var n = 1; n <= GameControl.PackageCount(lang); n++) MPrefs.SetInt(lang + package + n, 1);
    }

    static void Report(int solved, int frames)
    {
        var live = GC.GetTotalMemory(forceFullCollection: true);
        using var self = Process.GetCurrentProcess();
        var nodes = SceneManager.Roots.Sum(CountNodes);
        Console.WriteLine($"{solved,6}  {frames,6}  {self.WorkingSet64 / 1048576.0,9:F1} MB  {live / 1048576.0,11:F1} MB  {nodes,6}  {TweenManager.ActiveCount,6}   {GameControl._instance?.sValue}");
    }

    static int CountNodes(Node n) => 1 + n.Children.Sum(CountNodes);
}
