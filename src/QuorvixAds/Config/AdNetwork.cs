namespace QuorvixAds.Config;

/// <summary>
/// One ad network as a bit of an int mask. A caller passes a network record as the mask of networks it accepts; a
/// network qualifies when the bitwise and of the two values is above 0. Shared instances, compared by identity.
/// </summary>
public sealed class AdNetwork
{
    /// <summary>Every bit but the sign bit.</summary>
    public const int AllValue = int.MaxValue;
    public const int FacebookValue = 1;
    public const int AdmobValue = 2;
    public const int NorvaValue = 4;
    public const int IronSourceValue = 8;
    public const int AppLovinValue = 16;

    // A bit of its own, so a mask of AppLovin never lets AdColony through (and the other way round).
    public const int AdColonyValue = 32;

    public static readonly AdNetwork All = new(AllValue);
    public static readonly AdNetwork Facebook = new(FacebookValue);
    public static readonly AdNetwork Admob = new(AdmobValue);
    public static readonly AdNetwork Norva = new(NorvaValue);
    public static readonly AdNetwork IronSource = new(IronSourceValue);
    public static readonly AdNetwork AppLovin = new(AppLovinValue);
    public static readonly AdNetwork AdColony = new(AdColonyValue);

    public readonly int mValue;

    public AdNetwork(int value) => mValue = value;

    /// <summary>True when this mask lets <paramref name="network"/> through (their bitwise and is above 0).</summary>
    public bool Accepts(AdNetwork? network) => network is not null && (mValue & network.mValue) > 0;
}
