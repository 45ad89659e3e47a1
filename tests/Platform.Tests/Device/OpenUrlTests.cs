/*
 * Checks which addresses DeviceInfo.OpenURL passes on, in what form, and how failures are
 * reported. The constructor swaps in an opener that records addresses and a log sink that keeps
 * lines, so most tests start no process; Dispose puts the static hooks back. Two tests use the
 * real SystemUrlOpener with a fake xdg-open script placed first on PATH. Failure shows up as a
 * false result, a logged warning or the OpenFailed event, depending on where opening stops.
 */
using Platform.Core;
using Platform.Device;

namespace Platform.Tests.Device;

public sealed class OpenUrlTests : IDisposable
{
    private readonly List<string> _opened = new();
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the sink that was in
    /// place before _log replaces it.
    /// </summary>
    private readonly ILogSink _previousSink = Debug.Sink;

    public OpenUrlTests()
    {
        Debug.Sink = _log;
        DeviceInfo.UrlOpener = url =>
        {
            _opened.Add(url);
            return true;
        };
    }

    public void Dispose()
    {
        DeviceInfo.UrlOpener = DeviceInfo.SystemUrlOpener;
        Debug.Sink = _previousSink;
    }

    /// <summary>
    /// Web addresses pass through verbatim, including upper-case schemes and shell characters. A
    /// market details address with an id is rewritten to the store's web page with its query kept
    /// as it was, percent escapes included.
    /// </summary>
    [Theory]
    [InlineData("https://quorvix.example/privacy.html", "https://quorvix.example/privacy.html")]
    [InlineData("http://127.0.0.1:8080/terms?lang=zh#top", "http://127.0.0.1:8080/terms?lang=zh#top")]
    [InlineData("HTTPS://Example.com/A", "HTTPS://Example.com/A")]
    [InlineData("https://x.example/a?q=$(reboot)&b=`id`", "https://x.example/a?q=$(reboot)&b=`id`")]
    [InlineData("market://details?id=com.quorvix.rope", "https://play.google.com/store/apps/details?id=com.quorvix.rope")]
    [InlineData("market://details?id=com.quorvix.rope&referrer=utm_source%3Drope%26utm_medium%3Dcross",
        "https://play.google.com/store/apps/details?id=com.quorvix.rope&referrer=utm_source%3Drope%26utm_medium%3Dcross")]
    public void Web_and_store_addresses_go_to_the_opener_as_one_unchanged_argument(string url, string launched)
    {
        Assert.True(DeviceInfo.OpenURL(url));
        // Comparing the whole list also proves that the opener ran exactly once.
        Assert.Equal(new[] { launched }, _opened);
    }

    /// <summary>
    /// The rows cover missing and relative addresses, other schemes, stray spaces, semicolons or
    /// line breaks, a web address without a host, and market addresses that are not details or lack
    /// an id.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/relative/page.html")]
    [InlineData("privacy.html")]
    [InlineData("http://x; rm -rf ~")]
    [InlineData("http://x;rm-rf")]
    [InlineData("https://x.example/a\nb")]
    [InlineData(" https://x.example/")]
    [InlineData("ftp://x.example/file")]
    [InlineData("intent://scan/#Intent;scheme=zxing;end")]
    [InlineData("market://search?q=rope")]
    [InlineData("market://details?id=")]
    [InlineData("market://details")]
    [InlineData("http:///no-host")]
    public void Other_addresses_are_refused_with_a_warning_and_never_reach_the_opener(string? url)
    {
        Assert.False(DeviceInfo.OpenURL(url!));
        Assert.Empty(_opened);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Line.StartsWith("OpenURL refused", StringComparison.Ordinal));
    }

    [Fact]
    public void An_opener_that_finds_no_handler_makes_OpenURL_false_with_a_warning()
    {
        DeviceInfo.UrlOpener = _ => false;
        Assert.False(DeviceInfo.OpenURL("https://x.example/"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("no handler", StringComparison.Ordinal));

        // An exception from the opener must not escape OpenURL: it becomes false, with the message
        // in the log.
        DeviceInfo.UrlOpener = _ => throw new InvalidOperationException("opener broke");
        Assert.False(DeviceInfo.OpenURL("https://x.example/"));
        Assert.Contains(_log.Lines, l => l.Line.Contains("opener broke", StringComparison.Ordinal));
    }

    [Fact]
    public void The_system_opener_passes_the_address_as_one_argument_without_a_shell()
    {
        // The fake handler is a shell script that needs Unix file modes, so on Windows the test
        // ends here.
        if (OperatingSystem.IsWindows()) return;
        var dir = TempFolder.NewPath();
        Directory.CreateDirectory(dir);
        var record = Path.Combine(dir, "args.txt");
        var marker = Path.Combine(dir, "expanded");
        var fake = Path.Combine(dir, "xdg-open");
        // Records the argument count and the first argument, one per line. Writing to a .tmp file
        // and renaming it keeps the polling loop below from reading a half-written record.
        File.WriteAllText(fake, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{record}.tmp' && mv '{record}.tmp' '{record}'\n");
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var savedPath = Environment.GetEnvironmentVariable("PATH");
        try
        {
            Environment.SetEnvironmentVariable("PATH", dir + Path.PathSeparator + savedPath);
            // If a shell expanded this address, touch would create the marker file or the recorded
            // argument would differ from the address.
            var address = $"https://x.example/a?q=$(touch%20{marker})&b=`touch {marker}`;x";
            Assert.True(DeviceInfo.SystemUrlOpener(address));

            // The opener can return before the script has finished, so the test polls for up to
            // ten seconds. If no record appears, the read below throws and the test fails.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists(record) && DateTime.UtcNow < deadline) Thread.Sleep(10);
            Assert.Equal(new[] { "1", address }, File.ReadAllLines(record));
            Assert.False(File.Exists(marker));

            // This folder is never created, so no xdg-open can be found and starting the handler
            // has to fail.
            Environment.SetEnvironmentVariable("PATH", Path.Combine(dir, "empty"));
            Assert.False(DeviceInfo.SystemUrlOpener("https://x.example/"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", savedPath);
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_link_that_cannot_open_is_reported_whether_no_handler_exists_or_the_handler_gives_up()
    {
        // The event can be raised from another thread while this one polls, so the list must
        // tolerate concurrent use.
        var failed = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void Listen(string a) => failed.Enqueue(a);
        DeviceInfo.OpenFailed += Listen;
        var dir = TempFolder.NewPath();
        var savedPath = Environment.GetEnvironmentVariable("PATH");
        try
        {
            DeviceInfo.UrlOpener = _ => false;
            Assert.False(DeviceInfo.OpenURL("https://x.example/none"));
            Assert.Equal(new[] { "https://x.example/none" }, failed);
            // A refused address is not a link that failed to open.
            Assert.False(DeviceInfo.OpenURL("file:///etc/passwd"));
            Assert.Single(failed);

            if (OperatingSystem.IsWindows()) return;
            // A handler that starts and then finds no browser, as xdg-open does on a bare machine.
            Directory.CreateDirectory(dir);
            var fake = Path.Combine(dir, "xdg-open");
            File.WriteAllText(fake, "#!/bin/sh\nexit 3\n");
            File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Environment.SetEnvironmentVariable("PATH", dir + Path.PathSeparator + savedPath);
            DeviceInfo.UrlOpener = DeviceInfo.SystemUrlOpener;
            // True means the handler started. Its exit code 3 arrives later and is reported
            // through OpenFailed with the same address.
            Assert.True(DeviceInfo.OpenURL("https://x.example/later"));
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (failed.Count < 2 && DateTime.UtcNow < deadline) Thread.Sleep(10);
            Assert.Equal(new[] { "https://x.example/none", "https://x.example/later" }, failed);
        }
        finally
        {
            DeviceInfo.OpenFailed -= Listen;
            Environment.SetEnvironmentVariable("PATH", savedPath);
            // The folder is missing when the test left early, before creating it.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
