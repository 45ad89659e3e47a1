using Platform.Core;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Runtime;

/// <summary>
/// The engine: the object model of <see cref="EngineCore"/> with physics, input and drawing composed on top, stepped
/// one frame at a time. One engine is current per process; creating one makes it current, disposing it clears it.
/// </summary>
public sealed class Engine : EngineCore
{
    private readonly PointerDispatcher _pointer = new();

    private const int TimelineFrames = 3;
    private static readonly string[][] FrameMarks = [.. Enumerable.Range(1, TimelineFrames).Select(static n => new[]
    {
        $"frame {n}: input and fixed steps", $"frame {n}: updates and routines", $"frame {n}: draw list built",
        $"frame {n}: presented", $"frame {n}: end-of-frame routines and scene loads",
    })];
    private int _framesStepped;

    private Engine(EngineOptions options)
        : base(options.RealClock, options.WallClock, options.PersistentDataPath, options.ContentPath)
    {
        Backend = options.Backend;
        Physics = new PhysicsWorld2D(this);
        Input = new InputState();
        Rendering = new RenderSystem(this);
        AddSubsystem(Physics);
        AddSubsystem(Input);
        AddSubsystem(Rendering);
    }

    public static new Engine Current =>
        CurrentOrNull as Engine ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>Creates the engine and makes it current. The wall clock behind the ad layer's time readers follows it.</summary>
    public static Engine Create(EngineOptions? options = null)
    {
        var engine = new Engine(options ?? new EngineOptions());
        engine.MakeCurrent();
        Directory.CreateDirectory(engine.PersistentDataPath);
        return engine;
    }

    public IPlatformBackend? Backend { get; set; }
    public PhysicsWorld2D Physics { get; }
    public InputState Input { get; }
    public RenderSystem Rendering { get; }

    /// <summary>Measures every frame while set (frame time, draw commands, bytes allocated); null measures nothing.</summary>
    public FrameProbe? Probe { get; set; }

    /// <summary>Raised after the frame's Update pass; the ad client's main-thread executor drains here.</summary>
    public event Action? AfterUpdate;

    /// <summary>Raised once a frame, before fixed steps, after input has been read.</summary>
    public event Action? BeforeFixedSteps;

    public override int ScreenWidth => Backend?.ScreenWidth ?? 540;
    public override int ScreenHeight => Backend?.ScreenHeight ?? 960;

    /// <summary>
    /// A per-engine service (stored settings, audio, ...), created on first use by <paramref name="create"/> and
    /// disposed with the engine when it is disposable.
    /// </summary>
    public T Service<T>(Func<Engine, T> create) where T : class =>
        GetOrCreateService(create, static (make, engine) => make((Engine)engine));

    /// <summary>
    /// Runs one frame, always in this order:
    /// <list type="number">
    /// <item>the clock starts the frame (real delta, scaled by <see cref="Time.timeScale"/>, credited to the fixed-step account);</item>
    /// <item>the backend drains window and input events (pointer, back key, pause/resume); the input is applied and
    /// the pointer handed to the UI, then to scene objects (OnMouseDown/Drag/Up); <see cref="BeforeFixedSteps"/>;</item>
    /// <item>as many fixed steps of <see cref="Time.fixedDeltaTime"/> as the scaled time owes (none while the time
    /// scale is 0): pending Starts, FixedUpdate, the physics step, contact callbacks, routines waiting for the fixed step;</item>
    /// <item>pending Starts, then Update;</item>
    /// <item>routines waiting for the next frame, scaled or real seconds, a condition, an operation or another routine;</item>
    /// <item>LateUpdate;</item>
    /// <item>drawing, and the backend presents the frame;</item>
    /// <item>routines waiting for the end of the frame;</item>
    /// <item>scene loads that may activate now replace the active scene.</item>
    /// </list>
    /// Objects destroyed during a step go at the end of that step.
    /// </summary>
    public void Step()
    {
        ResumeCurrent();
        IsInFrame = true;
        // The first frames' phases go on the start-up timeline.
        var timed = _framesStepped < TimelineFrames ? ++_framesStepped : 0;
        var probe = Probe;
        probe?.BeginFrame();
        try
        {
            Clock.BeginFrame();
            Input.BeginFrame();
            Backend?.PollEvents(this);
            if (Backend?.CloseRequested == true) Quit();

            World.BeginPhase();
            Input.EndPoll(ScreenWidth, ScreenHeight); // polled input applied
            _pointer.Run(this, Input, Rendering); // the pointer handed to the UI, then to scene objects
            BeforeFixedSteps?.Invoke();
            World.EndPhase();

            while (Clock.TakeFixedStep())
            {
                Clock.InFixedStep = true;
                World.BeginPhase();
                World.RunStarts();
                World.RunFixedUpdate();
                Physics.Step(Clock.FixedDeltaTime);
                Physics.DispatchContacts();
                Coroutines.RunFixedPhase();
                World.EndPhase();
                Clock.InFixedStep = false;
            }

            if (timed > 0) StartupTimeline.Mark(FrameMarks[timed - 1][0]);
            World.BeginPhase();
            World.TickDelayedDestroys();
            World.RunStarts();
            World.RunUpdate();
            AfterUpdate?.Invoke();
            World.EndPhase();

            World.BeginPhase();
            Coroutines.RunFramePhase();
            World.EndPhase();

            World.BeginPhase();
            World.RunLateUpdate();
            World.EndPhase();

            if (timed > 0) StartupTimeline.Mark(FrameMarks[timed - 1][1]);
            World.BeginPhase();
            Rendering.Render();
            if (timed > 0) StartupTimeline.Mark(FrameMarks[timed - 1][2]);
            Backend?.Present(this);
            if (timed == 1 && Backend is not null) StartupTimeline.ReportFirstPresent();
            if (timed > 0) StartupTimeline.Mark(FrameMarks[timed - 1][3] + " (scene '" + World.ActiveScene.name + "')");
            World.EndPhase();

            World.BeginPhase();
            Coroutines.RunEndOfFramePhase();
            World.EndPhase();

            Scenes.EndOfFrame();
            if (timed > 0) StartupTimeline.Mark(FrameMarks[timed - 1][4]);
        }
        finally
        {
            Clock.InFixedStep = false;
            IsInFrame = false;
            probe?.EndFrame(Rendering.DrawList.Count);
        }
    }

    private protected override void DisposeSubsystems() => Physics.Dispose();
}
