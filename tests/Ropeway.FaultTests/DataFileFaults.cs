/*
 * Puts a named pipe or a link to /dev/zero where the game expects a configuration, inbox or
 * remote-configuration file, then runs it headless for 300 frames. ChildRun kills and fails a run
 * that hangs or outgrows its limit; the test then checks exit code, output and peak memory.
 */
using System.Text;
using Platform.Services.Messaging;
using Platform.Services.RemoteConfig;

namespace Ropeway.FaultTests;

public sealed class DataFileFaults
{
    private const string ConfigPath = "QuorvixAds/Data/android_config.json";

    public static TheoryData<string> Special => new()
    {
        "config-pipe", "config-zero", "inbox-pipe", "inbox-zero", "remote-zero", "remote-pipe",
    };

    [Theory]
    [MemberData(nameof(Special))]
    public async Task Pipes_and_devices_in_the_data_folder_neither_block_nor_exhaust_memory(string kind)
    {
        using var data = new TempFolder();
        // The last arm serves "remote-zero", so a kind added to Special needs an arm of its own.
        var (relative, pipe) = kind switch
        {
            "config-pipe" => (ConfigPath, true),
            "config-zero" => (ConfigPath, false),
            "inbox-pipe" => ($"{MessagingClient.FolderName}/inbox/m.json", true),
            "inbox-zero" => ($"{MessagingClient.FolderName}/inbox/m.json", false),
            "remote-pipe" => (RemoteConfigClient.PublishedFileName, true),
            _ => (RemoteConfigClient.PublishedFileName, false),
        };
        var path = data[relative];
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Opening a pipe for reading can block until a writer comes, while /dev/zero never reaches
        // an end.
        if (pipe) ChildRun.MakeFifo(path);
        else File.CreateSymbolicLink(path, "/dev/zero");

        var r = await ChildRun.Run(["--headless", "--frames", "300", "--data-dir", data.Path], timeLimit: TimeSpan.FromSeconds(40));
        Assert.Equal(0, r.ExitCode);
        Assert.False(r.ShowsStackTrace, r.All);
        Assert.True(r.PeakBytes < 600L * 1024 * 1024, $"peak {r.PeakBytes / (1024 * 1024)} MB");
    }
}
