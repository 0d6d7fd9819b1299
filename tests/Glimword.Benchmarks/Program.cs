using BenchmarkDotNet.Running;
using Glimword.Benchmarks;

// Every benchmark of the solution; pick with --filter, e.g. --filter '*Tween*'. The level soak is a scripted run
// of its own: --soak [LEVELS] (200 unless told); --prefs-latency [WRITES] times single preference writes;
// --wordlist [READS] times a level's entry read from a word list, and the pack index's load.
if (args.Length > 0 && args[0] == "--prefs-latency")
    return PrefsLatency.Run(args.Length > 1 && int.TryParse(args[1], out var w) ? w : 5000);
if (args.Length > 0 && args[0] == "--wordlist")
    return WordListLatency.Run(args.Length > 1 && int.TryParse(args[1], out var r) ? r : 2000);
if (args.Length > 0 && args[0] == "--soak")
    return LevelSoak.Run(args.Length > 1 && int.TryParse(args[1], out var n) ? n : 200);
BenchmarkSwitcher.FromAssembly(typeof(TweenBenchmarks).Assembly).Run(args);
return 0;
