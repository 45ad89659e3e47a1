using Platform.Device;
using Platform.Web;
using QuorvixAds.Config;
using QuorvixAds.Facade;
using QuorvixAds.Recommend;
using QuorvixAds.Tests.Config;
using QuorvixAds.Tests.Facade;
using QuorvixAds.Tests.Online;

namespace QuorvixAds.Tests.Recommend;

// No configuration server: a cross-promotion picture can only come from the disk. The load ticks ask for the
// pictures every second, so a request that cannot come to anything must end before anything is made for it. A file
// is read on a pool thread, so its arrival is waited for in real time (the clock held still).
public sealed class OfflinePictureTests : IDisposable
{
    private const string Folder = AdSdkConst.PathFolderDownload;

    private readonly FacadeWorld _w = new(File.ReadAllText(RepoPaths.ShippedConfig));

    public OfflinePictureTests()
    {
        AdSdkSettings.Offline = true;
        DeviceInfo.internetReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    public void Dispose()
    {
        _w.Dispose();
        AdSdkSettings.Reset();
        DeviceInfo.internetReachabilityOverride = null;
    }

    private string CacheFile(string url) => new RequestBean(url, Path.Combine(_w.DataPath, "QuorvixAds", "Download")).saveFilePath;

    private int Routines => _w.Host.Engine.Coroutines.RunningCount;

    private void PutOnDisk(string url, byte[] bytes)
    {
        var path = CacheFile(url);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void A_picture_not_on_disk_is_dropped_at_once_and_one_on_disk_is_still_read_from_it()
    {
        _w.Start();
        var manager = DownloadManager.Get();
        const string missing = "http://127.0.0.1:8787/pictures/missing.png";
        const string stored = "http://127.0.0.1:8787/pictures/stored.png";
        var heard = new List<int>();
        var routines = Routines;

        manager.Download(missing, c => heard.Add(c.data.Length), new DownloadHandlerTexture(), Folder);
        Assert.Empty(manager.mDownloadCallBack);
        Assert.Empty(manager.mCurrentDownloadTask);
        Assert.Equal(routines, Routines);
        Assert.False(manager.CanObtain(missing, Folder));

        PutOnDisk(stored, [1, 2, 3, 4, 5]);
        Assert.True(manager.CanObtain(stored, Folder));
        manager.Download(stored, c => heard.Add(c.data.Length), null, Folder);
        Assert.True(Pump.Until(_w.Host, () => heard.Count > 0), "the stored file was never read");
        Assert.Equal([5], heard);
        Assert.Equal(0, manager.NetworkRequestCount);
        Assert.Equal(1, manager.DiskLoadCount);

        // With a server the network may be asked.
        AdSdkSettings.Offline = false;
        Assert.True(manager.CanObtain(missing, Folder));
    }

    [Fact]
    public void The_load_routines_start_only_when_one_of_their_pictures_can_come()
    {
        var helper = _w.Start();
        var ads = RecommendAd.Get();
        var entry = helper.mAdConfig.mRecommendDictionary![RecommendType.Full].First(b => !b.isInstall);
        var calls = ads.CallCount(nameof(RecommendAd.LoadNewFullAd));
        var routines = Routines;

        // Nothing on disk and no server: the call is recorded, nothing is started.
        ads.StartLoadNewFullAd(helper);
        Assert.Equal(routines, Routines);
        Assert.Equal(calls + 1, ads.CallCount(nameof(RecommendAd.LoadNewFullAd)));

        // One picture on disk: the routine runs and obtains it.
        PutOnDisk(entry.fullPic!, [7, 7, 7]);
        ads.StartLoadNewFullAd(helper);
        Assert.Equal(routines + 1, Routines);
        Assert.Equal(calls + 2, ads.CallCount(nameof(RecommendAd.LoadNewFullAd)));

        // The routine asks at the end of the frame; the file's read is seen to end in a later frame. Meanwhile asking
        // again brings nothing new: no second routine.
        _w.Host.Step();
        Assert.True(DownloadManager.Get().IsFetching(entry.fullPic, AdSdkConst.PathFolderDownload));
        var running = Routines;
        ads.StartLoadNewFullAd(helper);
        Assert.Equal(running, Routines);
        Assert.True(Pump.Until(_w.Host, () => ads.mCacheImg.ContainsKey(entry.fullPic!)), "the picture on disk was never obtained");
        Assert.False(ads.mCacheImg.ContainsKey(entry.icon!));
    }
}
