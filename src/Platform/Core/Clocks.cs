namespace Platform.Core;

/// <summary>A monotonic clock in seconds, the engine's real time.</summary>
public interface IRealClock
{
    double Seconds { get; }
}

/// <summary>The device's local wall clock, behind every stored time of the ad layer.</summary>
public interface IWallClock
{
    DateTime LocalNow { get; }
}

/// <summary>Real time from the system's high-resolution timer.</summary>
public sealed class SystemRealClock : IRealClock
{
    private readonly long _start = System.Diagnostics.Stopwatch.GetTimestamp();

    public double Seconds => System.Diagnostics.Stopwatch.GetElapsedTime(_start).TotalSeconds;
}

/// <summary>The machine's local time.</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTime LocalNow => DateTime.Now;
}

/// <summary>
/// A clock moved by hand: tests and the headless backend advance it, so nothing ever sleeps. It serves as both the
/// engine's real time and the local wall clock, which then move together.
/// </summary>
public sealed class ManualClock : IRealClock, IWallClock
{
    private readonly object _gate = new();
    private double _seconds;
    private DateTime _wall;

    public ManualClock(DateTime? localStart = null) => _wall = localStart ?? new DateTime(2026, 1, 5, 9, 0, 0, DateTimeKind.Local);

    public double Seconds
    {
        get { lock (_gate) return _seconds; }
    }

    public DateTime LocalNow
    {
        get { lock (_gate) return _wall; }
    }

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "Clocks only move forward.");
        lock (_gate)
        {
            _seconds += seconds;
            _wall = _wall.AddTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond));
        }
    }

    /// <summary>Moves only the wall clock, as when the device's time or time zone changes.</summary>
    public void SetWallClock(DateTime localNow)
    {
        lock (_gate) _wall = localNow;
    }
}

/// <summary>The wall clock the ad layer's time readers use; the engine installs its own on start.</summary>
public static class WallClock
{
    private static IWallClock _current = new SystemWallClock();

    public static IWallClock Current
    {
        get => Volatile.Read(ref _current);
        set => Volatile.Write(ref _current, value ?? throw new ArgumentNullException(nameof(value)));
    }

    public static DateTime LocalNow => Current.LocalNow;
}
