using System.Diagnostics;
using System.Globalization;
using Platform.Storage;

namespace Ropeway.FaultTests;

/// <summary>
/// Kills processes with SIGKILL at random moments of start-up, level play and settings writes, over and over on the
/// same data folders, and checks after each kill that every value a process had confirmed as saved is still there
/// and that no store was moved aside as damaged. The default run tries a few dozen points; set ROPEWAY_KILL_POINTS
/// (for example 1000) for the long run:
/// <c>ROPEWAY_KILL_POINTS=1000 dotnet test tests/Ropeway.FaultTests --filter KillNine</c>.
/// </summary>
public sealed class KillNineTests
{
    private const int Workers = 8;

    private static int Points =>
        int.TryParse(Environment.GetEnvironmentVariable("ROPEWAY_KILL_POINTS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : 16;

    [Fact]
    public async Task KillNine_at_random_points_loses_no_saved_value_and_moves_no_store_aside()
    {
        var points = Points;
        var perWorker = (points + Workers - 1) / Workers;
        var results = await Task.WhenAll(Enumerable.Range(0, Workers).Select(w => Task.Run(() => Worker(w, perWorker))));
        Assert.True(results.Sum() >= points, $"only {results.Sum()} kills of {points}");
    }

    private static async Task<int> Worker(int worker, int kills)
    {
        using var data = new TempFolder();
        var random = new Random(9000 + worker);
        var confirmed = new HashSet<int>();
        var done = 0;
        for (var k = 0; k < kills; k++)
        {
            // Start-up and level play in the game itself, or a burst of settings writes, killed at a random moment.
            var game = random.Next(2) == 0;
            var start = game
                ? ChildRun.Start(["--headless", "--level", (1 + random.Next(6)).ToString(CultureInfo.InvariantCulture), "--autoplay",
                    "--data-dir", data.Path])
                : Probe(data.Path);
            var delay = TimeSpan.FromMilliseconds(random.Next(game ? 2500 : 1500));
            var saved = new List<int>();
            using var child = new Process { StartInfo = start };
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { } l && l.StartsWith("saved ", StringComparison.Ordinal))
                    lock (saved) saved.Add(int.Parse(l[6..], CultureInfo.InvariantCulture));
            };
            child.ErrorDataReceived += (_, _) => { };
            child.Start();
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            await Task.Delay(delay);
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync();
            lock (saved) confirmed.UnionWith(saved);
            done++;

            Assert.Empty(Directory.GetFiles(data.Path, "*.corrupt-*"));
            Assert.Empty(Directory.GetFiles(data.Path, "*.damaged-*"));
            var store = data[SettingsStore.FileName];
            if (!File.Exists(store)) continue;
            using var settings = SettingsStore.Open(store);
            Assert.Null(settings.MovedAsidePath);
            foreach (var i in confirmed)
            {
                Assert.Equal(i, settings.GetInt("int" + i, -1));
                Assert.Equal(i + 0.25f, settings.GetFloat("float" + i, -1));
            }
        }
        return done;
    }

    private static ProcessStartInfo Probe(string dataDir)
    {
        var start = new ProcessStartInfo(ChildRun.DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Platform.StorageProbe.dll"));
        start.ArgumentList.Add(dataDir);
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        return start;
    }
}
