namespace Platform.Services.AdNetwork;

/// <summary>How sure the network is of a paid value; only the last two count as revenue.</summary>
public enum AdValuePrecision
{
    Unknown = 0,
    Estimated = 1,
    PublisherProvided = 2,
    Precise = 3,
}
