namespace Platform.Services.AdNetwork;

/// <summary>An inclusive range of milliseconds; a draw is uniform over it.</summary>
public readonly record struct LatencyRange(int MinMs, int MaxMs)
{
    public static LatencyRange Fixed(int ms) => new(ms, ms);

    public int Draw(Random random) => MaxMs <= MinMs ? MinMs : random.Next(MinMs, MaxMs + 1);
}
