namespace Platform.Core;

/// <summary>The engine's time values for the current frame, read by scripts.</summary>
public static class Time
{
    /// <summary>Scaled seconds since the last frame (the fixed step inside FixedUpdate).</summary>
    public static float deltaTime => EngineCore.Current.Clock.InFixedStep ? EngineCore.Current.Clock.FixedDeltaTime : EngineCore.Current.Clock.DeltaTime;

    public static float unscaledDeltaTime => EngineCore.Current.Clock.UnscaledDeltaTime;

    /// <summary>Length of one physics step in scaled seconds (0.02).</summary>
    public static float fixedDeltaTime
    {
        get => EngineCore.Current.Clock.FixedDeltaTime;
        set => EngineCore.Current.Clock.FixedDeltaTime = value;
    }

    /// <summary>Multiplier of scaled time; 0 pauses fixed steps and scaled waits.</summary>
    public static float timeScale
    {
        get => EngineCore.Current.Clock.TimeScale;
        set => EngineCore.Current.Clock.TimeScale = value < 0 ? 0 : value;
    }

    /// <summary>Scaled seconds since start-up, as of the current frame (or fixed step).</summary>
    public static float time => (float)(EngineCore.Current.Clock.InFixedStep ? EngineCore.Current.Clock.FixedTime : EngineCore.Current.Clock.ScaledTime);

    /// <summary>Real seconds since start-up, read live from the engine's real-time clock.</summary>
    public static float realtimeSinceStartup => (float)EngineCore.Current.Clock.RealtimeSinceStartup;

    /// <summary>Double-precision form of <see cref="realtimeSinceStartup"/>.</summary>
    public static double realtimeSinceStartupAsDouble => EngineCore.Current.Clock.RealtimeSinceStartup;

    /// <summary>Frames begun since start-up (1 during the first frame).</summary>
    public static int frameCount => EngineCore.Current.Clock.FrameCount;
}
