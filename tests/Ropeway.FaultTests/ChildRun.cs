using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Ropeway.FaultTests;

/// <summary>What a child run of the executable did.</summary>
public sealed record ChildResult(int ExitCode, string Out, string Err, TimeSpan Elapsed, long PeakBytes)
{
    public string All => Out + Err;

    public IEnumerable<string> ErrLines => Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>A stack trace in the output means an exception escaped.</summary>
    public bool ShowsStackTrace => All.Contains("   at ", StringComparison.Ordinal) || All.Contains("Unhandled exception", StringComparison.Ordinal);
}

/// <summary>
/// Runs the executable as a child process with a time limit and a memory limit (the managed heap capped, the resident
/// size watched): a run past either is killed and fails the test, so a hang or a runaway allocation shows as a
/// failure instead of stalling the suite or the machine.
/// </summary>
public static class ChildRun
{
    public const long MemoryLimitBytes = 1536L * 1024 * 1024;

    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromSeconds(60);

    /// <summary>The folder the executable runs from (its content folder beside it, with the damaged levels).</summary>
    public static string AppDir => FaultApp.Dir;

    public static async Task<ChildResult> Run(IEnumerable<string> args, Action<ProcessStartInfo>? setup = null, TimeSpan? timeLimit = null,
        Func<Process, StringBuilder, Task>? whileRunning = null)
    {
        var start = Start(args, setup);
        var output = new StringBuilder();
        var error = new StringBuilder();
        var both = new StringBuilder();
        var clock = Stopwatch.StartNew();
        using var child = new Process { StartInfo = start };
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } l) return;
            lock (output) output.AppendLine(l);
            lock (both) both.AppendLine(l);
        };
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not { } l) return;
            lock (error) error.AppendLine(l);
            lock (both) both.AppendLine(l);
        };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();

        var peak = 0L;
        var limit = timeLimit ?? DefaultTimeLimit;
        string? killedFor = null;
        // The watcher sees standard output and standard error together (the log goes to standard error).
        var watching = whileRunning?.Invoke(child, both) ?? Task.CompletedTask;
        while (!child.HasExited)
        {
            try
            {
                child.Refresh();
                peak = Math.Max(peak, child.WorkingSet64);
            }
            catch (InvalidOperationException)
            {
                break;
            }
            if (peak > MemoryLimitBytes) killedFor = $"used {peak / (1024 * 1024)} MB, past the {MemoryLimitBytes / (1024 * 1024)} MB limit";
            else if (clock.Elapsed > limit) killedFor = $"ran past the {limit.TotalSeconds} s limit";
            if (killedFor is not null)
            {
                child.Kill(entireProcessTree: true);
                break;
            }
            await Task.Delay(20);
        }
        await child.WaitForExitAsync();
        await watching;
        if (killedFor is not null)
            Assert.Fail($"ropeway {string.Join(' ', start.ArgumentList.Skip(1))} {killedFor}.\n{output}{error}");
        lock (output) lock (error) return new ChildResult(child.ExitCode, output.ToString(), error.ToString(), clock.Elapsed, peak);
    }

    public static ProcessStartInfo Start(IEnumerable<string> args, Action<ProcessStartInfo>? setup = null)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        start.ArgumentList.Add(Path.Combine(AppDir, "ropeway.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // The managed heap is capped below the watched limit: a runaway allocation fails fast inside the child.
        start.Environment["DOTNET_GCHeapHardLimit"] = "0x40000000";
        start.Environment["DOTNET_gcServer"] = "0";
        // No diagnostics pipes in the temporary folder: a child killed on purpose would leave them behind.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        setup?.Invoke(start);
        return start;
    }

    /// <summary>Sends <paramref name="signal"/> ("TERM", "HUP", "KILL") to <paramref name="child"/>.</summary>
    public static void Signal(Process child, string signal)
    {
        var number = signal switch
        {
            "HUP" => 1,
            "KILL" => 9,
            "TERM" => 15,
            _ => throw new ArgumentOutOfRangeException(nameof(signal), signal, "HUP, KILL or TERM"),
        };
        Assert.Equal(0, kill(child.Id, number));
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>Waits until the child's standard output holds <paramref name="text"/> (or it ends, or 30 s pass).</summary>
    public static async Task<bool> WaitForOutput(Process child, StringBuilder output, string text)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30) && !child.HasExited)
        {
            lock (output)
                if (output.ToString().Contains(text, StringComparison.Ordinal)) return true;
            await Task.Delay(20);
        }
        return false;
    }

    public static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var host = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(host) ? host : "dotnet";
    }

    public static void MakeFifo(string path)
    {
        using var mk = Process.Start("mkfifo", [path]);
        mk.WaitForExit();
        Assert.Equal(0, mk.ExitCode);
    }
}
