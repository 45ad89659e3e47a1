using Platform.Core;

namespace Platform.Runtime;

/// <summary>Everything an engine needs from outside: clocks, folders and the backend that shows frames.</summary>
public sealed class EngineOptions
{
    public IRealClock? RealClock { get; init; }
    public IWallClock? WallClock { get; init; }

    /// <summary>Writable per-user folder (stored settings, caches, stores).</summary>
    public string? PersistentDataPath { get; init; }

    /// <summary>The shipped content folder (content/ beside the executable).</summary>
    public string? ContentPath { get; init; }

    public IPlatformBackend? Backend { get; init; }
}
