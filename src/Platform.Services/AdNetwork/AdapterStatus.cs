namespace Platform.Services.AdNetwork;

/// <summary>How one adapter answered the client's start-up: its state, a free text and how long it took (ms).</summary>
public sealed record AdapterStatus(AdapterState InitializationState, string Description, int Latency);
