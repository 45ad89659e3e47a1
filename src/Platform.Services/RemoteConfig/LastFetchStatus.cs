namespace Platform.Services.RemoteConfig;

/// <summary>Outcome of the most recent fetch.</summary>
public enum LastFetchStatus
{
    /// <summary>Nothing has been fetched since the client started.</summary>
    NoFetchYet,
    Success,
    Failure,
    Pending,
}
