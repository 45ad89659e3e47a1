namespace Platform.Runtime;

/// <summary>What a window (or its headless twin) does for the engine each frame.</summary>
public interface IPlatformBackend
{
    /// <summary>Drains window and input events into the engine (called first in every frame).</summary>
    void PollEvents(Engine engine);

    /// <summary>Shows the frame the engine has just drawn.</summary>
    void Present(Engine engine);

    /// <summary>Screen (window client area) size in pixels.</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>True once the user has asked to close the window.</summary>
    bool CloseRequested { get; }
}
