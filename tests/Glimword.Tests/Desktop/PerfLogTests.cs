using Glimword.Desktop;
using Glimword.Engine.Diagnostics;

namespace Glimword.Tests.Desktop;

/// <summary>The --perf log: a header, a line per frame with its parts, a line per mark, all in one CSV.</summary>
[Collection(PerfCollection.Name)]
public sealed class PerfLogTests
{
    [Fact]
    public void Frames_and_marks_are_lines_of_one_csv_in_milliseconds_since_the_process_started()
    {
        var text = new StringWriter();
        using (var log = new PerfLog(text))
        {
            // Goes through the static Perf class, not through the log, so its line appears only if
            // the open log is listening.
            Perf.Mark("boot start");
            log.Frame(1.5, 2.25, 0.125, 4, 0.5, 0.25, 0, textures: 3, textureBytes: 2 * 1048576);
            using (Perf.Measure("level build", "English 1-2, again")) { }
        }
        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        Assert.Equal(PerfLog.Header, lines[0]);
        var columns = PerfLog.Header.Split(',').Length;
        // Quoted lines are left out because a plain Split would count the comma inside the quotes
        // as a column break.
        Assert.All(lines.Skip(1).Where(l => !l.Contains('"')), l => Assert.Equal(columns, l.Split(',').Length));
        Assert.StartsWith("mark,0,0.00,", lines[1]);
        Assert.EndsWith(",process start,", lines[1]);
        Assert.Contains(lines, l => l.StartsWith("mark,0,") && l.EndsWith(",boot start,"));
        var frame = Assert.Single(lines, l => l.StartsWith("frame,")).Split(',');
        // Column 2 is skipped because it holds the elapsed time, which differs from run to run; it
        // is only checked to be above zero below.
        Assert.Equal(["1", "1.500", "2.250", "0.125", "4.000", "0.500", "0.250", "0.000"], frame[1..2].Concat(frame[3..10]));
        Assert.Equal(("3", "2.0"), (frame[12], frame[13]));
        Assert.True(double.Parse(frame[2], System.Globalization.CultureInfo.InvariantCulture) > 0);
        // A detail with a comma is quoted, so the columns stay in place.
        Assert.Contains(lines, l => l.EndsWith(",level build start,\"English 1-2, again\""));
        Assert.Contains(lines, l => l.EndsWith(",level build end,\"English 1-2, again\""));
    }

    [Fact]
    public void A_frame_names_the_collections_and_the_compiling_it_waited_for()
    {
        // Collections are counted for the whole process, and any thread may set one off (the runner's own, or this
        // thread's allocations reaching the budget). An attempt counts only when the test's own counts show the
        // one collection it made and no other; a foreign one means another go, never a different answer.
        for (var attempt = 0; attempt < 20; attempt++)
            if (FramesAroundOneCollection() is { } details)
            {
                Assert.Equal(3, details.Count);
                Assert.DoesNotContain("gc", details[0]);
                Assert.Matches(@"^gc gen 1 pause [0-9.]+ ms", details[1]);
                Assert.DoesNotContain("gc", details[2]);
                Assert.Matches(@"jit [0-9]+ methods [0-9.]+ ms$", details[2]);
                return;
            }
        Assert.Fail("every attempt saw a collection the test did not make");
    }

    /// <summary>
    /// Three frames: nothing before the first, a gen-1 collection before the second, a compiled method before the
    /// third. The frames' details, or null when the collections counted were not exactly that one.
    /// </summary>
    static List<string>? FramesAroundOneCollection()
    {
        var text = new StringWriter();
        int[] before, first, collected, second, third;
        // Counted before the log starts counting, so every collection the log could see falls inside these counts.
        before = Collections();
        using (var log = new PerfLog(text))
        {
            log.Frame(1, 1, 0, 1, 0, 0, 0, textures: 0, textureBytes: 0);
            first = Collections();
            GC.Collect(1, GCCollectionMode.Forced, blocking: true);
            collected = Collections();
            log.Frame(1, 1, 0, 1, 0, 0, 0, textures: 0, textureBytes: 0);
            second = Collections();
            Compiled();
            log.Frame(1, 1, 0, 1, 0, 0, 0, textures: 0, textureBytes: 0);
            third = Collections();
        }
        var clean = before.SequenceEqual(first) && first[2] == collected[2] && collected[1] == first[1] + 1 &&
                    collected.SequenceEqual(second) && second.SequenceEqual(third);
        if (!clean) return null;
        return text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("frame,")).Select(l => l.Split(',')[^1]).ToList();
    }

    static int[] Collections() => [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];

    // A method made at run time, so the JIT compiles it here, on this thread.
    static void Compiled()
    {
        var method = new System.Reflection.Emit.DynamicMethod("seven", typeof(int), Type.EmptyTypes);
        var il = method.GetILGenerator();
        il.Emit(System.Reflection.Emit.OpCodes.Ldc_I4_7);
        il.Emit(System.Reflection.Emit.OpCodes.Ret);
        Assert.Equal(7, ((Func<int>)method.CreateDelegate(typeof(Func<int>)))());
    }

    [Fact]
    public void Without_a_log_a_mark_goes_nowhere()
    {
        // Holds only if the logs of earlier tests let go of the listener when they were disposed.
        Assert.Null(Perf.Listener);
        Perf.Mark("nothing listens");
        using (Perf.Measure("nor here")) { }
    }
}

/// <summary>
/// Run in parallel, a log open in one test could pick up marks from another, and the check for a
/// null listener could fail.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PerfCollection
{
    public const string Name = "perf log";
}
