/*
 * Draws a two-line panel from strings cached between refreshes. Draw runs per frame: when the
 * interval has passed it has Refresh rebuild the strings from the probe's Live figures, then sizes
 * the panel to the text and queues it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform.Rendering;

namespace Platform.Diagnostics;

/// <summary>
/// Shows a probe's live figures in the top-left corner, above everything else. The text is rebuilt twice a second;
/// the bytes that costs are left out of the probe's allocation figure, so the display does not count itself.
/// </summary>
public sealed class FrameProbeOverlay : IOverlayDrawable
{
    private const double RefreshSeconds = 0.5;

    private readonly FrameProbe _probe;
    /// <summary>
    /// Marks that no refresh has happened yet. Draw tests for it first because subtracting it from
    /// a timestamp would overflow to a negative time, and the text would never refresh.
    /// </summary>
    private long _lastRefresh = long.MinValue;
    private string _timing = "measuring...";
    private string _work = "";

    public FrameProbeOverlay(FrameProbe probe) => _probe = probe ?? throw new ArgumentNullException(nameof(probe));

    public int SortingOrder => int.MaxValue;

    public void Draw(DrawList list, int screenWidth, int screenHeight)
    {
        var now = Stopwatch.GetTimestamp();
        if (_lastRefresh == long.MinValue || Stopwatch.GetElapsedTime(_lastRefresh, now).TotalSeconds >= RefreshSeconds)
        {
            _lastRefresh = now;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Refresh();
            // Must run before the probe's EndFrame for this frame, which subtracts the excluded
            // bytes; BeginFrame resets them to zero.
            _probe.Exclude(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // At 1920x1080 this gives 1080 / 42 = 25.7, rounded to 26, and a pad of 13.
        var size = MathF.Max(12f, MathF.Round(MathF.Min(screenWidth, screenHeight) / 42f));
        var pad = MathF.Round(size * 0.5f);
        var width = MathF.Max(TextMetrics.MeasureWidth(_timing, size), TextMetrics.MeasureWidth(_work, size)) + 2 * pad;
        // Two lines at 1.25 spacing plus padding, less the gap under the last line: 65 + 26 - 6.5
        // = 84.5 at size 26.
        var height = 2 * size * 1.25f + 2 * pad - size * 0.25f;
        list.AddRoundedRect(new Vector2(pad, pad), new Vector2(width, height), pad, new Color(0, 0, 0, 170));
        list.AddText(_timing, new Vector2(2 * pad, 2 * pad), size, new Color(255, 255, 255));
        list.AddText(_work, new Vector2(2 * pad, 2 * pad + size * 1.25f), size, new Color(200, 230, 255));
    }

    private void Refresh()
    {
        var s = _probe.Live();
        // With no completed frame the placeholder stays until the next refresh, half a second
        // later.
        if (s.Frames == 0) return;
        _timing = string.Create(CultureInfo.InvariantCulture,
            $"{s.Fps:0} fps  p50 {s.P50Ms:0.0} ms  p95 {s.P95Ms:0.0} ms  max {s.MaxMs:0.0} ms");
        _work = string.Create(CultureInfo.InvariantCulture,
            $"{s.DrawCommands} draws  {s.BytesPerFrame:0} B/frame allocated");
    }
}
