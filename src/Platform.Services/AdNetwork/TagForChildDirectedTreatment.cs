namespace Platform.Services.AdNetwork;

/// <summary>Whether requests are to be treated as directed at children (and served child-safe ads only).</summary>
public enum TagForChildDirectedTreatment
{
    Unspecified = -1,
    False = 0,
    True = 1,
}
