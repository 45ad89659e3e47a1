namespace Platform.Services.RemoteConfig;

/// <summary>The state of fetching: last status, failure reason, end of a throttle and time of the last successful fetch.</summary>
public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime ThrottledEndTime, DateTime FetchTime);
