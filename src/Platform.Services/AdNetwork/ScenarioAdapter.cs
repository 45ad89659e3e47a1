namespace Platform.Services.AdNetwork;

/// <summary>One adapter the client starts: its class name and how its start-up goes.</summary>
public sealed record ScenarioAdapter(string ClassName, AdapterState State, int LatencyMs, string Description);
