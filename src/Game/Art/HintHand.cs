using System.Numerics;

namespace Game.Art;

/// <summary>
/// Where the hint hand is at a moment: it walks from the handle through the level's reference drag at a steady pace,
/// rests on the last point while it fades, and starts over. A level without a drag points straight at the goal.
/// </summary>
public static class HintHand
{
    /// <summary>World units per second along the path.</summary>
    public const float Speed = 3f;

    /// <summary>Seconds the hand fades on the last point before it starts over.</summary>
    public const float Fade = 0.5f;

    /// <summary>The hand's fingertip and opacity at <paramref name="time"/> seconds.</summary>
    public static (Vector2 At, float Alpha) At(Vector2 handle, IReadOnlyList<Vector2> path, float time)
    {
        // Indexed: a foreach over the interface would box an enumerator every frame the hand shows.
        var length = 0f;
        var from = handle;
        for (var i = 0; i < path.Count; i++)
        {
            var p = path[i];
            length += Vector2.Distance(from, p);
            from = p;
        }
        if (path.Count == 0 || length < 1e-3f) return (handle, 0f);
        var walk = length / Speed;
        var k = time % (walk + Fade);
        if (k >= walk) return (path[^1], 1f - (k - walk) / Fade);
        var left = k * Speed;
        from = handle;
        for (var i = 0; i < path.Count; i++)
        {
            var p = path[i];
            var d = Vector2.Distance(from, p);
            if (left <= d) return (d < 1e-6f ? p : Vector2.Lerp(from, p, left / d), MathF.Min(1f, k / 0.15f));
            left -= d;
            from = p;
        }
        return (path[^1], 1f);
    }
}
