using System.Runtime.InteropServices;
using System.Text;

namespace Platform.Storage;

/// <summary>
/// Reads the files the program takes from its data folder and content: only regular files (a named pipe would block
/// the reader for good, a device such as /dev/zero would never end), and never more than a stated number of bytes.
/// Text is decoded as strict UTF-8, so a damaged byte is an error instead of a silently changed character.
/// </summary>
public static class DataFile
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int FileTypeMask = 0xF000;
    private const int RegularFile = 0x8000;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>True when <paramref name="path"/> (after links) is a regular file; false for a missing file, a folder, a pipe or a device.</summary>
    public static bool IsRegularFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!OperatingSystem.IsLinux())
            return File.Exists(path) && (File.GetAttributes(path) & (FileAttributes.Device | FileAttributes.Directory)) == 0;
        var buffer = new byte[256];
        if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return false;
        // struct statx: stx_mode is the 16-bit field at byte 28 on every Linux architecture.
        var mode = BitConverter.ToUInt16(buffer, 28);
        return (mode & FileTypeMask) == RegularFile;
    }

    /// <summary>The bytes of <paramref name="path"/>.</summary>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="DataFileException">It is not a regular file, or it is larger than <paramref name="maxBytes"/>.</exception>
    /// <exception cref="IOException">It could not be read.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (!File.Exists(path) && !Directory.Exists(path)) throw new FileNotFoundException($"'{path}' does not exist.", path);
        if (!IsRegularFile(path)) throw new DataFileException($"'{path}' is not a regular file.");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        var buffer = new MemoryStream();
        var chunk = new byte[Math.Min(81920, maxBytes + 1)];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > maxBytes) throw new DataFileException($"'{path}' is larger than {maxBytes} bytes.");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>The text of <paramref name="path"/> as strict UTF-8 (a leading byte-order mark is dropped).</summary>
    /// <exception cref="DataFileException">Not a regular file, too large, or not valid UTF-8.</exception>
    /// <exception cref="IOException">It could not be read.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    public static string ReadAllText(string path, int maxBytes) => Decode(ReadAllBytes(path, maxBytes), path);

    /// <summary>Strict UTF-8 of <paramref name="bytes"/> (a leading byte-order mark is dropped).</summary>
    /// <exception cref="DataFileException">The bytes are not valid UTF-8.</exception>
    public static string Decode(byte[] bytes, string what)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            return StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException e)
        {
            throw new DataFileException($"'{what}' is not valid UTF-8 (byte {e.Index + start}).");
        }
    }

    /// <summary>True when <paramref name="path"/>, with every link followed, lies inside <paramref name="folder"/> (links followed too).</summary>
    public static bool IsInside(string folder, string path)
    {
        var root = RealPath(folder);
        var real = RealPath(path);
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return real.StartsWith(prefix, StringComparison.Ordinal);
    }

    /// <summary><paramref name="path"/> with every link along it followed.</summary>
    public static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        var parent = Path.GetDirectoryName(full);
        var resolvedParent = parent is null ? null : RealPath(parent);
        var here = resolvedParent is null ? full : Path.Combine(resolvedParent, Path.GetFileName(full));
        for (var hops = 0; hops < 40; hops++)
        {
            FileSystemInfo info = Directory.Exists(here) ? new DirectoryInfo(here) : new FileInfo(here);
            if (info.LinkTarget is not { } target) return here;
            here = Path.GetFullPath(target, Path.GetDirectoryName(here)!);
            var p = Path.GetDirectoryName(here);
            if (p is not null) here = Path.Combine(RealPath(p), Path.GetFileName(here));
        }
        throw new DataFileException($"'{path}' has too many levels of links.");
    }

    [DllImport("libc", EntryPoint = "statx", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int Statx(int dirFd, string path, int flags, uint mask, [Out] byte[] buffer);
}

/// <summary>A data or content file that is not what it should be: not a regular file, too large, not valid text.</summary>
public sealed class DataFileException(string message) : IOException(message);
