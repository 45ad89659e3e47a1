using Game.Bot;
using Game.Hazards.Gun;
using Game.Level;
using Game.LevelFormat;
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
        // The thread's allocation count now and then moves in a frame that allocated nothing, while other threads
        // allocate heavily; the level plays the same every time, so a frame counts when it allocates in a second run.
        var first = BusyFrames(walkers);
        var allocating = first.Count == 0 ? first : first.Intersect(BusyFrames(walkers)).ToList();
        Assert.True(allocating.Count == 0, $"{allocating.Count} frames allocated: " + string.Join(", ", allocating.Take(10)));
    }

    // The frames of twenty seconds of the busy level that allocated, as "frame N: B bytes".
    private static List<string> BusyFrames(int walkers)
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

        // Bullets were fired again rather than made anew: a turret holds the five or six a fifteen-second flight needs.
        foreach (var g in guns) Assert.InRange(g.BulletsMade, 1, 6);
        return allocating;
    }

    /// <summary>
    /// The committed levels with the most going on, each played from its first frame of play to the frame that
    /// decides it: the rope laid round the walls, the crowd released, walking, arriving and joined by bystanders,
    /// turrets, lasers, saws, guards, crushers and mines at work, the counter counting. The reference solutions lose
    /// few people; the straight drags, holding the screen throughout, send most of the crowd to its death.
    /// </summary>
    [Theory]
    [InlineData(100, false, 0)] // the biggest crowd, bystanders, a laser, a turret, a saw, spikes, two mines
    [InlineData(96, false, 1)] // bystanders, a laser, two saws
    [InlineData(78, false, 2)] // two turrets, a crusher, a mine, spikes
    [InlineData(60, false, 0)] // five bystanders join in
    [InlineData(88, true, 25)] // crushers and a turret
    [InlineData(93, true, 20)] // moving bars and two mines
    [InlineData(76, true, 20)]
    [InlineData(84, true, 15)]
    public void A_real_level_allocates_nothing_in_any_frame_while_it_runs(int level, bool straightDrag, int deadAtLeast)
    {
        var data = LevelFile.Load(LevelFile.PathOf(GameHost.LevelsFolder, level));
        // What a process does once (its first calls, a walk's first copies) is not the level's: a first play in
        // another engine takes it.
        Play(data, straightDrag);
        var r = Play(data, straightDrag);

        Assert.False(r.Result.TimedOut, $"level {level} was not decided: {r.Result.Reason}");
        if (!straightDrag) Assert.True(r.Result.Won, $"level {level}: {r.Result.Line(level)}");
        Assert.True(r.Result.Dead >= deadAtLeast, $"level {level}: {r.Result.Dead} died, fewer than the {deadAtLeast} this row is for");

        // The thread's allocation count now and then moves in a frame that allocated nothing, while other threads
        // allocate heavily; the plays are the same frame for frame, so a frame counts when it allocates in a second.
        var allocating = r.Allocating.ToList();
        if (allocating.Count > 0)
        {
            var again = Play(data, straightDrag).Allocating.Select(f => f.Frame).ToHashSet();
            allocating.RemoveAll(f => !again.Contains(f.Frame));
        }
        Assert.True(allocating.Count == 0,
            $"level {level}: {allocating.Count} of {r.Frames} frames allocated: "
            + string.Join(", ", allocating.Take(10).Select(f => $"frame {f.Frame} ({f.Phase}) {f.Bytes} B")));
    }

    private static LevelAllocations Play(LevelData data, bool straightDrag)
    {
        using var game = new GameHost();
        // Lines are counted, not kept: the game's own sinks queue them without allocating, a test's list would grow.
        Debug.Sink = new CountingLogSink();
        var bot = straightDrag ? ReplayBot.Naive(data) : new ReplayBot(data.solution);
        return AllocationScan.Play(game.Host, data.number, bot);
    }
}
