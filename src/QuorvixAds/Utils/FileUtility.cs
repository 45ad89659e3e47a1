using System.Text;
using Platform.Core;

namespace QuorvixAds.Utils;

/// <summary>
/// Small file operations on the app's writable storage folder. Every path is relative to that folder and must stay
/// inside it: an absolute path, or one with ".." segments, is refused with an <see cref="ArgumentException"/>.
/// Files are rewritten through a temporary file in the same folder that is then renamed into place, so a crash
/// leaves the old content or the new, never a torn file.
/// </summary>
public static class FileUtility
{
    /// <summary>The writable storage folder.</summary>
    public static string StorageRoot => Application.persistentDataPath;

    /// <summary>The absolute form of a storage path (for "file://" addresses); refuses paths that leave the folder.</summary>
    public static string GetFullPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Path.IsPathRooted(path) || path.StartsWith('/') || path.StartsWith('\\'))
            throw new ArgumentException($"File path '{path}' must be relative to the app's storage folder, not absolute.", nameof(path));
        foreach (var segment in path.Split('/', '\\'))
            if (segment == "..")
                throw new ArgumentException($"File path '{path}' may not contain '..' segments.", nameof(path));

        var root = Path.GetFullPath(StorageRoot);
        var full = Path.GetFullPath(Path.Combine(root, path));
        var rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (full != root && !full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
            throw new ArgumentException($"File path '{path}' leaves the app's storage folder.", nameof(path));
        return full;
    }

    /// <summary>The largest file <see cref="ReadText"/> reads.</summary>
    public const int MaxReadBytes = 16 * 1024 * 1024;

    /// <summary>The whole text of the file (strict UTF-8), or "" when there is none.</summary>
    /// <exception cref="IOException">It is not a regular file, is larger than <see cref="MaxReadBytes"/>, is not UTF-8, or cannot be read.</exception>
    public static string ReadText(string path)
    {
        var full = GetFullPath(path);
        // Only a regular file, and not past a size no file of the layer reaches: a pipe would block, a device never end.
        return File.Exists(full) ? Platform.Storage.DataFile.ReadAllText(full, MaxReadBytes) : "";
    }

    /// <summary>Creates the folder that will hold the file <paramref name="path"/>, when missing.</summary>
    public static void CreateDirectory(string path)
    {
        var folder = Path.GetDirectoryName(GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
    }

    public static void DeleteFile(string path)
    {
        var full = GetFullPath(path);
        if (File.Exists(full)) File.Delete(full);
    }

    /// <summary>Creates an empty file (and its folder) when it does not exist yet.</summary>
    public static void CreateFile(string path)
    {
        var full = GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        if (File.Exists(full)) return;
        try
        {
            using var _ = new FileStream(full, FileMode.CreateNew, FileAccess.Write);
        }
        catch (IOException) when (File.Exists(full))
        {
            // Made meanwhile by someone else: it exists, which is all that was asked.
        }
    }

    /// <summary>
    /// Replaces the file <paramref name="path"/>/<paramref name="fileName"/> with <paramref name="bytes"/> written at byte
    /// offset <paramref name="seek"/> (the bytes before it are zero). A failed write passes its error on and leaves
    /// the old file as it was.
    /// </summary>
    public static void SaveFile(string path, string fileName, int seek, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentOutOfRangeException.ThrowIfNegative(seek);
        var target = Path.Combine(path, fileName);
        try { CreateDirectory(target); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // the write below reports a folder that really is missing
        WriteReplacing(GetFullPath(target), seek, bytes);
    }

    public static void SaveFile(string path, string fileName, byte[] bytes) => SaveFile(path, fileName, 0, bytes);

    public static void SaveFile(string path, string fileName, string content) =>
        SaveFile(path, fileName, 0, Encoding.UTF8.GetBytes(content ?? ""));

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="bytes"/>, making its folder.</summary>
    public static void SaveFile(string path, byte[] bytes)
    {
        CreateDirectory(path);
        WriteReplacing(GetFullPath(path), 0, bytes);
    }

    public static bool Exists(string path) => File.Exists(GetFullPath(path));

    public static bool Exists(string root, string path)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(path);
        return Exists(Path.Combine(root, path));
    }

    /// <summary>
    /// True when the two paths are equal, or when, with "\" read as "/", doubled slashes collapsed and case ignored,
    /// one ends with "/" followed by the other.
    /// </summary>
    public static bool IsSameFile(string path1, string path2)
    {
        if (path1 == path2) return true;
        if (path1 is null || path2 is null) return false;
        var a = Normalise(path1);
        var b = Normalise(path2);
        return a.EndsWith("/" + b, StringComparison.Ordinal) || b.EndsWith("/" + a, StringComparison.Ordinal);
    }

    private static string Normalise(string path) => path.Replace('\\', '/').Replace("//", "/").ToLowerInvariant();

    /// <summary>How old a left-over temporary file must be before a later write removes it.</summary>
    public static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Removes the temporary files a killed write of <paramref name="path"/> (relative to the storage folder) left
    /// behind, those old enough that no live writer can still be using them.
    /// </summary>
    public static void RemoveStaleTemporaries(string path)
    {
        var full = GetFullPath(path);
        RemoveStaleTemporaries(Path.GetDirectoryName(full)!, Path.GetFileName(full));
    }

    // A process killed between writing its temporary file and moving it into place leaves the temporary behind; the
    // next write of the same file (or the next start) removes those old enough that no live writer can still be using them.
    private static void RemoveStaleTemporaries(string folder, string name)
    {
        if (!Directory.Exists(folder)) return;
        try
        {
            foreach (var stale in Directory.EnumerateFiles(folder, "." + name + ".*.tmp"))
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(stale) > StaleTemporaryAge) File.Delete(stale);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next write.
        }
    }

    private static void WriteReplacing(string full, int seek, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var folder = Path.GetDirectoryName(full)!;
        var temp = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        RemoveStaleTemporaries(folder, Path.GetFileName(full));
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Seek(seek, SeekOrigin.Begin);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
