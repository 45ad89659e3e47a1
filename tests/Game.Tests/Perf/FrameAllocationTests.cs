using Game.Hazards.Gun;
using Platform.Core;
using Ropeway.Benchmarks;

namespace Game.Tests.Perf;

/// <summary>
/// Allocation counts are deterministic, so "no frame allocates" is a plain assertion: a frame that starts
/// allocating (a new object per shot, a boxed enumerator in a draw) fails here, not only in a benchmark.
/// </summary>
public sealed class FrameAllocationTests
{
    [Theory]
    [InlineData(60)]
    [InlineData(240)]
    public void A_busy_level_allocates_nothing_in_any_frame_once_it_runs(int walkers)
    {
        using var game = new GameHost();
        BusyLevel.Prepare(game.Host.Engine, game.Host.Step, walkers);
        var guns = GameObject.FindObjectsOfType<gun>();
        Assert.Equal(2, guns.Length);

        // Twenty seconds: each turret fires six or seven times and, from fifteen seconds on, fires its first
        // bullets again; lasers cast, saws and guards move, the crowd walks and the rope is rebuilt every frame.
        var allocating = new List<string>();
        for (var frame = 0; frame < 20 * 60; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) allocating.Add($"frame {frame}: {bytes} B");
        }

        Assert.True(allocating.Count == 0, $"{allocating.Count} frames allocated: " + string.Join(", ", allocating.Take(10)));
        // Bullets were fired again rather than made anew: a turret holds the five or six a fifteen-second flight needs.
        foreach (var g in guns) Assert.InRange(g.BulletsMade, 1, 6);
    }
}
