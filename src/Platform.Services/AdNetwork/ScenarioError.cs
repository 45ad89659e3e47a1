namespace Platform.Services.AdNetwork;

/// <summary>A load error a rule can answer with, drawn by weight among the rule's errors.</summary>
public sealed record ScenarioError(int Code, string? Message, string? Domain, double Weight);
