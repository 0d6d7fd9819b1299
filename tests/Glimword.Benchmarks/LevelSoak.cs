using System.Diagnostics;
using Glimword.Config;
using Glimword.Core;
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Engine.Tweens;
using Glimword.Screens;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Benchmarks;

/// <summary>
/// The debug panel's automatic run through the delivered English levels, headless at 60 frames a second, with the
/// process and the node tree measured after 10 levels, every 20 and at the end: memory that climbs level after
/// level is a leak (pictures kept, tiles never destroyed). Run with <c>--soak [LEVELS]</c>; exits 0 only when
/// every level was solved and nothing was logged as an error.
/// </summary>
public static class LevelSoak
{
    const float Dt = 1 / 60f;
    const int Every = 20, Early = 10;

    // The day the run plays on: the sign-in is taken for it, so no date of the machine decides what shows.
    static readonly DateTime Today = new(2027, 1, 5, 10, 0, 0, DateTimeKind.Local);

    public static int Run(int levels)
    {
        var folder = Directory.CreateTempSubdirectory("glimword-soak-").FullName;
        var errors = 0;
        void Count(Log.Entry e) { if (e.Level == Log.Level.Error) { errors++; Console.WriteLine("error: " + e.Message); } }
        var clockBefore = Clock.Current;
        try
        {
            Clock.Current = new SettableClock(Today);
            DataPaths.SetDataDirectory(folder);
            Prefs.Store = new MemoryPrefsStore();
            Log.ConsoleEnabled = false;
            Log.AddSink(Count);
            ReturningPlayerPastTheTutorial();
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
            var last = Report(0, 0);
            var lastSolved = 0;
            var clock = Stopwatch.StartNew();
            var frames = 0;
            var solved = 0;
            var at = first;
            (double workingSet, double live)? early = null;
            // A level takes about 4 s of game time in the test run; far more means the run is stuck.
            var limit = levels * 60 * 30;
            while (solved < levels && frames < limit)
            {
                GameLoop.Tick(Dt);
                frames++;
                var now = GameControl._instance?.GlobalLevel ?? at;
                if (now == at) continue;
                at = now;
                solved++;
                if (solved != Early && solved % Every != 0 && solved != levels) continue;
                (last, lastSolved) = (Report(solved, frames), solved);
                if (solved == Early) early = last;
            }
            var seconds = clock.Elapsed.TotalSeconds;
            if (lastSolved != solved) last = Report(solved, frames);
            if (solved < levels)
                Console.WriteLine($"soak: stuck on level {at} after {frames} frames; showing: {string.Join(", ", Showing())}");
            Console.WriteLine($"soak: {solved} levels in {frames} frames ({frames * Dt:F0} s of game time), {seconds:F1} s, {errors} errors logged");
            if (early is { } e10)
                Console.WriteLine($"soak: memory after {Early} levels {e10.workingSet:F1} MB working set, {e10.live:F1} MB live; " +
                                  $"after {solved}: {last.workingSet:F1} MB, {last.live:F1} MB ({last.workingSet - e10.workingSet:+0.0;-0.0} MB working set)");
            return solved == levels && errors == 0 ? 0 : 1;
        }
        finally
        {
            Log.RemoveSink(Count);
            GameLoop.Reset();
            Clock.Current = clockBefore;
            DataPaths.SetDataDirectory(null);
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    // A player of this version who has played before: past the tutorial, signed in today (no sign-in panel over
    // a solved level), the rating prompt answered and the first special level's tip seen, so nothing waits for a
    // tap the test run does not make. The levels themselves start at the first.
    static void ReturningPlayerPastTheTutorial()
    {
        const string lang = GameData.English;
        MPrefs.SetLanguage(lang);
        MPrefs.SetInt(tutorialstep, -1);
        MPrefs.SetInt(coin, 0);
        MPrefs.SetInt(firstTime, 1);
        MPrefs.SetInt("AppVersion", GameData.VersionCode(GameSettings.Current.Version) ?? 0);
        MPrefs.SetString(date, DateTimeConvert.Format(Clock.Now));
        MPrefs.SetInt(alreadyRate, 1);
        MPrefs.SetInt(Glimword.Modes.Special.FirstTips, 1);
        MPrefs.SetInt(lang + nowPackage, 1);
        MPrefs.SetInt(lang + nowLevel, 1);
        MPrefs.SetInt(lang + reachedPackage, 1);
        MPrefs.SetInt(lang + reachedLevel, 1);
        for (var n = 1; n <= GameControl.PackageCount(lang); n++) MPrefs.SetInt(lang + package + n, 1);
    }

    static (double workingSet, double live) Measure()
    {
        var live = GC.GetTotalMemory(forceFullCollection: true);
        using var self = Process.GetCurrentProcess();
        return (self.WorkingSet64 / 1048576.0, live / 1048576.0);
    }

    static (double workingSet, double live) Report(int solved, int frames)
    {
        var m = Measure();
        var nodes = SceneManager.Roots.Sum(CountNodes);
        Console.WriteLine($"{solved,6}  {frames,6}  {m.workingSet,9:F1} MB  {m.live,11:F1} MB  {nodes,6}  {TweenManager.ActiveCount,6}   {GameControl._instance?.sValue}");
        return m;
    }

    static int CountNodes(Node n) => 1 + n.Children.Sum(CountNodes);

    /// <summary>The screen's panels on show: what a stuck run is waiting at.</summary>
    static IEnumerable<string> Showing() =>
        SceneManager.ActiveScene is { } scene
            ? scene.Root.Children.Where(n => n.ActiveInHierarchy && n.Name.EndsWith("Panel", StringComparison.Ordinal)).Select(n => n.Name)
            : [];
}
