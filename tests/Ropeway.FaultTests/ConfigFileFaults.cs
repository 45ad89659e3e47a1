using System.Text;

namespace Ropeway.FaultTests;

public sealed class ConfigFileFaults
{
    private const string ConfigPath = "QuorvixAds/Data/android_config.json";

    [Theory]
    [InlineData("bad-byte")]
    [InlineData("oversized")]
    public async Task A_writable_configuration_that_does_not_read_cleanly_is_replaced_by_the_shipped_one(string kind)
    {
        using var data = new TempFolder();
        var shipped = File.ReadAllText(Path.Combine(ChildRun.AppDir, "content", "StreamingAssets", ConfigPath));
        var damaged = kind == "bad-byte"
            ? Encoding.UTF8.GetBytes(shipped.Replace("full_ad_count", "full_ad_c\u0001unt"))
            : Encoding.UTF8.GetBytes("{\"pad\": \"" + new string(' ', 50 * 1024 * 1024) + "\"," + shipped.TrimStart()[1..]);
        if (kind == "bad-byte") damaged[Array.IndexOf(damaged, (byte)1)] = 0xFF;
        Directory.CreateDirectory(Path.GetDirectoryName(data[ConfigPath])!);
        File.WriteAllBytes(data[ConfigPath], damaged);

        var r = await RunUntil(data, () => ReadsCleanly(data[ConfigPath]));
        Assert.Equal(0, r.ExitCode);
        var now = File.ReadAllBytes(data[ConfigPath]);
        Assert.True(now.Length < 1024 * 1024, "the oversized copy was kept");
        var text = new UTF8Encoding(false, true).GetString(now);
        Assert.Contains("full_ad_count", text);
        Assert.True(r.PeakBytes < 400L * 1024 * 1024, $"peak {r.PeakBytes / (1024 * 1024)} MB");
    }

    [Fact]
    public async Task A_temporary_file_left_by_a_killed_configuration_write_is_removed_at_the_next_start()
    {
        using var data = new TempFolder();
        var stale = data.Write("QuorvixAds/Data/.android_config.json.0123456789abcdef0123456789abcdef.tmp", "{ half");
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        var r = await RunUntil(data, () => File.Exists(data[ConfigPath]));
        Assert.Equal(0, r.ExitCode);
        Assert.False(File.Exists(stale));
    }

    // The configuration is read on a worker thread, so how many frames it takes depends on the machine's load: the
    // child runs until the writable copy shows the outcome (or a generous bound passes), then is stopped.
    private static Task<ChildResult> RunUntil(TempFolder data, Func<bool> done) =>
        ChildRun.Run(["--headless", "--offline", "--data-dir", data.Path], whileRunning: async (child, _) =>
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!done() && !child.HasExited && clock.Elapsed < TimeSpan.FromSeconds(45)) await Task.Delay(50);
            if (!child.HasExited) ChildRun.Signal(child, "TERM");
        });

    // The copy is written in one step (a rename), so a read sees either the old file or the new one.
    private static bool ReadsCleanly(string path)
    {
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length >= 1024 * 1024) return false;
            return new UTF8Encoding(false, true).GetString(File.ReadAllBytes(path)).Contains("full_ad_count", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or DecoderFallbackException)
        {
            return false;
        }
    }

}
