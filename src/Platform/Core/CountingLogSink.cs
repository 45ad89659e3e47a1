namespace Platform.Core;

/// <summary>
/// Counts the lines of each level and keeps none, allocating nothing: for runs that measure what a frame allocates,
/// where the game's own sinks (a queue handed to a writer thread) would be replaced by a list that grows.
/// </summary>
public sealed class CountingLogSink : ILogSink
{
    private readonly int[] _counts = new int[(int)LogLevel.Error + 1];

    public void Write(LogLevel level, string line)
    {
        if ((uint)level < (uint)_counts.Length) Interlocked.Increment(ref _counts[(int)level]);
    }

    /// <summary>Lines written at <paramref name="level"/> so far.</summary>
    public int Count(LogLevel level) => (uint)level < (uint)_counts.Length ? Volatile.Read(ref _counts[(int)level]) : 0;
}
