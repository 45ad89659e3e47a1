namespace Platform.Services.AdNetwork;

/// <summary>What one impression earned: the value in micro-units of <see cref="CurrencyCode"/>, and how precise it is.</summary>
public sealed record AdValue(long Value, AdValuePrecision Precision, string CurrencyCode)
{
    /// <summary>The value in whole currency units.</summary>
    public double Amount => Value / 1_000_000.0;
}
