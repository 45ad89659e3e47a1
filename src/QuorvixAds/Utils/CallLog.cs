namespace QuorvixAds.Utils;

/// <summary>
/// What a stand-in layer was asked to do: a count per call name and the most recent calls in order. The recent list
/// is bounded, since the facade's timers ask several times a second for the life of the process.
/// </summary>
internal sealed class CallLog
{
    private const int RecentLimit = 256;
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);
    // Made at its full size: growing it would allocate now and then in the frames of the first minutes of play.
    private readonly Queue<string> _recent = new(RecentLimit);

    /// <summary>Calls recorded since start.</summary>
    public int Count { get; private set; }

    public IReadOnlyCollection<string> Recent => _recent;

    public void Add(string call)
    {
        Count++;
        _counts[call] = _counts.TryGetValue(call, out var n) ? n + 1 : 1;
        if (_recent.Count == RecentLimit) _recent.Dequeue();
        _recent.Enqueue(call);
    }

    public int CallCount(string name) => _counts.TryGetValue(name, out var n) ? n : 0;
}
