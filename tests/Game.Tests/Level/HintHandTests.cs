/*
 * Checks where and when the hint hand appears as it shows the player the drag. Round samples
 * HintHand.At through one full round and keeps the visible positions; the level test holds them
 * against the loaded level's reference drag, walls and bystanders. The timing test needs no level
 * and uses a short path with easy lengths. Each test runs on its own GameHost, disposed
 * afterwards.
 */
using System.Numerics;
using Game.Art;
using Game.Level;
using Game.Rope;

namespace Game.Tests.Level;

public sealed class HintHandTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>The fingertip every 1/60 s over one full round, while it shows.</summary>
    private static List<Vector2> Round(Vector2 handle, IReadOnlyList<Vector2> path)
    {
        var seen = new List<Vector2>();
        var length = 0f;
        var from = handle;
        // Sums the legs from the handle on, so length / Speed is the walking time: from (0, 0)
        // through (3, 0) and (3, 3) the sum is 6.
        foreach (var p in path) { length += Vector2.Distance(from, p); from = p; }
        for (var t = 0f; t < length / HintHand.Speed + HintHand.Fade; t += 1f / 60)
            if (HintHand.At(handle, path, t) is { Alpha: > 0 } s) seen.Add(s.At);
        return seen;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void The_hand_walks_the_levels_reference_drag_from_the_handle(int level)
    {
        _game.Load(GameScenes.SceneOfLevel(level));
        var built = LevelScene.Current!;
        var drag = built.Data.solution.drag.Select(p => p.ToVector2()).ToList();
        var art = built.Handle.GetComponent<HandleRenderer>()!;
        Assert.Equal(drag, art.hintPath);

        var h = built.Handle.transform.position;
        var seen = Round(new Vector2(h.X, h.Y), art.hintPath);
        Assert.True(Vector2.Distance(seen[0], new Vector2(h.X, h.Y)) < 0.1f, "starts on the handle");
        // Through every point of the drag, in order, ending on the last.
        var last = -1;
        foreach (var p in drag)
        {
            // Only samples later than the previous match compete, so a drag that passes one place
            // twice must still be followed in order.
            var nearest = seen.Select((s, i) => (d: Vector2.Distance(s, p), i)).Where(x => x.i > last).MinBy(x => x.d);
            Assert.True(nearest.d < 0.06f, $"level {level}: the hand misses {p} (nearest {nearest.d:0.00})");
            last = nearest.i;
        }
        Assert.Equal(drag[^1], seen[^1]);

        var walls = built.Data.walls.Select(w => new WrapBox(w.center.ToVector2(), w.size.ToVector2(), w.rotation)).ToList();
        Assert.DoesNotContain(seen, s => walls.Any(w => w.Contains(s, 0f)));
        // Past the people to collect, close enough that the rope laid this way picks them up.
        foreach (var b in built.Data.bystanders)
            Assert.True(seen.Min(s => Vector2.Distance(s, b.ToVector2())) < 1.05f, $"level {level}: the hand passes far from the bystander at {b}");
    }

    [Fact]
    public void The_hand_fades_on_the_last_point_then_starts_over()
    {
        var handle = Vector2.Zero;
        Vector2[] path = [new(3, 0), new(3, 3)];
        // Two legs of 3 units. Half this time puts the hand exactly on the corner at full alpha;
        // after all of it the hand rests on the last point while it fades.
        var walk = 6f / HintHand.Speed;
        Assert.Equal((new Vector2(3, 0), 1f), HintHand.At(handle, path, 3f / HintHand.Speed));
        var fading = HintHand.At(handle, path, walk + HintHand.Fade / 2);
        Assert.Equal(new Vector2(3, 3), fading.At);
        Assert.InRange(fading.Alpha, 0.4f, 0.6f);
        Assert.Equal(handle, HintHand.At(handle, path, walk + HintHand.Fade).At);
        // With an empty path the hand is invisible, not an error.
        Assert.Equal(0f, HintHand.At(handle, [], 1f).Alpha);
    }
}
