using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// A fresh folder under this test process's own temporary root, removed on <see cref="Dispose"/>. Whatever a test
/// leaves behind (a folder made by a path it only asked for, a world never disposed) goes when the process exits;
/// the roots of test processes that died without cleaning up are removed by the next run.
/// </summary>
public sealed class TempFolder : IDisposable
{
    private const string Base = "ropeway-tests";
    private static readonly Lazy<string> ProcessRoot = new(CreateProcessRoot);

    public TempFolder(string? name = null)
    {
        Path = System.IO.Path.Combine(ProcessRoot.Value, name ?? Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    /// <summary>The folder's full path.</summary>
    public string Path { get; }

    /// <summary>A path inside the folder (not created).</summary>
    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    /// <summary>A path for a folder that does not exist yet, removed with this process's root.</summary>
    public static string NewPath() => System.IO.Path.Combine(ProcessRoot.Value, Guid.NewGuid().ToString("N"));

    /// <summary>Writes a file under the folder, making its folders; returns its full path.</summary>
    public string Write(string relative, string text)
    {
        var path = this[relative];
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <inheritdoc cref="Write(string, string)"/>
    public string Write(string relative, byte[] bytes)
    {
        var path = this[relative];
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose() => Remove(Path);

    /// <summary>Removes a folder tree, making read-only parts writable first; a folder still in use is left to the process exit.</summary>
    public static void Remove(string path)
    {
        if (!Directory.Exists(path)) return;
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (UnauthorizedAccessException)
        {
            MakeWritable(path);
            TryDelete(path);
        }
        catch (IOException)
        {
            TryDelete(path);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still held open (a store another thread is closing): the process exit takes it.
        }
    }

    private static void MakeWritable(string path)
    {
        foreach (var entry in new DirectoryInfo(path).EnumerateFileSystemInfos("*", SearchOption.AllDirectories).Prepend(new DirectoryInfo(path)))
        {
            try
            {
                if (!OperatingSystem.IsWindows() && entry.LinkTarget is null) entry.UnixFileMode |= UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private static string CreateProcessRoot()
    {
        var baseDir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), Base);
        Directory.CreateDirectory(baseDir);
        RemoveOrphans(baseDir);
        var root = System.IO.Path.Combine(baseDir, $"{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(root);
        WatchFromOutside(root, baseDir);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            Remove(root);
            try
            {
                Directory.Delete(baseDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another test process still has its root there.
            }
        };
        return root;
    }

    // The test runner may kill a test process once its tests are done, before the exit handler has removed the root; a
    // small shell outside the process waits for it to end and removes the root then, whatever ended it.
    private static void WatchFromOutside(string root, string baseDir)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var watch = new ProcessStartInfo("/bin/sh")
            {
                UseShellExecute = false,
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            watch.ArgumentList.Add("-c");
            // The runtime's own diagnostics pipes of a killed process (named by its id) go with it too.
            watch.ArgumentList.Add("while kill -0 \"$1\" 2>/dev/null; do sleep 0.2; done; rm -rf -- \"$2\"; rmdir -- \"$3\" 2>/dev/null; " +
                                   "rm -f -- \"$4\"/clr-debug-pipe-\"$1\"-* \"$4\"/dotnet-diagnostic-\"$1\"-*; exit 0");
            watch.ArgumentList.Add("sh");
            watch.ArgumentList.Add(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            watch.ArgumentList.Add(root);
            watch.ArgumentList.Add(baseDir);
            watch.ArgumentList.Add(System.IO.Path.GetTempPath().TrimEnd('/'));
            using var _ = Process.Start(watch);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // No shell: the exit handler and the next run's sweep still remove it.
        }
    }

    // Roots named "<pid>-<id>" whose process is gone were left by a run that was killed.
    private static void RemoveOrphans(string baseDir)
    {
        foreach (var dir in Directory.EnumerateDirectories(baseDir))
        {
            var name = System.IO.Path.GetFileName(dir);
            var dash = name.IndexOf('-', StringComparison.Ordinal);
            if (dash <= 0 || !int.TryParse(name.AsSpan(0, dash), out var pid) || IsAlive(pid)) continue;
            Remove(dir);
        }
    }

    private static bool IsAlive(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
