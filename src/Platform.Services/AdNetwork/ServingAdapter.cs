namespace Platform.Services.AdNetwork;

/// <summary>An adapter that may serve a filled request, drawn by weight among the rule's adapters.</summary>
public sealed record ServingAdapter(string ClassName, double Weight);
