namespace Platform.Storage;

/// <summary>
/// An advisory lock beside a store file ("&lt;store&gt;.lock"). Every process using the store holds it shared while
/// the store is open; moving a damaged store aside needs it alone, so a store that another process has open is never
/// moved away under it. The lock goes with the process, so a killed process never leaves it taken.
/// </summary>
public sealed class StoreLock : IDisposable
{
    private readonly string _path;
    private FileStream? _shared;

    private StoreLock(string path)
    {
        _path = path;
        _shared = TryOpen(FileShare.ReadWrite | FileShare.Delete);
    }

    /// <summary>Takes the shared lock of <paramref name="storePath"/>; holds nothing when the lock file cannot be made.</summary>
    public static StoreLock Share(string storePath) => new(storePath + ".lock");

    /// <summary>
    /// Runs <paramref name="action"/> while no other process holds the lock; false (and nothing run) when one does
    /// or the lock cannot be taken.
    /// </summary>
    public bool TryAlone(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _shared?.Dispose();
        _shared = null;
        try
        {
            using var alone = TryOpen(FileShare.None);
            if (alone is null) return false;
            action();
            return true;
        }
        finally
        {
            _shared = TryOpen(FileShare.ReadWrite | FileShare.Delete);
        }
    }

    public void Dispose()
    {
        _shared?.Dispose();
        _shared = null;
    }

    private FileStream? TryOpen(FileShare share)
    {
        try
        {
            return new FileStream(_path, FileMode.OpenOrCreate, FileAccess.ReadWrite, share);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
