using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Web;
using QuorvixAds.Config;
using QuorvixAds.Facade;
using QuorvixAds.Utils;

namespace QuorvixAds.Recommend;

/// <summary>
/// The publisher's own cross-promotion ads: pre-downloads the pictures of recommended apps that are not installed,
/// answers whether a recommend ad can be shown, shows the full-screen one (when the facade has no network
/// interstitial) and hands custom entries to the game for drawing. A click opens the app's store page.
/// <para>
/// The configuration is always read through the facade, so a reloaded one takes effect at the next call. An app found
/// installed is never offered again in this process.
/// </para>
/// </summary>
public class RecommendAd : SingletonMonoDontDestroy<RecommendAd>
{
    /// <summary>Resource path of the full-screen panel's template.</summary>
    public const string FullPanelPath = "Prefab/RecommendFullPanel";

    /// <summary>The facade; its configuration in force is read on every call.</summary>
    public AdAppHelper? mAppHelper;

    public DownloadManager? mDownloadManager;

    /// <summary>The facade's ad event hub; may be null.</summary>
    public AdStateListener? mAdStateListener { get; set; }

    /// <summary>Picture address → its file on disk, for every picture obtained in this process.</summary>
    public readonly Dictionary<string, string> mCacheImg = new(StringComparer.Ordinal);

    /// <summary>The operations the facade asked of this layer, oldest first, by name (with the placement name where there is one).</summary>
    internal readonly CallLog mCalls = new();

    internal int CallCount(string name) => mCalls.CallCount(name);

    /// <summary>The full-screen panel on screen, if any.</summary>
    public GameObject? mFullPanel;

    /// <summary>Shuffles the candidates when the configuration asks for a random choice (tests fix the order).</summary>
    internal Func<List<RecommendBean>, List<RecommendBean>> mShuffle = MobileUtils.Shuffle;

    private AdAppHelper Helper => mAppHelper ??= AdAppHelper.Get();

    private DownloadManager Downloads => mDownloadManager ??= DownloadManager.Get();

    private AdConfig Config => Helper.mAdConfig;

    protected override void Awake()
    {
        base.Awake();
        mAppHelper ??= AdAppHelper.Get();
        mDownloadManager ??= DownloadManager.Get();
    }

    /// <summary>Routine: pre-downloads the custom ads' pictures. The caller starts it on its own component.</summary>
    public IEnumerator LoadNewCustom()
    {
        mCalls.Add(nameof(LoadNewCustom));
        yield return waitForEndOfFrame;
        var list = ListOf(RecommendType.Custom);
        if (Config.mRecommendCtrl.exe != 1 || list is null || list.Count == 0) yield break;
        foreach (var bean in list.ToArray())
        {
            if (bean is null || bean.isInstall || IsCached(bean.customPic)) continue;
            Request(bean.customPic, null);
            yield return waitForEndOfFrame;
        }
    }

    /// <summary>Routine: pre-downloads the full-screen ads' pictures and icons. The caller starts it on its own component.</summary>
    public IEnumerator LoadNewFullAd()
    {
        mCalls.Add(nameof(LoadNewFullAd));
        yield return waitForEndOfFrame;
        var list = ListOf(RecommendType.Full);
        if (Config.mRecommendCtrl.exe != 1 || list is null || list.Count == 0) yield break;
        foreach (var bean in list.ToArray())
        {
            if (bean is null || bean.isInstall) continue;
            if (!IsCached(bean.fullPic)) Request(bean.fullPic, null);
            if (!IsCached(bean.icon)) Request(bean.icon, null);
            yield return waitForEndOfFrame;
        }
    }

    /// <summary>
    /// Starts <see cref="LoadNewCustom"/> on <paramref name="host"/> when it has a picture to ask for that can be
    /// obtained now (see <see cref="HasPicturesToLoad"/>); otherwise only the call is recorded.
    /// </summary>
    internal void StartLoadNewCustom(Behaviour host)
    {
        if (HasPicturesToLoad(RecommendType.Custom)) host.StartCoroutine(LoadNewCustom());
        else mCalls.Add(nameof(LoadNewCustom));
    }

    /// <summary>As <see cref="StartLoadNewCustom"/>, for <see cref="LoadNewFullAd"/>.</summary>
    internal void StartLoadNewFullAd(Behaviour host)
    {
        if (HasPicturesToLoad(RecommendType.Full)) host.StartCoroutine(LoadNewFullAd());
        else mCalls.Add(nameof(LoadNewFullAd));
    }

    /// <summary>
    /// Whether a load routine of <paramref name="type"/> would ask for a picture that can come: one not yet obtained,
    /// of an entry not known to be installed, not being obtained already, and in memory, on disk or with a server to
    /// fetch it from. The routines are started at every load tick; when none of their requests could bring anything
    /// new (every picture obtained or on its way, or no server and no file) nothing is started or made for them.
    /// </summary>
    internal bool HasPicturesToLoad(RecommendType type)
    {
        var list = ListOf(type);
        if (Config.mRecommendCtrl.exe != 1 || list is null) return false;
        foreach (var bean in list)
        {
            if (bean is null || bean.isInstall) continue;
            if (type == RecommendType.Custom ? CanLoad(bean.customPic) : CanLoad(bean.fullPic) || CanLoad(bean.icon)) return true;
        }
        return false;
    }

    private bool CanLoad(string? url) =>
        !IsCached(url) && !Downloads.IsFetching(url, AdSdkConst.PathFolderDownload) && Downloads.CanObtain(url, AdSdkConst.PathFolderDownload);

    /// <summary>A custom entry is ready: reachable, switched on, and an eligible app with its custom picture obtained.</summary>
    public bool IsCustomLoaded() => FirstReady(RecommendType.Custom) is not null;

    /// <summary>A full-screen entry is ready: an eligible app with both its full picture and its icon obtained.</summary>
    public bool IsFullAdLoaded() => FirstReady(RecommendType.Full) is not null;

    /// <summary>
    /// Hands <paramref name="action"/> the entry to draw at <paramref name="posName"/> once its custom picture has been
    /// decoded into its <c>textures</c>, or null at once when none is ready.
    /// </summary>
    public void ShowCustomAd(string posName, Action<RecommendBean?>? action)
    {
        mCalls.Add(nameof(ShowCustomAd) + ":" + posName);
        if (!MobileUtils.IsInternetAvailable())
        {
            Answer(action, null);
            return;
        }
        var list = ListOf(RecommendType.Custom);
        if (Config.mRecommendCtrl.exe != 1 || list is null || list.Count == 0) return;
        var ready = Candidates(list, b => IsCached(b.customPic));
        if (ready.Count == 0)
        {
            Answer(action, null);
            return;
        }
        var bean = Choose(ready);
        var url = bean.customPic!;
        Downloads.Download(url, cache =>
        {
            mCacheImg[url] = cache.requestBean.saveFilePath;
            if (cache.tex is null) return;
            bean.textures[RecommendImgType.Custom] = cache.tex;
            Answer(action, bean);
            Helper.LogEvent(AdSdkConst.CategoryADImpression, "RECOMMEND_NORVA_" + posName, bean.appId ?? "");
        }, new DownloadHandlerTexture(), AdSdkConst.PathFolderDownload);
    }

    /// <summary>The player tapped a custom entry: report it and open the app's store page.</summary>
    public void ClickCustomAd(string posName, RecommendBean bean)
    {
        ArgumentNullException.ThrowIfNull(bean);
        mCalls.Add(nameof(ClickCustomAd) + ":" + posName);
        Helper.LogEvent(AdSdkConst.CategoryADClick, "RECOMMEND_NORVA_" + posName, bean.appId ?? "");
        MobileUtils.OpenURL(bean.linkUrl);
        mAdStateListener?.CallAdImpression(AdType.RecommendNorva, bean.appId, 0);
    }

    /// <summary>
    /// Shows the full-screen recommend ad for the placement <paramref name="fullName"/>: the panel opens once the
    /// chosen app's full picture and icon have both been decoded, and the facade hears the outcome.
    /// </summary>
    public void ShowFullAd(string fullName)
    {
        mCalls.Add(nameof(ShowFullAd) + ":" + fullName);
        if (!MobileUtils.IsInternetAvailable())
        {
            Helper.CallbackShowFull(false);
            return;
        }
        var list = ListOf(RecommendType.Full);
        if (Config.mRecommendCtrl.exe != 1 || list is null || list.Count == 0) return;
        var ready = Candidates(list, b => IsCached(b.fullPic) && IsCached(b.icon));
        if (ready.Count == 0)
        {
            Helper.CallbackShowFull(false);
            return;
        }
        var bean = Choose(ready);
        var show = new PendingShow(bean, fullName);
        RequestPicture(show, bean.fullPic!, RecommendImgType.Full);
        RequestPicture(show, bean.icon!, RecommendImgType.Icon);
    }

    /// <summary>Opens the full-screen panel for <paramref name="recommendBean"/>, freezing the game behind it.</summary>
    public void ShowRecommendFullInternal(RecommendBean recommendBean, string fullName)
    {
        ArgumentNullException.ThrowIfNull(recommendBean);
        var bannerWasShowing = Helper.IsBannerShowing();
        if (bannerWasShowing) Helper.HideBanner();

        var template = Resources.Load(FullPanelPath) ?? RecommendFullPanelTemplate.Register();
        if (!EngineObject.IsNullOrDestroyed(mFullPanel)) Destroy(mFullPanel!);
        var panelObject = GameObject.Instantiate(template, new Vector3(0, 0, 1), 0);
        mFullPanel = panelObject;
        Time.timeScale = 0;

        var panel = panelObject.GetComponent<RecommendFullPanel>();
        panel?.SetData(recommendBean, isClick =>
        {
            if (!EngineObject.IsNullOrDestroyed(panelObject)) Destroy(panelObject);
            if (ReferenceEquals(mFullPanel, panelObject)) mFullPanel = null;
            Time.timeScale = 1;
            if (isClick)
            {
                Helper.LogEvent(AdSdkConst.CategoryADClick, "RECOMMEND_FULL", recommendBean.appId ?? "");
                mAdStateListener?.CallAdImpression(AdType.RecommendFull, recommendBean.appId, 0);
            }
            if (bannerWasShowing) Helper.ShowBanner();
            // The facade's full-screen close step for a cross-promotion ad: it ends the show it is waiting for and
            // restarts both intervals. The hub would report this type without a format, which that step ignores.
            Helper.OnAdClosed(this, new AdEventArgs { mAdFormat = AdFormat.Full, mAdType = AdType.RecommendFull, mId = recommendBean.appId });
        });

        Helper.CallbackShowFull(true);
        Helper.LogEvent(AdSdkConst.CategoryADImpression, "RECOMMEND_FULL_" + fullName, recommendBean.appId ?? "");
        mAdStateListener?.CallAdOpen(AdType.RecommendFull, recommendBean.appId, 0);
    }

    // The panel opens when the second of the two pictures of this show has arrived (once, whatever pictures an earlier
    // show left on the entry); a failed request opens nothing.
    private void RequestPicture(PendingShow show, string url, RecommendImgType kind)
    {
        Downloads.Download(url, cache =>
        {
            mCacheImg[url] = cache.requestBean.saveFilePath;
            if (cache.tex is null) return;
            show.Bean.textures[kind] = cache.tex;
            show.Arrived.Add(kind);
            if (show.Arrived.Count == 2 && !show.Opened)
            {
                show.Opened = true;
                ShowRecommendFullInternal(show.Bean, show.FullName);
            }
        }, new DownloadHandlerTexture(), AdSdkConst.PathFolderDownload);
    }

    private sealed class PendingShow(RecommendBean bean, string fullName)
    {
        public RecommendBean Bean { get; } = bean;
        public string FullName { get; } = fullName;
        public HashSet<RecommendImgType> Arrived { get; } = new();
        public bool Opened { get; set; }
    }

    // One callback per address for the load routines: asked for again while its download runs, a picture's waiting
    // callers do not grow by a new closure at every tick (the download manager adds a callback it holds only once).
    private const int MaxRememberedCallbacks = 256;
    private readonly Dictionary<string, Action<MemoryCache>> _storeCallbacks = new(StringComparer.Ordinal);

    private void Request(string? url, DownloadHandler? handler)
    {
        if (string.IsNullOrEmpty(url)) return;
        if (!_storeCallbacks.TryGetValue(url, out var store))
        {
            if (_storeCallbacks.Count >= MaxRememberedCallbacks) _storeCallbacks.Clear();
            store = cache => mCacheImg[url] = cache.requestBean.saveFilePath;
            _storeCallbacks[url] = store;
        }
        Downloads.Download(url, store, handler, AdSdkConst.PathFolderDownload);
    }

    private RecommendBean? FirstReady(RecommendType type)
    {
        if (!MobileUtils.IsInternetAvailable() || Config.mRecommendCtrl.exe != 1) return null;
        var list = ListOf(type);
        if (list is null) return null;
        foreach (var bean in list)
        {
            if (bean is null) continue;
            // The pictures first: the installed check asks the device, and an entry without them is not ready anyway.
            var ready = type == RecommendType.Custom ? IsCached(bean.customPic) : IsCached(bean.fullPic) && IsCached(bean.icon);
            if (ready && IsEligible(bean)) return bean;
        }
        return null;
    }

    private List<RecommendBean> Candidates(List<RecommendBean> list, Func<RecommendBean, bool> ready)
    {
        var found = new List<RecommendBean>();
        foreach (var bean in list)
            if (IsEligible(bean) && ready(bean)) found.Add(bean);
        return found;
    }

    private RecommendBean Choose(List<RecommendBean> ready)
    {
        if (Config.mRecommendCtrl.showRandom == 1 && ready.Count > 1) ready = mShuffle(ready);
        return ready[0];
    }

    // Not installed by its stored flag nor by a fresh check, whose answer is kept: once installed, never offered again.
    private static bool IsEligible(RecommendBean? bean)
    {
        if (bean is null || bean.isInstall) return false;
        bean.isInstall = AdConfig.IsAppInstalled(bean.appId);
        return !bean.isInstall;
    }

    private bool IsCached(string? url) => !string.IsNullOrEmpty(url) && mCacheImg.ContainsKey(url);

    private List<RecommendBean>? ListOf(RecommendType type) =>
        Config.mRecommendDictionary is { } d && d.TryGetValue(type, out var list) ? list : null;

    private static void Answer(Action<RecommendBean?>? action, RecommendBean? bean)
    {
        try
        {
            action?.Invoke(bean);
        }
        catch (Exception e)
        {
            Debug.LogException(e, "RecommendAd: custom ad callback");
        }
    }
}
