namespace Platform.Services.AdNetwork;

/// <summary>
/// What the client hands its start-up callback: one status per adapter, keyed by the adapter's class name, in the
/// order the adapters were started (the client's own adapter first).
/// </summary>
public sealed class InitializationStatus
{
    private readonly IReadOnlyList<KeyValuePair<string, AdapterStatus>> _entries;

    public InitializationStatus(IEnumerable<KeyValuePair<string, AdapterStatus>> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        _entries = entries.ToList();
    }

    /// <summary>The adapters in start order: class name → status. A name appears once.</summary>
    public IReadOnlyList<KeyValuePair<string, AdapterStatus>> GetAdapterStatusMap() => _entries;

    /// <summary>The status of the adapter named <paramref name="className"/>, or null.</summary>
    public AdapterStatus? Find(string className)
    {
        foreach (var (name, status) in _entries)
            if (string.Equals(name, className, StringComparison.Ordinal)) return status;
        return null;
    }
}
