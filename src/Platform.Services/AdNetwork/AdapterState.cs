namespace Platform.Services.AdNetwork;

/// <summary>Whether one adapter (the client's own or a mediated network's) finished starting.</summary>
public enum AdapterState
{
    NotReady = 0,
    Ready = 1,
}
