using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.Crowd;
using Game.Level;
using Game.LevelFormat;
using Platform.Core;
using Platform.Headless;
using Platform.Rendering;
using Platform.Runtime;

namespace Ropeway.Benchmarks;

/// <summary>
/// One frame of a busy level: 60 people walking a rope that snakes round four platforms, ten hazards (four lasers
/// casting every frame, two turrets, two saws, two guards), the rope path rebuilt every frame, the level drawn into
/// the draw list. Once the level runs a frame allocates nothing but the turrets' bullets (a new object each three
/// seconds per turret, about 18 bytes a frame on average).
/// </summary>
[MemoryDiagnoser]
public class BusyLevelBenchmark
{
    private sealed class NullSink : ILogSink
    {
        public void Write(LogLevel level, string line) { }
    }

    private HeadlessHost _host = null!;
    private ILogSink _oldSink = null!;

    public static LevelData Level()
    {
        var d = new LevelData
        {
            number = 1,
            theme = "night",
            spawnpeople = 60,
            peopletofinish = 60,
            start = new StartData { anchor = new Point2(-4f, 6f), startpos = new Point2(-4.4f, 6f), handle = new Point2(-3.6f, 5.8f) },
            goal = new GoalData { hook = new Point2(3.4f, -4.9f), lastpos = new Point2(3.9f, -5f) },
        };
        d.walls.Add(new WallData { center = new Point2(-0.5f, 4.5f), size = new Point2(7f, 0.3f), style = "platform" });
        d.walls.Add(new WallData { center = new Point2(0.5f, 2f), size = new Point2(7f, 0.3f), style = "platform" });
        d.walls.Add(new WallData { center = new Point2(-0.5f, -0.5f), size = new Point2(7f, 0.3f), style = "platform" });
        d.walls.Add(new WallData { center = new Point2(0.5f, -3f), size = new Point2(7f, 0.3f), style = "platform" });
        d.walls.Add(new WallData { center = new Point2(3.8f, -6.5f), size = new Point2(2f, 3f), style = "building" });
        // Short beams into walls: cast every frame, hitting no one.
        d.hazards.Add(new HazardData { kind = "laser", position = new Point2(-4.3f, 4.8f), rotation = -90 });
        d.hazards.Add(new HazardData { kind = "laser", position = new Point2(4.3f, 2.3f), rotation = -90 });
        d.hazards.Add(new HazardData { kind = "laser", position = new Point2(-4.3f, -0.2f), rotation = -90 });
        d.hazards.Add(new HazardData { kind = "laser", position = new Point2(4.3f, -2.7f), rotation = -90 });
        // Turrets firing up and away, saws and guards clear of the rope.
        d.hazards.Add(new HazardData { kind = "gun", position = new Point2(-2f, 7.5f), direction = 0, timer = 1 });
        d.hazards.Add(new HazardData { kind = "gun", position = new Point2(2f, 7.5f), direction = 0, timer = 2 });
        d.hazards.Add(new HazardData { kind = "rotator", position = new Point2(-2.5f, -6.5f), radius = 0.8f });
        d.hazards.Add(new HazardData { kind = "rotator", position = new Point2(0.5f, -6.5f), radius = 0.8f });
        d.hazards.Add(new HazardData { kind = "patrol", position = new Point2(3.8f, -5f), speed = 0.5f });
        d.hazards.Add(new HazardData { kind = "patrol", position = new Point2(3.2f, -5f), speed = 0.5f, facing = -1 });
        d.solution = new SolutionData
        {
            drag =
            {
                new(-3.6f, 5.2f), new(3.6f, 5.2f), new(3.6f, 3.8f), new(-3.6f, 3.2f), new(-3.6f, 1.4f), new(3.6f, 0.8f),
                new(3.6f, -1.1f), new(-3.6f, -1.8f), new(-3.6f, -3.6f), new(3.3f, -4.75f),
            },
        };
        return d;
    }

    private void Pointer(Vector2 world, bool down, int frames = 1)
    {
        var px = Camera2D.main!.WorldToScreen(world);
        _host.OnNextPoll(e => e.Input.FeedPointer(px, down));
        _host.Step(frames);
    }

    [GlobalSetup]
    public void Setup()
    {
        _oldSink = Debug.Sink;
        Debug.Sink = new NullSink();
        _host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "ropeway-bench", Guid.NewGuid().ToString("N")));
        var data = Level();
        _host.Engine.Scenes.Register(2, "Busy", _ => LevelScene.Build(data));
        SceneManager.LoadScene(2);
        _host.Step(3);
        var built = LevelScene.Current!;

        // Drag the handle through the serpentine and attach it.
        var at = data.start.handle.ToVector2();
        Pointer(at, true);
        foreach (var p in data.solution.drag)
        {
            var steps = (int)MathF.Ceiling(Vector2.Distance(at, p.ToVector2()) / 0.12f);
            for (var i = 1; i <= steps; i++) Pointer(Vector2.Lerp(at, p.ToVector2(), (float)i / steps), true);
            at = p.ToVector2();
        }
        Pointer(at, true, 3);
        Pointer(at, false, 2);
        if (!built.Handle.reached) throw new InvalidOperationException("The benchmark's rope did not attach.");

        // Release everyone at half speed, then slow the crowd to a crawl so it stays spread along the rope.
        var gm = built.Manager;
        Pointer(Vector2.Zero, true);
        while (gm.spawnedno < gm.spawnpeople)
        {
            _host.Step();
            foreach (var p in gm.peopleparent)
                if (p.GetComponent<follow>() is { enabled: true, movespeed: 6f } f) f.movespeed = 3f;
        }
        Pointer(Vector2.Zero, false, 2);
        foreach (var p in gm.peopleparent) p.GetComponent<follow>()!.movespeed = 0.002f;
        _host.Step(120);
        var walking = gm.peopleparent.Count(p => p.GetComponent<follow>() is { move: true, movespeed: > 0 });
        if (walking != 60 || gm.reachedpeople.Count != 0) throw new InvalidOperationException($"Expected 60 walking, found {walking}.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Debug.Sink = _oldSink;
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
