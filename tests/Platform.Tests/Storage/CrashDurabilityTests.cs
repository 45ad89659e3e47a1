/*
 * Checks that SettingsStore keeps its values when the writing process is killed, and when several
 * processes open a fresh store at once. Both tests run a separate probe program through the dotnet
 * host found by DotnetHost, wait for it to end, then open the store file in this process and
 * compare its contents. The probe reports progress as "saved" lines on standard output, which tell
 * the test what must be found. Each test works under its own temporary folder, removed in Dispose.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Platform.Storage;

namespace Platform.Tests.Storage;

// Child processes and the store files they leave, no engine: these run beside the engine's collection.
[Collection(nameof(CrashDurabilityTests))]
public sealed class CrashDurabilityTests : IDisposable
{
    private readonly string _dir = TempFolder.NewPath();

    public void Dispose()
    {
        TempFolder.Remove(_dir);
    }

    [Fact]
    public void Every_value_saved_before_a_kill_9_is_there_afterwards()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Platform.StorageProbe.dll");
        Assert.True(File.Exists(probe), "the probe is built beside the tests: " + probe);

        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Given only a folder, the probe keeps saving round after round; the other test adds
        // "once" and a name.
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(_dir);
        // No diagnostics pipes in the temporary folder: the probe is killed on purpose and would leave them behind.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";

        // The output handlers run on other threads, so the list is locked wherever it is used.
        var saved = new List<int>();
        var errors = new List<string>();
        using var child = new Process { StartInfo = start };
        child.OutputDataReceived += (_, e) =>
        {
            // Data is null when the stream ends. "saved " is six characters long, so "saved 17"
            // yields 17.
            if (e.Data is { } line && line.StartsWith("saved ", StringComparison.Ordinal))
                lock (saved) saved.Add(int.Parse(line[6..], CultureInfo.InvariantCulture));
        };
        child.ErrorDataReceived += (_, e) => { if (e.Data is { } line) lock (errors) errors.Add(line); };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();

        // Let it save a good number of rounds, then kill it in the middle of its loop.
        var clock = Stopwatch.StartNew();
        while (Count(saved) < 60 && !child.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(5);
        // The wait also ends on an early exit or after 60 seconds. An early exit must fail here,
        // as there would be nothing left to kill.
        Assert.False(child.HasExited, "the probe ended on its own: " + string.Join("\n", errors));
        child.Kill(); // SIGKILL on Unix: no handlers, no flush
        // The overload with a timeout can return before the output handlers have finished, so the
        // call without one follows; otherwise the last confirmed rounds could be missed.
        Assert.True(child.WaitForExit(30_000));
        child.WaitForExit(); // drains the output pipes
        // On Unix a process ended by a signal reports 128 plus the signal number, and SIGKILL is
        // 9.
        if (!OperatingSystem.IsWindows()) Assert.Equal(128 + 9, child.ExitCode);

        int[] confirmed;
        lock (saved) confirmed = saved.ToArray();
        Assert.True(confirmed.Length >= 60);
        // Rounds must be confirmed as 0, 1, 2 and so on without a gap, since the checks below use
        // these numbers as keys.
        Assert.Equal(Enumerable.Range(0, confirmed.Length), confirmed);

        using var store = SettingsStore.Open(Path.Combine(_dir, SettingsStore.FileName));
        // A null path means the file was opened in place and not set aside.
        Assert.Null(store.MovedAsidePath);
        foreach (var i in confirmed)
        {
            Assert.Equal(i, store.GetInt("int" + i, -1));
            Assert.Equal(i + 0.25f, store.GetFloat("float" + i, -1));
            // The quote, semicolon, dashes and non-ASCII tick must come back unchanged.
            Assert.Equal("round " + i.ToString(CultureInfo.InvariantCulture) + " ✓ ' ; --", store.GetString("text" + i));
        }
        // The round in flight when the kill came is either wholly there or wholly absent.
        var last = store.GetInt("last", -1);
        // The kill can land after a save but before its line was printed: with 75 confirmed last,
        // the store may hold 75 or 76.
        Assert.InRange(last, confirmed[^1], confirmed[^1] + 1);
        // Both keys of that round must agree, either present or absent.
        Assert.Equal(store.HasKey("int" + last), store.HasKey("text" + last));
    }

    [Fact]
    public async Task Processes_starting_at_once_on_a_fresh_folder_all_keep_their_values()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Platform.StorageProbe.dll");
        const int processes = 8;
        // A clash at startup depends on timing, so the race is run five times, each on a folder of
        // its own.
        for (var round = 0; round < 5; round++)
        {
            var dir = Path.Combine(_dir, "round" + round.ToString(CultureInfo.InvariantCulture));
            // Select is lazy, so ToList is what starts all eight processes before the first wait;
            // without it they would run one after another.
            var children = Enumerable.Range(0, processes).Select(i =>
            {
                var start = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { probe, dir, "once", "p" + i.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
                return Process.Start(start)!;
            }).ToList();
            foreach (var child in children)
            {
                // Both reads begin before the wait, because a child that fills an unread pipe
                // would block and never exit.
                var output = child.StandardOutput.ReadToEndAsync();
                var error = child.StandardError.ReadToEndAsync();
                using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
                await child.WaitForExitAsync(limit.Token);
                var (o, e) = (await output, await error);
                Assert.True(child.ExitCode == 0 && o.Contains("saved", StringComparison.Ordinal), o + e);
                Assert.DoesNotContain("[error]", e);
                child.Dispose();
            }

            using var store = SettingsStore.Open(Path.Combine(dir, SettingsStore.FileName));
            Assert.Null(store.MovedAsidePath);
            for (var i = 0; i < processes; i++) Assert.Equal("p" + i.ToString(CultureInfo.InvariantCulture), store.GetString("p" + i.ToString(CultureInfo.InvariantCulture)));
            // No process may have set a file aside while the others were starting.
            Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        }
    }

    private static int Count(List<int> list)
    {
        // Locks the list itself, the same object the output handler locks.
        lock (list) return list.Count;
    }

    /// <summary>
    /// Tries the path in the environment variable, then the current process if it is dotnet itself,
    /// then the folder of the running runtime. The bare name at the end leaves the search to PATH.
    /// </summary>
    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        // The runtime lives in <root>/shared/Microsoft.NETCore.App/<version>/; the host sits in <root>.
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var host = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(host) ? host : "dotnet";
    }
}
