/*
 * Finds entries by address through a dictionary whose nodes also sit in a linked list, most
 * recently used first. A hit moves its node to the front; storing adds there, then evicts from the
 * back until the total fits the budget. Dictionary, list and total must change together.
 */
namespace QuorvixAds.Recommend;

/// <summary>Decoded pictures by address, the least recently used dropped first once their pixels pass the budget.</summary>
internal sealed class PictureMemory
{
    private readonly long _budget;
    private readonly Dictionary<string, LinkedListNode<(string Url, MemoryCache Cache)>> _byUrl = new(StringComparer.Ordinal);
    private readonly LinkedList<(string Url, MemoryCache Cache)> _order = new();
    private long _bytes;

    public PictureMemory(long budgetBytes) => _budget = budgetBytes;

    public int Count => _byUrl.Count;

    /// <summary>Whether the picture of <paramref name="url"/> is kept, without counting it as used.</summary>
    public bool Contains(string url) => _byUrl.ContainsKey(url);

    public bool TryGet(string url, out MemoryCache cache)
    {
        if (_byUrl.TryGetValue(url, out var node))
        {
            if (node != _order.First)
            {
                _order.Remove(node);
                _order.AddFirst(node);
            }
            cache = node.Value.Cache;
            return true;
        }
        cache = null!;
        return false;
    }

    public void Put(string url, MemoryCache cache)
    {
        var size = SizeOf(cache);
        // Refusing an oversized picture here ensures the loop below never evicts the entry just
        // added.
        if (size > _budget) return;
        if (_byUrl.Remove(url, out var old))
        {
            _order.Remove(old);
            _bytes -= SizeOf(old.Value.Cache);
        }
        _byUrl[url] = _order.AddFirst((url, cache));
        _bytes += size;
        // With a budget of 100 and 90 held, adding 30 makes 120; dropping a last entry of 25
        // leaves 95.
        while (_bytes > _budget && _order.Last is { } last)
        {
            _order.RemoveLast();
            _byUrl.Remove(last.Value.Url);
            _bytes -= SizeOf(last.Value.Cache);
        }
    }

    /// <summary>
    /// Must give the same size at adding and removal, or the total drifts.
    /// </summary>
    private static long SizeOf(MemoryCache cache) => (cache.tex?.Pixels.LongLength ?? 0) + cache.data.LongLength;
}
