namespace Platform.Services.Messaging;

/// <summary>The visible part of a message: title and body of the system notification.</summary>
public sealed record CloudNotification(string? Title, string? Body);
