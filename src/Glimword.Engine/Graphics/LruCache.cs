namespace Glimword.Engine.Graphics;

/// <summary>
/// A thread-safe least-recently-used cache bounded by entry count and by a total cost (bytes, for images),
/// so text and shapes drawn every frame cost a lookup while rarely used ones fall out.
/// </summary>
internal sealed class LruCache<TKey, TValue> where TKey : notnull
{
    readonly record struct Entry(TKey Key, TValue Value, long Cost);

    readonly Dictionary<TKey, LinkedListNode<Entry>> map = new();
    readonly LinkedList<Entry> order = new(); // most recent first
    readonly int maxEntries;
    readonly long maxCost;
    readonly Func<TValue, long> costOf;
    long totalCost;

    public LruCache(int maxEntries, long maxCost, Func<TValue, long>? costOf = null)
    {
        this.maxEntries = Math.Max(1, maxEntries);
        this.maxCost = Math.Max(1, maxCost);
        this.costOf = costOf ?? (_ => 1);
    }

    public int Count { get { lock (map) return map.Count; } }
    public long TotalCost { get { lock (map) return totalCost; } }

    public TValue GetOrAdd(TKey key, Func<TKey, TValue> make)
    {
        lock (map)
        {
            if (map.TryGetValue(key, out var node))
            {
                order.Remove(node);
                order.AddFirst(node);
                return node.Value.Value;
            }
        }
        // Made outside the lock: rasterising can take a while and another thread may want a different entry.
        var value = make(key);
        lock (map)
        {
            if (map.TryGetValue(key, out var raced)) return raced.Value.Value;
            var entry = new Entry(key, value, costOf(value));
            map[key] = order.AddFirst(entry);
            totalCost += entry.Cost;
            // The newest entry always stays, even when it alone is over budget.
            while (order.Count > 1 && (order.Count > maxEntries || totalCost > maxCost))
            {
                var last = order.Last!;
                order.RemoveLast();
                map.Remove(last.Value.Key);
                totalCost -= last.Value.Cost;
            }
            return value;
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
}
