using Game.LevelFormat;

namespace LevelTool;

/// <summary>
/// Turns a <see cref="Probe"/> into hold spans: the screen is held only while the next person to go would step onto
/// the rope at a safe moment, following the game's release rule (one person at once, then one per 0.1 s of holding,
/// the count carried over pauses).
/// </summary>
public static class HoldPlanner
{
    private const float Frame = 1f / 60f;

    public static List<HoldSpan> Plan(Probe probe, int people, float margin, float startAt = 0.25f, float minSpan = 0.05f)
    {
        var holds = new List<HoldSpan>();
        var counter = 0f;
        var next = 0;
        float? spanStart = null;
        var horizon = probe.Horizon;
        for (var t = startAt; t < horizon && next < people; t += Frame)
        {
            var enter = t + probe.Lead[next % 10];
            var hold = probe.Safe(enter, margin) && probe.Safe(enter + Frame, margin);
            if (hold)
            {
                spanStart ??= t;
                counter -= Frame;
                if (counter <= 0)
                {
                    next++;
                    counter = 0.1f;
                }
            }
            else if (spanStart is { } s)
            {
                Close(holds, s, t, minSpan);
                spanStart = null;
            }
        }
        if (spanStart is { } open) Close(holds, open, open + 0.1f * people + 0.3f, minSpan);
        return holds;
    }

    private static void Close(List<HoldSpan> holds, float from, float to, float minSpan)
    {
        // Rounded inwards to hundredths, so the written spans never reach into an unsafe moment.
        var a = MathF.Ceiling(from * 100f) / 100f;
        var b = MathF.Floor(to * 100f) / 100f;
        if (b - a < minSpan) return;
        if (holds.Count > 0 && a - holds[^1].to < 0.02f)
        {
            holds[^1] = new HoldSpan(holds[^1].from, b);
            return;
        }
        holds.Add(new HoldSpan(a, b));
    }
}
