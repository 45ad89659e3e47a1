using Game.Bot;
using Game.LevelFormat;

namespace LevelTool;

/// <summary>
/// Which moments are safe to send a person: the level is played with a long crowd held down from several starting
/// phases, and each person's fate is recorded against the time it stepped from the anchor onto the rope. People do
/// not touch each other, so (bombs and bystanders aside) a person's fate depends on that time alone.
/// </summary>
public sealed class Probe
{
    public sealed record Sample(float AtAnchor, bool Survived);

    private readonly List<Sample> _samples = new();

    /// <summary>Seconds from release to stepping onto the rope, by place in the row (index modulo 10).</summary>
    public float[] Lead { get; } = new float[10];

    public IReadOnlyList<Sample> Samples => _samples;

    public float AttachedAt { get; private set; }

    public static Probe Run(LevelData level, int phases = 5, float phaseStep = 0.02f)
    {
        var probe = new Probe();
        var copy = Clone(level);
        copy.spawnpeople = 30;
        copy.peopletofinish = 999;
        var leadSum = new float[10];
        var leadCount = new int[10];
        for (var ph = 0; ph < phases; ph++)
        {
            var sol = new SolutionData { drag = level.solution.drag, dragSpeed = level.solution.dragSpeed, holds = { new HoldSpan(ph * phaseStep, 1e6f) } };
            var report = Runner.Play(copy, new ReplayBot(sol));
            probe.AttachedAt = report.AttachedAt;
            foreach (var p in report.People)
            {
                if (float.IsNaN(p.AtAnchor))
                {
                    // Died before reaching the rope, or never released.
                    if (!float.IsNaN(p.Released) && p.Fate == "dead") probe._samples.Add(new Sample(p.Released + 0.2f, false));
                    continue;
                }
                probe._samples.Add(new Sample(p.AtAnchor, p.Fate == "reached"));
                leadSum[p.Index % 10] += p.AtAnchor - p.Released;
                leadCount[p.Index % 10]++;
            }
        }
        for (var i = 0; i < 10; i++) probe.Lead[i] = leadCount[i] > 0 ? leadSum[i] / leadCount[i] : 0.3f;
        probe._samples.Sort((a, b) => a.AtAnchor.CompareTo(b.AtAnchor));
        return probe;
    }

    /// <summary>True when every sample within <paramref name="margin"/> of <paramref name="t"/> survived (and some exist).</summary>
    public bool Safe(float t, float margin)
    {
        var any = false;
        foreach (var s in _samples)
        {
            if (s.AtAnchor < t - margin) continue;
            if (s.AtAnchor > t + margin) break;
            any = true;
            if (!s.Survived) return false;
        }
        return any;
    }

    public float Horizon => _samples.Count == 0 ? 0 : _samples[^1].AtAnchor;

    /// <summary>The safe stretches of rope-entry time, as text: "0.35-1.20 2.10-2.90 ...".</summary>
    public string Describe()
    {
        var parts = new List<string>();
        float? start = null;
        var last = 0f;
        foreach (var s in _samples)
        {
            if (s.Survived) { start ??= s.AtAnchor; last = s.AtAnchor; }
            else if (start is { } a) { parts.Add($"{a:0.00}-{last:0.00}"); start = null; }
        }
        if (start is { } b) parts.Add($"{b:0.00}-{last:0.00}");
        var dead = _samples.Count(s => !s.Survived);
        return $"safe entry windows (s after attach): {string.Join(" ", parts)}  [{_samples.Count} samples, {dead} lost]";
    }

    public static LevelData Clone(LevelData d) => LevelFile.Parse(LevelFile.Write(d), "copy");
}
