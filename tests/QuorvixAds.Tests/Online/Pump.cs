using System.Diagnostics;
using Platform.Headless;

namespace QuorvixAds.Tests.Online;

internal static class Pump
{
    /// <summary>
    /// Steps frames without moving the clock, pausing a moment between them, until <paramref name="condition"/> holds
    /// or <paramref name="seconds"/> of real time pass (real requests finish on their own time).
    /// </summary>
    public static bool Until(HeadlessHost host, Func<bool> condition, double seconds = 10)
    {
        var frameSeconds = host.FrameSeconds;
        host.FrameSeconds = 0;
        try
        {
            var clock = Stopwatch.StartNew();
            while (!condition())
            {
                if (clock.Elapsed.TotalSeconds > seconds) return false;
                host.Step();
                Thread.Sleep(1);
            }
            return true;
        }
        finally
        {
            host.FrameSeconds = frameSeconds;
        }
    }
}
