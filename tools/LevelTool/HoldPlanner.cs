using Game.LevelFormat;

namespace LevelTool;

/// <summary>
/// Turns a <see cref="Probe"/> into hold spans: the screen is held only while the next person to go would step onto
/// the rope at a safe moment, following the game's release rule (one person at once, then one per 0.1 s of holding,
/// the count carried over pauses). Span ends sit half a frame from the frames they bound, so the replay, which
/// tests whole frames against them, holds exactly the frames planned.
/// </summary>
public static class HoldPlanner
{
    private const float Frame = 1f / 60f;

    // The replay presses a frame after it decides (two in the game's own autoplay): plan for the middle.
    private const float Latency = 1.5f * Frame;

    public static List<HoldSpan> Plan(Probe probe, int people, float margin, float startAt = 0.25f)
    {
        var frames = new List<int>();
        var counter = 0f;
        var next = 0;
        var horizon = probe.Horizon;
        for (var f = (int)MathF.Round(startAt / Frame); f * Frame < horizon + 1f && next < people; f++)
        {
            var t = f * Frame;
            var enter = t + Latency + probe.Lead(next);
            if (!probe.Safe(enter, margin)) continue;
            frames.Add(f);
            counter -= Frame;
            if (counter > 0) continue;
            next++;
            counter = 0.1f;
        }
        var holds = new List<HoldSpan>();
        for (var i = 0; i < frames.Count;)
        {
            var j = i;
            while (j + 1 < frames.Count && frames[j + 1] == frames[j] + 1) j++;
            holds.Add(new HoldSpan(Between(frames[i] - 1), Between(frames[j])));
            i = j + 1;
        }
        return holds;
    }

    // A round number strictly between frame k and frame k + 1, so a span edge never lands on a frame.
    private static float Between(int k)
    {
        var lo = k * Frame + 0.002f;
        var hi = (k + 1) * Frame - 0.002f;
        var mid = MathF.Round((lo + hi) * 50f) / 100f;
        return mid >= lo && mid <= hi ? mid : MathF.Ceiling(lo * 100f) / 100f;
    }

    /// <summary>When each person would be released under <paramref name="holds"/>, by the game's release rule.</summary>
    public static List<float> Releases(IReadOnlyList<HoldSpan> holds, int people, float until)
    {
        var list = new List<float>();
        var counter = 0f;
        for (var f = 0; f * Frame < until && list.Count < people; f++)
        {
            var t = f * Frame;
            var held = false;
            foreach (var h in holds)
                if (h.Contains(t)) { held = true; break; }
            if (!held) continue;
            counter -= Frame;
            if (counter > 0) continue;
            list.Add(t + Latency);
            counter = 0.1f;
        }
        return list;
    }
}
