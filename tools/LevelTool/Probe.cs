using System.Numerics;
using Game.Bot;
using Game.LevelFormat;

namespace LevelTool;

/// <summary>
/// Which moments are safe to send a person: the level is played with a long crowd held down from several starting
/// moments, and each person's fate is recorded against the time it stepped from the anchor onto the rope. People do
/// not touch each other, so (bombs and bystanders aside) a person's fate depends on that time alone.
/// </summary>
public sealed class Probe
{
    public sealed record Sample(float AtAnchor, bool Survived);

    private const int Crowd = 30;
    private const float Stretch = 3.3f;

    private readonly List<Sample> _samples = new();
    private readonly LevelData _level;
    private float _leadBias;

    private Probe(LevelData level) => _level = level;

    public IReadOnlyList<Sample> Samples => _samples;

    public float AttachedAt { get; private set; }

    public float Horizon { get; private set; }

    /// <summary>Samples rope-entry times up to about <paramref name="horizon"/> seconds after the rope is attached.</summary>
    /// <remarks>
    /// With <paramref name="sparse"/> above zero, people go one at a time that many seconds apart, for hazards whose
    /// victims change what happens to the next ones (a body falling through a beam shades it).
    /// </remarks>
    public static Probe Run(LevelData level, float horizon = 8f, int phases = 5, float phaseStep = 0.02f, float sparse = 0f)
    {
        var probe = new Probe(level);
        var copy = Clone(level);
        copy.spawnpeople = Crowd;
        copy.peopletofinish = 999;
        var bias = 0f;
        var biasCount = 0;
        var stretches = Math.Max(1, (int)MathF.Ceiling(horizon / Stretch));
        if (sparse > 0)
        {
            stretches = 1;
            phases = Math.Max(1, (int)MathF.Ceiling(sparse / phaseStep));
        }
        for (var st = 0; st < stretches; st++)
            for (var ph = 0; ph < phases; ph++)
            {
                var from = st * Stretch + ph * phaseStep;
                var sol = new SolutionData { drag = level.solution.drag, dragSpeed = level.solution.dragSpeed };
                if (sparse > 0)
                    for (var k = 0; k < Crowd; k++) sol.holds.Add(new HoldSpan(from + k * sparse, from + k * sparse + 0.125f));
                else sol.holds.Add(new HoldSpan(from, 1e6f));
                var report = Runner.Play(copy, new ReplayBot(sol, timeoutSeconds: from + 40f));
                probe.AttachedAt = report.AttachedAt;
                foreach (var p in report.People)
                {
                    if (float.IsNaN(p.AtAnchor))
                    {
                        // Died before reaching the rope: count it against the moment it would have stepped on.
                        if (!float.IsNaN(p.Released) && p.Fate == "dead") probe._samples.Add(new Sample(p.Released + probe.GeometricLead(p.Index), false));
                        continue;
                    }
                    probe._samples.Add(new Sample(p.AtAnchor, p.Fate == "reached"));
                    bias += p.AtAnchor - p.Released - probe.GeometricLead(p.Index);
                    biasCount++;
                }
            }
        probe._leadBias = biasCount > 0 ? bias / biasCount : 0f;
        probe._samples.Sort((a, b) => a.AtAnchor.CompareTo(b.AtAnchor));
        probe.Horizon = probe._samples.Count == 0 ? 0 : probe._samples[^1].AtAnchor;
        return probe;
    }

    /// <summary>Seconds from release to stepping onto the rope for the person at <paramref name="index"/>.</summary>
    public float Lead(int index) => GeometricLead(index) + _leadBias;

    // The spawn row of the level controller: ten places from startpos + 0.1, twice repeated, then onwards.
    private float GeometricLead(int index)
    {
        var x = _level.start.startpos.x;
        for (var i = 0; i <= index; i++)
        {
            if (i is 10 or 20) x -= 1f;
            x += 0.1f;
        }
        var spawn = new Vector2(x, _level.start.startpos.y);
        return Vector2.Distance(spawn, _level.start.anchor.ToVector2()) / 6f;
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
