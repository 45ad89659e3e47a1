using Platform.Runtime;

namespace Ropeway;

/// <summary>Steps frames until the game quits, the window closes, a stop is asked for, or the frame budget is spent.</summary>
public static class FrameLoop
{
    public static void Run(Engine engine, Action step, int? frames, StopSignal stop)
    {
        var done = 0;
        while (!engine.QuitRequested)
        {
            if (stop.Requested) engine.Quit();
            step();
            // The start-up ends with the first frame, and with it the start-up's JIT profile.
            if (++done == 1) JitProfile.EndRecording();
            if (frames is int n && done >= n) break;
        }
    }
}
