namespace Platform.Core;

/// <summary>Real time from the system's high-resolution timer.</summary>
public sealed class SystemRealClock : IRealClock
{
    private readonly long _start = System.Diagnostics.Stopwatch.GetTimestamp();

    public double Seconds => System.Diagnostics.Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
