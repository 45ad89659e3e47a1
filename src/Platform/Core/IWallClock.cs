namespace Platform.Core;

/// <summary>The device's local wall clock, behind every stored time of the ad layer.</summary>
public interface IWallClock
{
    DateTime LocalNow { get; }
}
