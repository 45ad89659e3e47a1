using System.Numerics;
using Game.Bot;
using Game.Level;
using Game.LevelFormat;
using Platform.Core;
using Platform.Headless;
using Platform.Rendering;
using Platform.Runtime;

namespace Game.Tests;

/// <summary>
/// A headless engine with the game's scenes, a temporary data folder and the committed levels, on the manual clock
/// at 60 frames a second. Tests load scenes, drive the pointer and step frames.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly string _data = TempFolder.NewPath();
    private readonly LogCapture _log = new();

    public GameHost()
    {
        Host = new HeadlessHost(dataPath: _data, contentPath: Path.Combine(AppContext.BaseDirectory, "content"));
        Debug.MinimumLevel = LogLevel.Debug;
        gamemanager.random = new Random(1234);
        GameScenes.Register(Host.Engine.Scenes);
        // An entry scene stand-in, so the scene table is complete.
        Host.Engine.Scenes.Register(0, "Entry", _ => new GameObject("Entry"));
    }

    public HeadlessHost Host { get; }

    public MemoryLogSink Log => _log.Log;

    public static string LevelsFolder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>Loads a scene and steps into it (its objects have woken and started).</summary>
    public void Load(int buildIndex, int frames = 2)
    {
        SceneManager.LoadScene(buildIndex);
        Host.Step(frames);
    }

    /// <summary>Puts <paramref name="data"/> in the scene of level 1 and loads it.</summary>
    public LevelScene.Built LoadLevel(LevelData data, int frames = 2)
    {
        Host.Engine.Scenes.Register(2, "Level1", _ => LevelScene.Build(data));
        Load(2, frames);
        return LevelScene.Current!;
    }

    public Vector2 Screen(Vector2 world) => Camera2D.main!.WorldToScreen(world);

    /// <summary>Feeds the pointer for the next frame and steps it.</summary>
    public void Pointer(Vector2 world, bool down, int frames = 1)
    {
        var px = Screen(world);
        Host.OnNextPoll(e => e.Input.FeedPointer(px, down));
        Host.Step(frames);
    }

    /// <summary>Drags the handle from where it lies to <paramref name="to"/> in short steps and releases it there.</summary>
    public void DragHandleTo(Vector2 to, bool release = true)
    {
        var h = LevelScene.Current!.Handle.transform.position;
        var from = new Vector2(h.X, h.Y);
        Pointer(from, true);
        var steps = Math.Max(1, (int)(Vector2.Distance(from, to) / 0.15f));
        for (var i = 1; i <= steps; i++) Pointer(Vector2.Lerp(from, to, (float)i / steps), true);
        Pointer(to, true, 3);
        if (release) Pointer(to, false, 2);
    }

    /// <summary>Plays <paramref name="bot"/> until it decides the level (or the frame budget runs out).</summary>
    public BotResult Run(ReplayBot bot, int maxFrames = 60 * 150)
    {
        for (var i = 0; i < maxFrames && !bot.Finished; i++)
        {
            Host.OnNextPoll(e => bot.Feed(e));
            Host.Step();
        }
        return bot.Result ?? throw new InvalidOperationException("The replay did not finish.");
    }

    public void Dispose()
    {
        Host.Dispose();
        _log.Dispose();
        TempFolder.Remove(_data);
    }
}
