using Platform.Core;
using Platform.Runtime;

namespace Platform.Headless;

/// <summary>
/// Runs the engine without a window. By default time is virtual: each frame moves the engine's real-time clock and
/// the wall clock by <see cref="FrameSeconds"/> before stepping, as fast as the machine goes. Tests can also move the
/// clock by hand between frames.
/// </summary>
public sealed class HeadlessHost : IPlatformBackend, IDisposable
{
    private readonly Queue<Action<Engine>> _scripted = new();

    public HeadlessHost(string? dataPath = null, string? contentPath = null, DateTime? wallStart = null, int width = 540, int height = 960)
    {
        Clock = new ManualClock(wallStart);
        ScreenWidth = width;
        ScreenHeight = height;
        Engine = Engine.Create(new EngineOptions
        {
            RealClock = Clock,
            WallClock = Clock,
            PersistentDataPath = dataPath,
            ContentPath = contentPath,
            Backend = this,
        });
    }

    public Engine Engine { get; }

    public ManualClock Clock { get; }

    /// <summary>Virtual seconds per frame; 0 leaves the clock to the test.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60.0;

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public bool CloseRequested { get; set; }

    /// <summary>Frames presented so far.</summary>
    public int PresentedFrames { get; private set; }

    /// <summary>Queues an action to run while the next frame polls its events (to inject input or pause).</summary>
    public void OnNextPoll(Action<Engine> action) => _scripted.Enqueue(action);

    public void PollEvents(Engine engine)
    {
        while (_scripted.Count > 0) _scripted.Dequeue()(engine);
    }

    public void Present(Engine engine) => PresentedFrames++;

    /// <summary>Advances the clock by one frame's time (if virtual) and steps one frame.</summary>
    public void Step()
    {
        if (FrameSeconds > 0) Clock.Advance(FrameSeconds);
        Engine.Step();
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds or <paramref name="maxFrames"/> pass; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps frames covering <paramref name="seconds"/> of virtual time.</summary>
    public void StepSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / (FrameSeconds > 0 ? FrameSeconds : 1.0 / 60.0) - 1e-9);
        Step(frames);
    }

    public void Dispose() => Engine.Dispose();
}
