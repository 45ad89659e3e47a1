namespace Platform.Core;

/// <summary>Frame timing state: scaled and real time, the fixed-step accumulator and the frame counter.</summary>
public sealed class EngineClock
{
    private readonly IRealClock _real;
    private readonly double _startSeconds;
    private double _lastFrameReal;
    private double _accumulator;

    /// <summary>Longest frame that scaled time will account for, so a stall does not run hundreds of fixed steps.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    internal EngineClock(IRealClock real)
    {
        _real = real;
        _startSeconds = real.Seconds;
        _lastFrameReal = 0;
    }

    public IRealClock RealClock => _real;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float TimeScale { get; set; } = 1f;
    public double ScaledTime { get; private set; }
    public double FixedTime { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    public double RealtimeSinceStartup => _real.Seconds - _startSeconds;

    /// <summary>
    /// Before the first frame: the first frame's time counts from now, so the time the host spent starting (opening
    /// the window, building the first scene) is not played as game time in one long first frame and its fixed steps.
    /// Does nothing once frames have run.
    /// </summary>
    public void StartTimingFrames()
    {
        if (FrameCount == 0) _lastFrameReal = RealtimeSinceStartup;
    }

    /// <summary>
    /// Restarts the fixed-step account with the current frame's own time, as if it had been opened when the frame
    /// began: fixed steps then fall on the same frames after this one whatever ran before it (a first scene built at
    /// the end of the engine's first frame, or a scene loaded after the menu or on a restart). The steps this frame
    /// already took stay taken; scaled time and the frame count go on.
    /// </summary>
    public void RestartFixedSteps() => _accumulator = FixedDeltaTime > 0 ? DeltaTime % FixedDeltaTime : 0;

    /// <summary>Starts a frame: measures real time since the last one and credits the fixed-step accumulator.</summary>
    internal void BeginFrame()
    {
        FrameCount++;
        var now = RealtimeSinceStartup;
        var unscaled = (float)Math.Min(now - _lastFrameReal, MaximumDeltaTime);
        if (unscaled < 0) unscaled = 0;
        _lastFrameReal = now;
        UnscaledDeltaTime = unscaled;
        DeltaTime = unscaled * TimeScale;
        ScaledTime += DeltaTime;
        _accumulator += DeltaTime;
    }

    /// <summary>True while the scaled time owes another fixed step; consumes it.</summary>
    internal bool TakeFixedStep()
    {
        // A small tolerance keeps 1/60 s frames from drifting a step late through rounding.
        if (FixedDeltaTime <= 0 || _accumulator + 1e-7 < FixedDeltaTime) return false;
        _accumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        return true;
    }
}
