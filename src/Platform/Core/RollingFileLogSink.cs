using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Platform.Storage;

namespace Platform.Core;

/// <summary>
/// The log file: every line with its local time and level ("2026-12-25 05:15:57.123 [info] text"), appended to
/// <see cref="RelativePath"/> in the data folder. A caller only queues the line; a background writer puts it on disk
/// and hands each batch to the system, so a frame never waits on the disk. When a line would take the file past
/// <see cref="MaxBytes"/> (1 MiB unless told otherwise) the file becomes "ropeway.log.1", the older ones move up a
/// number, and only <see cref="KeepOld"/> of them (3) are kept. A file that cannot be opened or written is reported
/// once; from then on its lines are dropped and the game goes on. <see cref="Dispose"/> writes what is queued.
/// On Linux the file is opened for appending, so two runs on one data folder add their lines after each other's
/// instead of writing over them.
/// </summary>
public sealed class RollingFileLogSink : ILogSink, IDisposable
{
    /// <summary>The file, relative to the data folder.</summary>
    public const string RelativePath = "logs/ropeway.log";

    public const long DefaultMaxBytes = 1024 * 1024;

    public const int DefaultKeepOld = 3;

    /// <summary>Lines waiting for the writer past this many are dropped (and counted in the file), so a stalled disk cannot eat memory.</summary>
    public const int MaxQueuedLines = 20_000;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(5);

    private readonly ConcurrentQueue<(DateTime Time, LogLevel Level, string Line)> _queue = new();
    private readonly AutoResetEvent _wake = new(false);
    private readonly object _progress = new();
    private readonly Func<DateTime> _now;
    private readonly Action<string> _report;
    private readonly Thread? _writer;
    private readonly ArrayBufferWriter<byte> _batch = new(8192);
    private SafeFileHandle? _file;
    private long _length;
    private int _queued;
    private int _dropped;
    private long _accepted;
    private long _handled;
    private int _failed;
    private int _sleeping;
    private volatile bool _stopping;

    private RollingFileLogSink(string path, long maxBytes, int keepOld, Func<DateTime> now, Action<string> report)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keepOld);
        Path = path;
        MaxBytes = maxBytes;
        KeepOld = keepOld;
        _now = now;
        _report = report;
        if (!TryOpen()) return;
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "log file writer", Priority = ThreadPriority.BelowNormal };
        _writer.Start();
    }

    /// <summary>
    /// The log file of <paramref name="dataFolder"/>. It never throws for a file that cannot be used: that is one line
    /// through <paramref name="report"/> (called once, from any thread) and a sink that keeps nothing.
    /// </summary>
    public static RollingFileLogSink Open(string dataFolder, Action<string> report, long maxBytes = DefaultMaxBytes,
        int keepOld = DefaultKeepOld, Func<DateTime>? now = null)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(report);
        return new RollingFileLogSink(System.IO.Path.GetFullPath(System.IO.Path.Combine(dataFolder, RelativePath)),
            maxBytes, keepOld, now ?? (() => DateTime.Now), report);
    }

    public string Path { get; }

    public long MaxBytes { get; }

    public int KeepOld { get; }

    /// <summary>False once the file could not be opened or written.</summary>
    public bool Working => Volatile.Read(ref _failed) == 0;

    public void Write(LogLevel level, string line)
    {
        if (!Working || _stopping) return;
        if (Interlocked.Increment(ref _queued) > MaxQueuedLines)
        {
            Interlocked.Decrement(ref _queued);
            Interlocked.Increment(ref _dropped);
            return;
        }
        Interlocked.Increment(ref _accepted);
        _queue.Enqueue((_now(), level, line));
        // Waking the writer is a system call: only when it is asleep, not for every line of a busy frame.
        if (Interlocked.Exchange(ref _sleeping, 0) == 1) _wake.Set();
    }

    /// <summary>Waits (at most <paramref name="timeout"/>) until every line written so far is on disk; false on time-out.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var target = Interlocked.Read(ref _accepted);
        var deadline = DateTime.UtcNow + timeout;
        _wake.Set();
        lock (_progress)
        {
            while (Interlocked.Read(ref _handled) < target)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || _writer is null) return false;
                Monitor.Wait(_progress, left);
            }
        }
        return true;
    }

    /// <summary>Writes what is queued and closes the file (waiting a few seconds at most for a slow disk).</summary>
    public void Dispose()
    {
        if (_stopping) return;
        _stopping = true;
        _wake.Set();
        if (_writer is not null && !_writer.Join(StopWait)) return;
        _file?.Dispose();
        _file = null;
        _wake.Dispose();
    }

    private void WriteLoop()
    {
        while (true)
        {
            // Asleep only with nothing queued after saying so (a line queued before that is seen here; one after
            // it wakes the writer); the time-out only bounds a missed wake-up.
            Volatile.Write(ref _sleeping, 1);
            if (_queue.IsEmpty && !_stopping) _wake.WaitOne(TimeSpan.FromSeconds(1));
            Volatile.Write(ref _sleeping, 0);
            var stopping = _stopping;
            WriteQueued();
            if (stopping) return;
        }
    }

    private void WriteQueued()
    {
        var handled = 0L;
        // Another run appending to the same file moves its end.
        if (Working && _file is not null) _length = Measure(_file);
        while (_queue.TryDequeue(out var entry))
        {
            Interlocked.Decrement(ref _queued);
            handled++;
            if (Working) Append(Format(entry.Time, entry.Level, entry.Line));
        }
        var dropped = Interlocked.Exchange(ref _dropped, 0);
        if (dropped > 0 && Working)
            Append(Format(_now(), LogLevel.Warning, $"{dropped} log lines were dropped: the log file fell behind."));
        WriteBatch();
        lock (_progress)
        {
            Interlocked.Add(ref _handled, handled);
            Monitor.PulseAll(_progress);
        }
    }

    private static string Format(DateTime time, LogLevel level, string line) =>
        time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + level switch
        {
            LogLevel.Debug => " [debug] ",
            LogLevel.Info => " [info] ",
            LogLevel.Warning => " [warn] ",
            _ => " [error] ",
        } + line + "\n";

    private void Append(string text)
    {
        var bytes = Utf8.GetBytes(text);
        if (_length + _batch.WrittenCount > 0 && _length + _batch.WrittenCount + bytes.Length > MaxBytes)
        {
            WriteBatch();
            if (!Working) return;
            try
            {
                _file!.Dispose();
                _file = null;
                Rotate();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail(e.Message);
                return;
            }
            if (!TryOpen()) return;
        }
        _batch.Write(bytes);
    }

    // One write per batch of lines, handed to the system at once.
    private void WriteBatch()
    {
        if (_batch.WrittenCount == 0) return;
        try
        {
            if (Working && _file is not null)
            {
                RandomAccess.Write(_file, _batch.WrittenSpan, _length);
                _length += _batch.WrittenCount;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e.Message);
        }
        finally
        {
            _batch.ResetWrittenCount();
        }
    }

    private static long Measure(SafeFileHandle file)
    {
        try
        {
            return RandomAccess.GetLength(file);
        }
        catch (IOException)
        {
            return 0;
        }
    }

    // ropeway.log.(n-1) -> .n, ..., ropeway.log -> .1; the oldest beyond KeepOld is deleted.
    private void Rotate()
    {
        if (KeepOld == 0)
        {
            File.Delete(Path);
            return;
        }
        File.Delete(Numbered(KeepOld));
        for (var n = KeepOld - 1; n >= 1; n--)
            if (File.Exists(Numbered(n))) File.Move(Numbered(n), Numbered(n + 1), overwrite: true);
        File.Move(Path, Numbered(1), overwrite: true);
    }

    private string Numbered(int n) => Path + "." + n.ToString(CultureInfo.InvariantCulture);

    private bool TryOpen()
    {
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path)!;
            var dataFolder = System.IO.Path.GetDirectoryName(folder)!;
            Directory.CreateDirectory(folder);
            // The log is written into the data folder only: never through a link out of it, never into a pipe or a device.
            if (!DataFile.IsInside(dataFolder, folder)) return Fail("the log folder leads out of the data folder");
            if ((File.Exists(Path) || Directory.Exists(Path) || new FileInfo(Path).LinkTarget is not null)
                && (new FileInfo(Path).LinkTarget is not null || !DataFile.IsRegularFile(Path)))
                return Fail("it is not a regular file");
            if (File.Exists(Path) && new FileInfo(Path).Length >= MaxBytes) Rotate();
            _file = OpenForAppend(Path);
            _length = Measure(_file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Fail(e.Message);
        }
    }

    private const int OWronly = 0x1, OCreat = 0x40, OAppend = 0x400, OCloexec = 0x80000;

    // O_APPEND puts every write at the end of the file as it is then (pwrite's offset is ignored for such a file on
    // Linux), whoever else appends; elsewhere the file is written at the end this run knows.
    private static SafeFileHandle OpenForAppend(string path)
    {
        if (!OperatingSystem.IsLinux())
            return File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        var fd = Open(path, OWronly | OCreat | OAppend | OCloexec, 420 /* 0644 */);
        if (fd < 0) throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int Open(string path, int flags, int mode);

    private bool Fail(string reason)
    {
        if (Interlocked.Exchange(ref _failed, 1) != 0) return false;
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // Closing a file that just failed may fail again; it is given up either way.
        }
        _file = null;
        _report($"The log file '{Path}' cannot be written ({reason.TrimEnd('.')}); the game goes on without it.");
        return false;
    }
}
