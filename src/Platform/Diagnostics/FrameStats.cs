using System.Globalization;

namespace Platform.Diagnostics;

/// <summary>Frame figures over a run of frames: frame time (start to next start), draw commands, main-thread allocation.</summary>
public readonly record struct FrameStats(
    int Frames,
    int WarmupFrames,
    double Fps,
    double P50Ms,
    double P95Ms,
    double MaxMs,
    int DrawCommands,
    int MaxDrawCommands,
    double BytesPerFrame,
    long MaxBytesPerFrame,
    int AllocatingFrames)
{
    /// <summary>One line for logs and the console, invariant culture.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"frames {Frames} (after {WarmupFrames} warm-up), fps {Fps:0.0}, frame p50 {P50Ms:0.00} ms, p95 {P95Ms:0.00} ms, max {MaxMs:0.00} ms, " +
        $"draw commands {DrawCommands} (max {MaxDrawCommands}), allocated {BytesPerFrame:0.#} B/frame (max {MaxBytesPerFrame} B, {AllocatingFrames} frames allocating)");
}
