namespace Platform.Services.AdNetwork;

/// <summary>An inclusive range of micro-units of a currency (what one impression earns); a draw is uniform over it.</summary>
public readonly record struct MicrosRange(long Min, long Max)
{
    public long Draw(Random random) => Max <= Min ? Min : random.NextInt64(Min, Max + 1);
}
