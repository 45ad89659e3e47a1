namespace Platform.Core;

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
