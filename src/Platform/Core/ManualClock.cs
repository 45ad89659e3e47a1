namespace Platform.Core;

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
