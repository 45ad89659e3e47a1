using System.Numerics;
using Game.Crowd;
using Game.Level;
using Game.LevelFormat;
using Platform.Core;
using Platform.Rendering;
using Platform.Runtime;

namespace Ropeway.Benchmarks;

/// <summary>
/// A busy level: people walking a rope that snakes round four platforms, ten hazards (four lasers casting every
/// frame, two turrets, two saws, two guards), the rope path rebuilt every frame. <see cref="Prepare"/> attaches the
/// rope and spreads the whole crowd along it at a crawl, so every measured frame shows all of them.
/// </summary>
public static class BusyLevel
{
    public const int SceneIndex = 2;

    public static LevelData Level(int walkers = 60)
    {
        var d = new LevelData
        {
            number = 1,
            theme = "night",
            spawnpeople = walkers,
            peopletofinish = walkers,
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

    /// <summary>
    /// Loads the level into <paramref name="engine"/> and plays it until every walker is on the rope;
    /// <paramref name="step"/> runs one frame.
    /// </summary>
    public static LevelScene.Built Prepare(Engine engine, Action step, int walkers = 60)
    {
        var data = Level(walkers);
        engine.Scenes.Register(SceneIndex, "Busy", _ => LevelScene.Build(data));
        SceneManager.LoadScene(SceneIndex);
        for (var i = 0; i < 3; i++) step();
        var built = LevelScene.Current!;

        void Pointer(Vector2 world, bool down, int frames = 1)
        {
            var px = Camera2D.main!.WorldToScreen(world);
            engine.Input.FeedPointer(px, down);
            for (var i = 0; i < frames; i++) step();
        }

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

        // Release everyone slowly enough that the whole crowd fits on the rope (half speed for sixty), then slow it
        // to a crawl so it stays spread along the rope.
        var gm = built.Manager;
        var releaseSpeed = 3f * 60 / walkers;
        Pointer(Vector2.Zero, true);
        while (gm.spawnedno < gm.spawnpeople)
        {
            step();
            foreach (var p in gm.peopleparent)
                if (p.GetComponent<follow>() is { enabled: true, movespeed: 6f } f) f.movespeed = releaseSpeed;
        }
        Pointer(Vector2.Zero, false, 2);
        foreach (var p in gm.peopleparent) p.GetComponent<follow>()!.movespeed = 0.002f;
        for (var i = 0; i < 120; i++) step();
        var walking = gm.peopleparent.Count(p => p.GetComponent<follow>() is { move: true, movespeed: > 0 });
        if (walking != walkers || gm.reachedpeople.Count != 0)
            throw new InvalidOperationException($"Expected {walkers} walking, found {walking} ({gm.reachedpeople.Count} arrived).");
        return built;
    }
}
