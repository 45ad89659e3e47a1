namespace Platform.Core;

/// <summary>A monotonic clock in seconds, the engine's real time.</summary>
public interface IRealClock
{
    double Seconds { get; }
}
