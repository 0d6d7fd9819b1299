/*
 * Checks how LruCache behaves when threads ask for the same key together and when entries have to
 * leave. The two threaded tests hold a make function open with a pair of events, so other callers
 * arrive while it is still running. The sweep and budget tests use string length as the cost, so
 * totals can be worked out by hand. Every test builds its own cache, so no state passes between
 * them.
 */
using Glimword.Engine.Graphics;

namespace Glimword.Tests.Text;

public sealed class LruCacheTests
{
    [Fact]
    public async Task A_value_wanted_by_several_threads_at_once_is_made_once()
    {
        var cache = new LruCache<string, object>(10, long.MaxValue);
        var makes = 0;
        // Set from inside Make, this shows the first make is under way before the other callers
        // start; release then keeps it there.
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        object Make(string _)
        {
            Interlocked.Increment(ref makes);
            started.Set();
            release.Wait();
            return new object();
        }

        var first = Task.Run(() => cache.GetOrAdd("k", Make));
        started.Wait();
        var others = Enumerable.Range(0, 4).Select(_ => Task.Run(() => cache.GetOrAdd("k", Make))).ToArray();
        // The others are waiting on the first, not making their own.
        var all = Task.WhenAll(others);
        // The delay has to finish first: if all four callers had returned within 100 ms, they
        // could not have been waiting for the blocked make.
        Assert.NotSame(all, await Task.WhenAny(all, Task.Delay(100)));
        Assert.False(cache.TryGet("k", out _));
        release.Set();

        var made = await first;
        foreach (var other in await all) Assert.Same(made, other);
        Assert.Equal(1, makes);
        Assert.True(cache.TryGet("k", out var cached));
        Assert.Same(made, cached);
    }

    [Fact]
    public async Task A_failed_make_reaches_its_waiters_and_the_next_ask_tries_again()
    {
        var cache = new LruCache<string, string>(10, long.MaxValue);
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var failing = Task.Run(() => cache.GetOrAdd("k", _ =>
        {
            started.Set();
            release.Wait();
            throw new InvalidOperationException("broken");
        }));
        started.Wait();
        var waiter = Task.Run(() => cache.GetOrAdd("k", _ => "should not be made while the first is in flight"));
        // Gives the waiter time to join the blocked make. Released too early, the first could fail
        // before the waiter asks, and the waiter's own make would then succeed.
        await Task.Delay(50);
        release.Set();

        Assert.Equal("broken", (await Assert.ThrowsAsync<InvalidOperationException>(() => failing)).Message);
        Assert.Equal("broken", (await Assert.ThrowsAsync<InvalidOperationException>(() => waiter)).Message);
        Assert.Equal("fresh", cache.GetOrAdd("k", _ => "fresh"));
    }

    [Fact]
    public void Sweep_drops_what_was_last_used_at_or_before_the_cut_and_keeps_what_was_used_since()
    {
        var cache = new LruCache<string, string>(10, long.MaxValue, v => v.Length);
        cache.GetOrAdd("old", k => k);
        cache.GetOrAdd("touched", k => k);
        // Entries made so far carry stamp 0. A cut of -1 lies below that, so this call drops
        // nothing and only moves the stamp on to 1.
        cache.Sweep(nextStamp: 1, dropUpTo: -1);
        cache.GetOrAdd("new", k => k);
        Assert.True(cache.TryGet("touched", out _)); // used again at stamp 1
        cache.Sweep(nextStamp: 2, dropUpTo: -1);
        Assert.Equal(3, cache.Count);

        // Only "old" is still at stamp 0; the other two were used at stamp 1, leaving a cost of 7
        // + 3 = 10.
        Assert.Equal(1, cache.Sweep(nextStamp: 3, dropUpTo: 0));
        Assert.False(cache.TryGet("old", out _));
        Assert.Equal(("touched".Length + "new".Length), cache.TotalCost);

        Assert.Equal(2, cache.Sweep(nextStamp: 4, dropUpTo: 1));
        Assert.Equal((0, 0L), (cache.Count, cache.TotalCost));
    }

    [Fact]
    public void Byte_budget_still_drops_the_least_recently_used_but_never_the_newest()
    {
        var cache = new LruCache<string, string>(100, 10, v => v.Length);
        cache.GetOrAdd("aaaa", k => k);
        cache.GetOrAdd("bbbb", k => k);
        Assert.True(cache.TryGet("aaaa", out _));
        // Three values of 4 would cost 12 against a budget of 10. The TryGet made "aaaa" recent,
        // so "bbbb" goes and 8 remains.
        cache.GetOrAdd("cccc", k => k);
        Assert.False(cache.TryGet("bbbb", out _));
        Assert.Equal(8, cache.TotalCost);

        cache.GetOrAdd("a value bigger than the budget", k => k);
        Assert.Equal(1, cache.Count);
    }
}
