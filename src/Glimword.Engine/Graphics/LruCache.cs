using System.Runtime.ExceptionServices;

namespace Glimword.Engine.Graphics;

/// <summary>
/// A thread-safe least-recently-used cache bounded by entry count and by a total cost (bytes, for images),
/// so text and shapes drawn every frame cost a lookup while rarely used ones fall out. Every entry carries the
/// use stamp of its last use (<see cref="Sweep"/> moves the stamp on), so entries unused for a while can be
/// dropped before the bounds are reached. A value being made is made once: other threads asking for the same key
/// wait for it instead of making their own.
/// </summary>
internal sealed class LruCache<TKey, TValue> where TKey : notnull
{
    readonly record struct Entry(TKey Key, TValue Value, long Cost, long LastUse);

    sealed class Pending
    {
        public readonly ManualResetEventSlim Done = new(false);
        public TValue? Value;
        public ExceptionDispatchInfo? Error;
    }

    readonly Dictionary<TKey, LinkedListNode<Entry>> map = new();
    readonly Dictionary<TKey, Pending> making = new();
    readonly LinkedList<Entry> order = new(); // most recent first, so also by last use stamp, newest first
    readonly int maxEntries;
    readonly long maxCost;
    readonly Func<TValue, long> costOf;
    long totalCost;
    long stamp;

    public LruCache(int maxEntries, long maxCost, Func<TValue, long>? costOf = null)
    {
        this.maxEntries = Math.Max(1, maxEntries);
        this.maxCost = Math.Max(1, maxCost);
        this.costOf = costOf ?? (_ => 1);
    }

    public int Count { get { lock (map) return map.Count; } }
    public long TotalCost { get { lock (map) return totalCost; } }

    /// <summary>The cached value, marked as used now; false when it is not cached (or still being made).</summary>
    public bool TryGet(TKey key, out TValue value)
    {
        lock (map)
        {
            if (map.TryGetValue(key, out var node))
            {
                value = Touch(node);
                return true;
            }
        }
        value = default!;
        return false;
    }

    public TValue GetOrAdd(TKey key, Func<TKey, TValue> make)
    {
        Pending? theirs, mine = null;
        lock (map)
        {
            if (map.TryGetValue(key, out var node)) return Touch(node);
            if (!making.TryGetValue(key, out theirs))
            {
                mine = new Pending();
                making[key] = mine;
            }
        }
        if (theirs is not null)
        {
            theirs.Done.Wait();
            theirs.Error?.Throw();
            return theirs.Value!;
        }

        // Made outside the lock: rasterising can take a while and another thread may want a different entry.
        TValue value;
        try { value = make(key); }
        catch (Exception e)
        {
            lock (map) making.Remove(key);
            mine!.Error = ExceptionDispatchInfo.Capture(e);
            mine.Done.Set();
            throw;
        }
        lock (map)
        {
            making.Remove(key);
            var entry = new Entry(key, value, costOf(value), stamp);
            if (map.Remove(key, out var stale))
            {
                order.Remove(stale);
                totalCost -= stale.Value.Cost;
            }
            map[key] = order.AddFirst(entry);
            totalCost += entry.Cost;
            // The newest entry always stays, even when it alone is over budget.
            while (order.Count > 1 && (order.Count > maxEntries || totalCost > maxCost)) RemoveLast();
        }
        mine!.Value = value;
        mine.Done.Set();
        return value;
    }

    /// <summary>
    /// Drops every entry last used at a stamp of <paramref name="dropUpTo"/> or before, and stamps later uses with
    /// <paramref name="nextStamp"/>. Returns how many were dropped.
    /// </summary>
    public int Sweep(long nextStamp, long dropUpTo)
    {
        lock (map)
        {
            stamp = Math.Max(stamp, nextStamp);
            var dropped = 0;
            while (order.Last is { } last && last.Value.LastUse <= dropUpTo)
            {
                RemoveLast();
                dropped++;
            }
            return dropped;
        }
    }

    public void Clear()
    {
        lock (map)
        {
            map.Clear();
            order.Clear();
            totalCost = 0;
        }
    }

    TValue Touch(LinkedListNode<Entry> node)
    {
        if (node.Value.LastUse != stamp) node.Value = node.Value with { LastUse = stamp };
        if (order.First != node)
        {
            order.Remove(node);
            order.AddFirst(node);
        }
        return node.Value.Value;
    }

    void RemoveLast()
    {
        var last = order.Last!;
        order.RemoveLast();
        map.Remove(last.Value.Key);
        totalCost -= last.Value.Cost;
    }
}
