/*
 * Turns the command line into one mode and returns that mode's result as the process exit code.
 * The screenshot checks work on files without a window, while a script and a person's game each
 * open a GameWindow, give it the optional PerfLog and go through Boot before the first frame. Once
 * booted, both end in a finally block that calls GameApp.Shutdown, and the using declarations then
 * close the window and the log. DeliveredContent.Root and Clock.Current are static state, so Boot
 * sets them, when the options ask for it, ahead of GameApp.Boot.
 */
using Glimword;
using Glimword.Desktop;
using Glimword.Desktop.Scripting;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Platform;

CAllocator.LimitArenas();
CAllocator.TrimNowAndThen(TimeSpan.FromSeconds(10));
return Host.Run(args);

namespace Glimword.Desktop
{
    /// <summary>The program's modes: help, checking screenshots, a scripted run, or the game played by a person.</summary>
    public static class Host
    {
        /// <summary>
        /// 1 covers a failed check, a failed boot and a script that stops part way; 2 means the
        /// arguments or the script could not be read, and 3 that GameWindow.Open gave null.
        /// </summary>
        public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2, ExitNoWindow = 3;
        /// <summary>The window's icon: the game's coin.</summary>
        public const string IconArt = "ui/coin/coin.png";

        /// <summary>
        /// The order of the tests decides between modes given together: help wins over the
        /// screenshot lists, those over a script, and a script over play.
        /// </summary>
        public static int Run(string[] args)
        {
            HostOptions options;
            try { options = CommandLine.Parse(args); }
            catch (CommandLineException e)
            {
                Console.Error.WriteLine($"glimword: {e.Message}");
                Console.Error.WriteLine("Run glimword --help to see the options.");
                return ExitUsage;
            }
            foreach (var note in options.Notes) Console.Error.WriteLine($"glimword: {note}");

            if (options.Help)
            {
                Console.WriteLine(CommandLine.Usage);
                Console.WriteLine();
                Console.WriteLine("Script commands (one a line, '#' starts a comment):");
                Console.WriteLine(Script.Help);
                return ExitOk;
            }
            if (options.CheckPngs.Count > 0 || options.Comparisons.Count > 0 || options.MakeReferences.Count > 0)
                return CheckScreenshots(options);
            if (options.ScriptFile != null) return RunScript(options);
            return Play(options);
        }

        /// <summary>
        /// A failure is counted and the loops carry on, so one bad picture among three still gets
        /// three result lines and exit code 1.
        /// </summary>
        static int CheckScreenshots(HostOptions options)
        {
            var failed = 0;
            foreach (var path in options.CheckPngs)
            {
                var problem = ScreenshotCheck.Problem(path);
                if (problem == null) Console.WriteLine($"ok      {path}");
                else
                {
                    Console.WriteLine($"FAILED  {path}: {problem}");
                    failed++;
                }
            }
            foreach (var (shot, reference) in options.Comparisons)
            {
                // Passing null strips the last extension, so shots/menu.png gives
                // shots/menu.diff.png beside the shot.
                var diff = Path.ChangeExtension(shot, null) + ".diff.png";
                var difference = ScreenshotCompare.Compare(shot, reference, diff);
                if (difference.Passes) Console.WriteLine($"like    {shot}: {difference.Figure}");
                else
                {
                    Console.WriteLine($"UNLIKE  {shot} and its reference {reference}: {difference.Figure}" +
                                      (File.Exists(diff) ? $"; the cells that differ are red in {diff}" : ""));
                    failed++;
                }
            }
            // References are written after the comparisons, so a run asked for both compares with
            // a reference before replacing it.
            foreach (var (shot, reference) in options.MakeReferences)
            {
                if (ScreenshotCompare.WriteReference(shot, reference) is { } problem)
                {
                    Console.WriteLine($"FAILED  {problem}");
                    failed++;
                }
                else Console.WriteLine($"wrote   {reference} from {shot}");
            }
            return failed == 0 ? ExitOk : ExitFailed;
        }

        static int RunScript(HostOptions options)
        {
            IReadOnlyList<ScriptCommand> script;
            // Loaded before the window opens, so a script that fails to parse ends with the usage
            // code and no window.
            try { script = Script.Load(options.ScriptFile!); }
            catch (ScriptException e)
            {
                Console.Error.WriteLine($"glimword: {e.Message}");
                return ExitUsage;
            }

            var (w, h) = options.Size ?? (HostOptions.DefaultWidth, HostOptions.DefaultHeight);
            // Declared before the window, so it is disposed after it; without a PerfFile it is
            // null and nothing is logged.
            using var perf = options.PerfFile is { } file ? PerfLog.Open(file) : null;
            using var window = GameWindow.Open(w, h, scripted: true);
            if (window == null) return ExitNoWindow;
            window.Perf = perf;
            return PlayScript(window, options, script);
        }

        /// <summary>A loaded script played in a window: the game booted in the script's profile, run, closed.</summary>
        public static int PlayScript(IScriptHost window, HostOptions options, IReadOnlyList<ScriptCommand> script)
        {
            // Disposed when the method returns, which is after the finally block below has shut
            // the game down.
            using var profile = ScriptProfile.For(options);
            if (profile.Scratch != null)
                Console.WriteLine($"script plays as a new player in {profile.Scratch} (removed afterwards; --data-dir keeps one)");
            if (!Boot(profile.Options)) return ExitFailed;

            var errors = 0;
            // Kept in a variable because RemoveSink needs the same delegate. It is added after
            // Boot, so start-up errors are not in the count, and the count is printed without
            // changing the exit code.
            Action<Log.Entry> countErrors = e => { if (e.Level == Log.Level.Error) errors++; };
            Log.AddSink(countErrors);
            var runner = new ScriptRunner(window, options.ScreenshotDir ?? "screenshots", options.ScriptFile ?? "script");
            try
            {
                runner.Run(script);
            }
            catch (ScriptException e)
            {
                Console.Error.WriteLine($"glimword: {e.Message}");
                return ExitFailed;
            }
            finally
            {
                Log.RemoveSink(countErrors);
                GameApp.Shutdown();
            }
            Console.WriteLine($"script done: {runner.FramesRun} frames, {runner.Screenshots.Count} screenshots, {errors} errors logged");
            return ExitOk;
        }

        static int Play(HostOptions options)
        {
            var (w, h) = options.Size ?? (HostOptions.DefaultWidth, HostOptions.DefaultHeight);
            using var perf = options.PerfFile is { } file ? PerfLog.Open(file) : null;
            using var window = GameWindow.Open(w, h, scripted: false, options.Uncapped);
            if (window == null) return ExitNoWindow;
            window.Perf = perf;
            // The same data folder the game is about to use; a window asked for by --size keeps that size.
            DataPaths.SetDataDirectory(options.DataDir);
            var placementFile = DataPaths.Combine(WindowPlacement.FileName);
            if (options.Size == null)
            {
                if (WindowPlacement.Load(placementFile) is { } saved) window.Restore(saved);
                else window.FitToMonitor();
            }
            if (!Boot(options)) return ExitFailed;
            // Comes after Boot, which may have moved DeliveredContent.Root to the --content-dir
            // folder.
            GameWindow.SetIcon(DeliveredContent.PathOf(IconArt));
            // With Frames at 3, frames 0, 1 and 2 are played and the loop stops when the counter
            // reaches 3; a value the counter never meets sets no limit.
            try
            {
                // The close button asks the game first; the game may ask the player and end later by itself.
                for (var frame = 0L; !Application.QuitRequested && frame != options.Frames; frame++)
                {
                    // If RequestClose returns false the frame is still played, and the loop can
                    // end later through QuitRequested.
                    if (window.CloseRequested && Application.RequestClose()) break;
                    window.PlayFrame();
                }
            }
            finally
            {
                // Runs even when a frame throws, and while the window is still open; a null
                // Placement leaves the saved file as it was.
                window.Placement?.Save(placementFile);
                GameApp.Shutdown();
            }
            return ExitOk;
        }

        /// <summary>
        /// Exceptions become a log entry and false, so callers only choose the exit code; they
        /// return before their try block, without calling GameApp.Shutdown.
        /// </summary>
        static bool Boot(HostOptions options)
        {
            try
            {
                // The whole delivered folder follows --content-dir: word lists, pictures and sounds, not the fonts alone.
                if (options.ContentDir != null) Engine.Platform.DeliveredContent.Root = Path.GetFullPath(options.ContentDir);
                // Replaced before GameApp.Boot so that start-up code reading the clock already
                // sees the chosen start.
                if (options.ClockStart is { } start) Engine.Platform.Clock.Current = new Engine.Platform.StartedClock(start);
                using (Engine.Diagnostics.Perf.Measure("boot")) GameApp.Boot(options.ToGameOptions());
                StepPauses.Apply(GameData.TestMode, Environment.GetEnvironmentVariable);
                return true;
            }
            catch (Exception e)
            {
                Log.Error($"the game could not start: {e}");
                return false;
            }
        }
    }
}
