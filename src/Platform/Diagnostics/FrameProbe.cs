using System.Diagnostics;

namespace Platform.Diagnostics;

/// <summary>
/// Measures frames: the time from one frame's start to the next (what the player sees), the managed bytes the main
/// thread allocates inside a frame, and the draw commands the frame issued. Keeps the last
/// <see cref="WindowFrames"/> frames for the live view and every frame after the warm-up (up to
/// <see cref="MaxRecorded"/>) for the summary at exit. Recording allocates nothing.
/// </summary>
public sealed class FrameProbe
{
    /// <summary>Frames behind the live figures.</summary>
    public const int WindowFrames = 240;

    /// <summary>Frames kept for the summary; later frames still count in the live view.</summary>
    public const int MaxRecorded = 1 << 17;

    private readonly Func<long> _timestamp;
    private readonly Func<long> _allocated;
    private readonly double _ticksPerMs;
    private readonly int _warmupFrames;

    private readonly float[] _windowMs = new float[WindowFrames];
    private readonly long[] _windowBytes = new long[WindowFrames];
    private readonly int[] _windowCommands = new int[WindowFrames];
    private readonly float[] _scratchMs = new float[WindowFrames];
    private int _windowCount, _windowNext;

    private float[] _allMs = new float[1024];
    private long[] _allBytes = new long[1024];
    private int[] _allCommands = new int[1024];
    private int _allCount;

    private long _frameStart = -1;
    private long _allocStart;
    private long _excluded;
    private long _pendingBytes;
    private int _pendingCommands;
    private bool _pending;
    private int _seen;

    /// <summary>A probe on the system's high-resolution timer and the main thread's allocation counter.</summary>
    public FrameProbe(int warmupFrames = 30)
        : this(Stopwatch.GetTimestamp, static () => GC.GetAllocatedBytesForCurrentThread(), Stopwatch.Frequency, warmupFrames)
    {
    }

    /// <summary>A probe on the given counters (tests drive them by hand).</summary>
    public FrameProbe(Func<long> timestamp, Func<long> allocatedBytes, long ticksPerSecond, int warmupFrames = 30)
    {
        ArgumentNullException.ThrowIfNull(timestamp);
        ArgumentNullException.ThrowIfNull(allocatedBytes);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ticksPerSecond);
        ArgumentOutOfRangeException.ThrowIfNegative(warmupFrames);
        _timestamp = timestamp;
        _allocated = allocatedBytes;
        _ticksPerMs = ticksPerSecond / 1000.0;
        _warmupFrames = warmupFrames;
    }

    /// <summary>Frames measured so far (a frame counts once the next one starts).</summary>
    public int MeasuredFrames => _seen;

    /// <summary>Called as a frame starts: closes the previous frame's sample.</summary>
    public void BeginFrame()
    {
        var now = _timestamp();
        if (_pending && _frameStart >= 0) Record((float)((now - _frameStart) / _ticksPerMs), _pendingBytes, _pendingCommands);
        _pending = false;
        _frameStart = now;
        _excluded = 0;
        _allocStart = _allocated();
    }

    /// <summary>Called as a frame ends, with the draw commands it issued.</summary>
    public void EndFrame(int drawCommands)
    {
        if (_frameStart < 0) return;
        _pendingBytes = Math.Max(0, _allocated() - _allocStart - _excluded);
        _pendingCommands = drawCommands;
        _pending = true;
    }

    /// <summary>Leaves bytes the probe's own display allocated in this frame out of the frame's figure.</summary>
    public void Exclude(long bytes) => _excluded += Math.Max(0, bytes);

    private void Record(float ms, long bytes, int commands)
    {
        _seen++;
        _windowMs[_windowNext] = ms;
        _windowBytes[_windowNext] = bytes;
        _windowCommands[_windowNext] = commands;
        _windowNext = (_windowNext + 1) % WindowFrames;
        if (_windowCount < WindowFrames) _windowCount++;

        if (_seen <= _warmupFrames || _allCount == MaxRecorded) return;
        if (_allCount == _allMs.Length)
        {
            // Grows by doubling, rarely; the live figures and the frame being measured are not touched.
            var n = Math.Min(MaxRecorded, _allMs.Length * 2);
            Array.Resize(ref _allMs, n);
            Array.Resize(ref _allBytes, n);
            Array.Resize(ref _allCommands, n);
        }
        _allMs[_allCount] = ms;
        _allBytes[_allCount] = bytes;
        _allCommands[_allCount] = commands;
        _allCount++;
    }

    /// <summary>Figures over the last <see cref="WindowFrames"/> frames; allocates nothing.</summary>
    public FrameStats Live()
    {
        if (_windowCount == 0) return default;
        var ms = _scratchMs.AsSpan(0, _windowCount);
        _windowMs.AsSpan(0, _windowCount).CopyTo(ms);
        return Summarise(ms, _windowBytes.AsSpan(0, _windowCount), _windowCommands.AsSpan(0, _windowCount), 0);
    }

    /// <summary>Figures over every frame after the warm-up (all frames when there were no more).</summary>
    public FrameStats Summary()
    {
        if (_allCount == 0) return Live();
        var ms = _allMs.AsSpan(0, _allCount).ToArray();
        return Summarise(ms, _allBytes.AsSpan(0, _allCount), _allCommands.AsSpan(0, _allCount), Math.Min(_seen, _warmupFrames));
    }

    // Sorts ms in place.
    private static FrameStats Summarise(Span<float> ms, ReadOnlySpan<long> bytes, ReadOnlySpan<int> commands, int skipped)
    {
        double totalMs = 0;
        foreach (var m in ms) totalMs += m;
        long totalBytes = 0, maxBytes = 0, allocating = 0;
        foreach (var b in bytes)
        {
            totalBytes += b;
            if (b > maxBytes) maxBytes = b;
            if (b > 0) allocating++;
        }
        long totalCommands = 0;
        var maxCommands = 0;
        foreach (var c in commands)
        {
            totalCommands += c;
            if (c > maxCommands) maxCommands = c;
        }
        ms.Sort();
        var n = ms.Length;
        return new FrameStats(
            Frames: n,
            WarmupFrames: skipped,
            Fps: totalMs > 0 ? n * 1000.0 / totalMs : 0,
            P50Ms: Percentile(ms, 0.50),
            P95Ms: Percentile(ms, 0.95),
            MaxMs: ms[n - 1],
            DrawCommands: (int)Math.Round((double)totalCommands / n, MidpointRounding.AwayFromZero),
            MaxDrawCommands: maxCommands,
            BytesPerFrame: (double)totalBytes / n,
            MaxBytesPerFrame: maxBytes,
            AllocatingFrames: (int)allocating);
    }

    // Nearest rank: the smallest sample with at least that share of samples at or below it.
    private static double Percentile(ReadOnlySpan<float> sorted, double share)
    {
        var rank = (int)Math.Ceiling(share * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
