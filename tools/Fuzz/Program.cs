/*
 * Feeds mutated copies of each target's valid input to that target, prints a row of counts and
 * timings per target and ends with a verdict. The top-level statements read the options and pass
 * each selected target to Runner.Run, which counts thrown exceptions as crashes, text returned by
 * the target as losses and new entries in Sandbox.Outside as escapes. Cases run one after another
 * against one shared sandbox. The exit code is 0 for a pass, 1 for any failure and 2 for unusable
 * arguments.
 */
using System.Diagnostics;
using System.Globalization;
using Glimword.Engine;
using Glimword.Fuzz;

// Hostile input at volume: every loader of outside data fed mutated copies of a real, valid input.
var cases = 1000;
var seed = 1;
string? only = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--cases" when i + 1 < args.Length: cases = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--seed" when i + 1 < args.Length: seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--only" when i + 1 < args.Length: only = args[++i]; break;
        default:
            Console.Error.WriteLine("usage: Fuzz [--cases N] [--seed N] [--only " + string.Join('|', Targets.Names) + "]");
            return 2;
    }
}
if (only != null && !Targets.Names.Contains(only))
{
    Console.Error.WriteLine($"no target '{only}'; targets: {string.Join(", ", Targets.Names)}");
    return 2;
}

// The game's log would print every rejected case; the run reports its own figures.
Log.ConsoleEnabled = Environment.GetEnvironmentVariable("FUZZ_LOG") != null;
using var sandbox = new Sandbox();
var failed = false;
Console.WriteLine($"fuzz: {cases} cases per target, seed {seed}");
Console.WriteLine($"{"target",-12} {"cases",6} {"crashes",8} {"escapes",8} {"losses",7} {"median ms",10} {"max ms",8}");
foreach (var target in Targets.All(sandbox))
{
    if (only != null && target.Name != only) continue;
    var result = Runner.Run(target, sandbox, cases, seed);
    // Accumulates with |=, so a later target without failures can't clear an earlier failure.
    failed |= result.Failures > 0;
    Console.WriteLine($"{target.Name,-12} {result.Cases,6} {result.Crashes,8} {result.Escapes,8} {result.Losses,7} {result.Median,10:0.00} {result.Max,8:0.00}");
    foreach (var line in result.Examples) Console.WriteLine("    " + line);
}
Console.WriteLine(failed ? "verdict: FAIL" : "verdict: PASS");
return failed ? 1 : 0;

namespace Glimword.Fuzz
{
    /// <summary>One loader under fire: its seed input made once, then one case at a time.</summary>
    public interface ITarget
    {
        string Name { get; }
        bool Xml { get; }
        /// <summary>The valid input every case is a mutation of.</summary>
        byte[] Seed { get; }
        /// <summary>Runs one case; a returned text is the state it lost. Exceptions out of here are crashes.</summary>
        string? Run(byte[] input, Random r);
    }

    public sealed record Result(int Cases, int Crashes, int Escapes, int Losses, double Median, double Max, List<string> Examples)
    {
        /// <summary>
        /// Adds up findings, not cases: one case that throws after writing outside the folder
        /// counts as a crash and an escape, giving 2.
        /// </summary>
        public int Failures => Crashes + Escapes + Losses;
    }

    public static class Runner
    {
        const int ExamplesShown = 5;

        public static Result Run(ITarget target, Sandbox sandbox, int cases, int seed)
        {
            var times = new List<double>(cases);
            var examples = new List<string>();
            int crashes = 0, escapes = 0, losses = 0;
            for (var i = 0; i < cases; i++)
            {
                // The mutator and then the target draw from this one generator, so a change in how
                // many numbers the mutator takes also shifts what the target draws.
                var r = Mutator.For(seed, target.Name, i);
                var input = Mutator.Mutate(target.Seed, r, target.Xml);
                // Written before the case runs, so the input is on disk even if the case ends the
                // process. Each target overwrites the same file, so combine it with --only.
                if (Environment.GetEnvironmentVariable("FUZZ_DUMP") == i.ToString(CultureInfo.InvariantCulture)) File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "fuzz-case.bin"), input);
                var before = sandbox.Outside();
                var watch = Stopwatch.StartNew();
                string? lost = null;
                try { lost = target.Run(input, r); }
                catch (Exception e)
                {
                    crashes++;
                    Note(examples, $"case {i}: crash {e.GetType().Name}: {e.Message}".ReplaceLineEndings(" "));
                }
                watch.Stop();
                times.Add(watch.Elapsed.TotalMilliseconds);
                if (lost != null)
                {
                    losses++;
                    Note(examples, $"case {i}: lost state: {lost}");
                }
                var extra = sandbox.Outside().Except(before).ToList();
                if (extra.Count > 0)
                {
                    escapes++;
                    Note(examples, $"case {i}: wrote outside the data folder: {string.Join(", ", extra.Take(3))}");
                    // Left in place, these would be in the next case's snapshot, and a second
                    // escape to the same path would go unseen.
                    sandbox.Remove(extra);
                }
            }
            times.Sort();
            // Takes the upper middle of an even count: with 4 sorted times, index 2, the third.
            var median = times.Count == 0 ? 0 : times[times.Count / 2];
            return new Result(cases, crashes, escapes, losses, median, times.Count == 0 ? 0 : times[^1], examples);
        }

        static void Note(List<string> examples, string line)
        {
            // Further failures are still counted by the caller; only their text is dropped.
            if (examples.Count < ExamplesShown) examples.Add(line.Length > 300 ? line[..300] + "…" : line);
        }
    }
}
