/*
 * Tests DownloadManager against a local HTTP server: merging of equal requests, the limit of four
 * running downloads, the disk and memory caches, failures, and which addresses and folders are
 * accepted. xUnit shares one server among the tests of the class but builds a new instance, and so
 * a new FetchWorld, for each test. The tests call Download, step the host through PumpUntil until
 * the manager is idle, then compare callbacks, files and the server's request counts. Query
 * strings such as ?merge give each test its own address, which keeps its request count and its
 * cache file apart.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using ConfigServer;
using Platform.Core;
using Platform.Web;
using QuorvixAds.Config;
using QuorvixAds.Recommend;

namespace QuorvixAds.Tests.Online;

public sealed partial class DownloadManagerTests : IClassFixture<LocalConfigServer>, IDisposable
{
    /// <summary>
    /// The folder as callers pass it, relative to the data folder; CacheFolder is the full path
    /// where its files are expected.
    /// </summary>
    private const string Folder = AdSdkConst.PathFolderDownload;

    private readonly LocalConfigServer _server;
    private readonly FetchWorld _w;
    private readonly DownloadManager _manager;

    public DownloadManagerTests(LocalConfigServer server)
    {
        _server = server;
        // The server outlives a test, so a fault set by an earlier one has to be cleared here.
        _server.Fault = FaultMode.None;
        _w = new FetchWorld(server.Root);
        _manager = DownloadManager.Get();
    }

    // The stalling faults end at this time-out instead of the production 5 s.
    private const int ShortTimeOutMilliseconds = 800;

    public void Dispose() => _w.Dispose();

    private string CacheFolder => Path.Combine(_w.World.DataPath, "QuorvixAds", "Download");

    /// <summary>
    /// Asks RequestBean for the path, so the tests follow the same naming rule as the request class
    /// instead of repeating it.
    /// </summary>
    private string FileOf(string url) => new RequestBean(url, CacheFolder).saveFilePath;

    /// <summary>
    /// Nothing running, nothing queued and no callback left over. Checking all three also catches a
    /// callback list that was not removed after its download ended.
    /// </summary>
    private bool Idle() => _manager.mCurrentDownloadTask.Count == 0 && _manager.mWaitDownloadTask.Count == 0 && _manager.mDownloadCallBack.Count == 0;

    /// <summary>
    /// Steps the host until the condition holds, and fails the test if the time runs out first.
    /// </summary>
    private void PumpUntil(Func<bool> condition, double seconds = 10) =>
        Assert.True(Pump.Until(_w.World.Host, condition, seconds), "timed out waiting");

    [Fact]
    public void Two_requests_for_one_address_make_one_transfer_and_call_every_callback_once_in_order()
    {
        var url = _server.Picture("skyhop_icon.png") + "?merge";
        var calls = new List<string>();
        // Kept in a variable because the same delegate instance is passed twice below, which is
        // what lets the manager recognise the repeat.
        Action<MemoryCache> first = c => calls.Add("first:" + c.data.Length);
        Action<MemoryCache> second = c => calls.Add("second:" + c.data.Length);

        _manager.Download(url, first, null, Folder);
        _manager.Download(url, second, null, Folder);
        _manager.Download(url, first, null, Folder);
        // The second and third calls joined the running transfer instead of starting or queuing
        // their own.
        Assert.Single(_manager.mCurrentDownloadTask);
        PumpUntil(Idle);

        var size = new FileInfo(FileOf(url)).Length;
        // Three calls give two entries: the repeated delegate is heard once, at its first place,
        // and each caller gets as many bytes as the saved file holds.
        Assert.Equal(new[] { "first:" + size, "second:" + size }, calls);
        Assert.Equal(1, _server.Requests("/pictures/skyhop_icon.png?merge"));
    }

    [Fact]
    public void The_fifth_download_waits_while_four_run_and_starts_when_one_ends()
    {
        // Stalled answers keep the running places occupied, so that the fifth request can be seen
        // waiting.
        _server.Fault = FaultMode.Delay;
        _manager.mTimeOutMilliseconds = ShortTimeOutMilliseconds;
        var urls = Enumerable.Range(1, 5).Select(i => _server.Picture("tidepipes_icon.png") + "?bound=" + i).ToArray();
        foreach (var url in urls) _manager.Download(url, _ => Assert.Fail("a stalled download was served"), null, Folder);

        Assert.Equal(urls[..4], _manager.mCurrentDownloadTask.Select(r => r.url));
        Assert.Equal(urls[4], Assert.Single(_manager.mWaitDownloadTask).url);
        // The address stops after "bound=", so this counts the numbered requests together: four
        // have reached the server and the fifth has not.
        PumpUntil(() => _server.Requests("/pictures/tidepipes_icon.png?bound=") == 4);
        Assert.Equal(0, _server.Requests("/pictures/tidepipes_icon.png?bound=5"));

        // The four time out; the fifth then goes (and times out too), and nothing is left behind.
        PumpUntil(() => _server.Requests("/pictures/tidepipes_icon.png?bound=5") == 1);
        PumpUntil(Idle);
        // A timed-out download must leave no file, or a later call would take it for a cached
        // picture.
        Assert.All(urls, u => Assert.False(File.Exists(FileOf(u))));
    }

    [Fact]
    public void A_cached_file_is_read_from_disk_only_for_a_caller_and_a_decoded_picture_is_then_served_from_memory()
    {
        var url = _server.Picture("gemminer_icon.png") + "?disk";
        Directory.CreateDirectory(CacheFolder);
        // The picture is put in place by hand under its cache name, so the manager finds it
        // without ever having downloaded it.
        File.Copy(Path.Combine(ServerOptions.DefaultDataFolder(), "pictures", "gemminer_icon.png"), FileOf(url));

        // With the file present and no callback there is nobody to serve, so neither the disk nor
        // the network is used.
        _manager.Download(url, null, null, Folder);
        Assert.True(Idle());
        Assert.Equal(0, _manager.DiskLoadCount);

        MemoryCache? got = null;
        _manager.Download(url, c => got = c, new DownloadHandlerTexture(), Folder);
        // The file is read over later frames, but not as a download task, so it takes none of the
        // running places.
        Assert.Empty(_manager.mCurrentDownloadTask);
        PumpUntil(() => got is not null);
        Assert.Equal((192, 192), (got!.tex!.width, got.tex.height));
        // The pair is network requests, then disk loads: one read from disk and no transfer.
        Assert.Equal((0, 1), (_manager.NetworkRequestCount, _manager.DiskLoadCount));

        // Decoded once: the next caller hears it before the call returns.
        MemoryCache? again = null;
        _manager.Download(url, c => again = c, new DownloadHandlerTexture(), Folder);
        // No frame is stepped between the call and this check, and the very same texture object
        // comes back, so it was not decoded again.
        Assert.Same(got.tex, again?.tex);
        Assert.Equal((0, 1), (_manager.NetworkRequestCount, _manager.DiskLoadCount));
        Assert.Equal(0, _server.Requests("/pictures/gemminer_icon.png?disk"));
    }

    [Fact]
    public void The_same_picture_at_two_addresses_is_stored_twice_under_their_digests()
    {
        // The two addresses differ only in their query, which is enough to give them different
        // digests and therefore separate files.
        var a = _server.Picture("skyhop_full.png") + "?a";
        var b = _server.Picture("skyhop_full.png") + "?b";
        _manager.Download(a, _ => { }, null, Folder);
        _manager.Download(b, _ => { }, null, Folder);
        PumpUntil(Idle);
        Assert.True(File.Exists(FileOf(a)));
        Assert.True(File.Exists(FileOf(b)));
        Assert.NotEqual(FileOf(a), FileOf(b));
    }

    /// <summary>
    /// Each fault must end the same way for the caller: no callback, no file, one request and an
    /// idle manager, within six seconds.
    /// </summary>
    [Theory]
    [InlineData(FaultMode.Status500)]
    [InlineData(FaultMode.Garbage)]
    [InlineData(FaultMode.Wide)]
    [InlineData(FaultMode.Redirect)]
    [InlineData(FaultMode.Huge)]
    [InlineData(FaultMode.Reset)]
    [InlineData(FaultMode.Drip)]
    [InlineData(FaultMode.Delay)]
    public void A_failed_download_calls_nobody_and_leaves_no_file(FaultMode fault)
    {
        _server.Fault = fault;
        _manager.mTimeOutMilliseconds = ShortTimeOutMilliseconds;
        var url = _server.Picture("skyhop_custom.png") + "?fault=" + fault;
        var called = false;
        // Measures real time, since a stalled or slowly dripping answer has to be cut off by the
        // time-out and not by the server finishing.
        var clock = Stopwatch.StartNew();
        _manager.Download(url, _ => called = true, new DownloadHandlerTexture(), Folder);
        PumpUntil(Idle, seconds: 6);

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(6), "the download took " + clock.Elapsed);
        Assert.False(called);
        Assert.False(File.Exists(FileOf(url)));
        // Looks at the whole folder, not just the expected name, so a partial file under another
        // name would be found. The folder may not exist, and GetFiles would then throw.
        Assert.Empty(Directory.Exists(CacheFolder) ? Directory.GetFiles(CacheFolder) : []);
        // One request in total: a failed download is not tried again by itself.
        Assert.Equal(1, _server.Requests("/pictures/skyhop_custom.png?fault=" + fault));
    }

    /// <summary>
    /// The rows are built before a server or data folder is known, so {root} and {data} stand in
    /// their place and are filled in by the test. {root} brings its own trailing slash. The rows
    /// mix other schemes, relative and absolute paths, climbing segments, odd characters and very
    /// long names.
    /// </summary>
    public static TheoryData<string> HostileAddresses() =>
    [
        "file:///etc/passwd",
        "FILE:///etc/hostname",
        "file://{data}/sentinel.txt",
        "jar:file:///x.apk!/assets/QuorvixAds/Data/android_config.json",
        "jar:file:///x.apk!/assets/../../../../etc/passwd",
        "ftp://127.0.0.1/a.png",
        "javascript:alert(1)",
        "data:image/png;base64,iVBORw0KGgo=",
        "//127.0.0.1/pictures/skyhop_icon.png",
        "\\\\server\\share\\a.png",
        "../../../etc/passwd",
        "/etc/passwd",
        "{root}pictures/../../../../etc/passwd",
        "{root}pictures/%2e%2e%2f%2e%2e%2freplies/default.json",
        "{root}pictures/skyhop_icon.png?name=../../../../../tmp/evil.png",
        "{root}pictures/skyhop_icon.png?x=/..\\..\\..\\evil",
        "{root}pictures/skyhop_icon.png#/../../x.p\u00e9ng",
        "{root}pictures/skyhop_icon.png?\u202e/gnp.exe",
        "{root}pictures/skyhop_icon.png?/" + new string('a', 300) + ".png",
        "{root}pictures/" + new string('b', 3000) + ".png",
        "{root}pictures/skyhop_icon.png?%00.png",
        "{root}pictures/skyhop_icon.png?:$DATA",
    ];

    [Theory]
    [MemberData(nameof(HostileAddresses))]
    public void A_hostile_address_never_writes_outside_the_cache_nor_reads_another_scheme(string template)
    {
        // A real file in the data folder gives the file: row something to find; if its content
        // were read, the caller would be served.
        var sentinel = Path.Combine(_w.World.DataPath, "sentinel.txt");
        File.WriteAllText(sentinel, "not for the network");
        var url = template.Replace("{root}", _server.Root, StringComparison.Ordinal).Replace("{data}", _w.World.DataPath, StringComparison.Ordinal);
        // Taken after the sentinel is written, otherwise the sentinel itself would count as a
        // newly created file.
        var before = AllFiles(_w.World.DataPath);

        var served = new List<MemoryCache>();
        _manager.Download(url, served.Add, new DownloadHandlerTexture(), Folder);
        // Refused addresses must also leave the manager idle, with no callback waiting behind
        // them.
        PumpUntil(Idle);

        var logs = Path.Combine(_w.World.DataPath, "logs") + Path.DirectorySeparatorChar;
        // Log files and the side files of a database may appear while the world runs and have
        // nothing to do with the download. The logs path ends in a separator, so a sibling folder
        // whose name merely begins with "logs" is still checked.
        var created = AllFiles(_w.World.DataPath).Except(before).Where(f => !f.StartsWith(logs, StringComparison.Ordinal)
            && !f.EndsWith("-journal", StringComparison.Ordinal)
            && !f.EndsWith(".db-wal", StringComparison.Ordinal) && !f.EndsWith(".db-shm", StringComparison.Ordinal)).ToList();
        foreach (var file in created)
        {
            // A new file must lie directly in the cache folder, not in a subfolder, and carry a
            // digest name in place of any text from the address.
            Assert.Equal(CacheFolder, Path.GetDirectoryName(file));
            Assert.Matches(CacheName(), Path.GetFileName(file));
        }
        var isHttp = url.StartsWith(_server.Root, StringComparison.Ordinal);
        // An address that does not start with the server's root must bring the caller nothing.
        if (!isHttp) Assert.Empty(served);
        // A query or fragment trick on a real picture still gets the picture, under a plain cache name.
        if (isHttp && url.Contains("skyhop_icon.png", StringComparison.Ordinal))
            Assert.Equal(Path.Combine(CacheFolder, Path.GetFileName(FileOf(url))), Assert.Single(served).requestBean.saveFilePath);
        // Whatever was served has a decoded texture, so a reply that is not a picture must not
        // reach the caller.
        Assert.All(served, s => Assert.NotNull(s.tex));
        Assert.Equal("not for the network", File.ReadAllText(sentinel));
    }

    /// <summary>
    /// Besides paths that climb out or are absolute, a doubled separator inside an otherwise
    /// fitting path is refused too.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("QuorvixAds/../../outside")]
    [InlineData("/tmp/outside")]
    [InlineData("")]
    [InlineData("QuorvixAds//Download")]
    public void A_download_folder_that_leaves_the_data_folder_is_refused(string folder)
    {
        var called = false;
        _manager.Download(_server.Picture("skyhop_icon.png") + "?folder", _ => called = true, null, folder);
        // No frame has been stepped, so the refusal happens inside Download: nothing is queued,
        // nobody is called and the server sees no request.
        Assert.True(Idle());
        Assert.False(called);
        Assert.Equal(0, _server.Requests("/pictures/skyhop_icon.png?folder"));
    }

    /// <summary>
    /// Full paths of the files at every depth, compared by exact characters, so two snapshots can
    /// be subtracted to find new files.
    /// </summary>
    private static HashSet<string> AllFiles(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Accepts 32 lowercase hex digits and a dot, then optionally a second dot with an extension of
    /// 1 to 10 letters or digits. A digest followed by "..png" passes; a separator, a percent sign
    /// or a longer ending does not.
    /// </summary>
    [GeneratedRegex(@"^[0-9a-f]{32}\.(\.[A-Za-z0-9]{1,10})?$")]
    private static partial Regex CacheName();
}
