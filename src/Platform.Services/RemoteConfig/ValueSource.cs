namespace Platform.Services.RemoteConfig;

/// <summary>Where a value came from.</summary>
public enum ValueSource
{
    /// <summary>Neither published nor a default: the built-in empty value.</summary>
    StaticValue,
    DefaultValue,
    RemoteValue,
}
