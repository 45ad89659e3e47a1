namespace Platform.Services.AdNetwork;

/// <summary>Where one ad object is in its life.</summary>
internal enum AdLoadPhase
{
    Idle,
    Loading,
    Loaded,
    Showing,
    Shown,
    Destroyed,
}
