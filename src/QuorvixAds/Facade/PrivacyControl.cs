using System.Collections;
using Platform.Core;
using Platform.Device;
using Platform.Services.AdNetwork;
using Platform.UI;
using QuorvixAds.Config;
using QuorvixAds.EventBus;
using QuorvixAds.Utils;

namespace QuorvixAds.Facade;

/// <summary>
/// The entry scene's component: gives the advertising layer this build's settings, starts it, shows the privacy
/// card, loads the game's first scene in the background and lets it in once the loading panel has finished (or a
/// loading panel started elsewhere reports code 11). Agreement is not asked for: the toggles are not read and the
/// card goes as soon as the loading panel comes up.
/// </summary>
public sealed class PrivacyControl : DelayBehaviour
{
    /// <summary>Build index of the scene that follows the entry scene.</summary>
    public int nextSceneIndex;

    public GameObject? portrait;
    public GameObject? landScape;

    public Toggle? mTermToggle;
    public Toggle? mPrivacyToggle;
    public GameObject? mPrivacyPanel;
    public Text? mGText;
    public GameObject? mRootLayout;

    /// <summary>The start-up loading panel may end in an app-open ad.</summary>
    public bool mLoadingWithOpenAd = true;

    public SceneLoadOperation? mAsyncOperation;

    protected override void Awake()
    {
        foreach (var id in EntrySettings.AdmobTestDevices) AdAppHelper.AddTestDevice(AdNetwork.Admob, id);
        AdAppHelper.AddTestDevice(AdNetwork.Admob, EntrySettings.AdmobSimulatorId);
        foreach (var id in EntrySettings.FacebookTestDevices) AdAppHelper.AddTestDevice(AdNetwork.Facebook, id);
        AdAppHelper.SetBannerConfig(AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth), AdPosition.Bottom);
        AdAppHelper.SetOpenAdIsLandScape(false);
        AdAppHelper.SetTermPrivacyUrl(EntrySettings.TermServiceUrl, EntrySettings.PrivacyPolicyUrl);

        SingletonMonoDontDestroy<AdAppHelper>.Get().Init();

        ChooseLayout();
        FindControls();
        GoToNext(mLoadingWithOpenAd);
    }

    protected override void Start()
    {
        // Code 11 comes through the bus's per-frame drain, which must be running to deliver it.
        FrameEventBus.initBus();
        FrameEventBus.Register(this);
    }

    protected override void OnDestroy() => FrameEventBus.UnregisterAll(this, typeof(EventBean));

    /// <summary>Starts the hand-off at the end of this frame: the background load and the loading panel.</summary>
    public void GoToNext(bool withOpenAd)
    {
        DelayDo(() =>
        {
            StartCoroutine(LoadNextScene());
            AdAppHelper.Get().ShowLoadingPanel(OnLoadingStep, fromPrivacy: true, withOpenAd);
        });
    }

    [SubscriberMain(CallbackExecuteType = ExecuteType.UPDATE, CallbackPriority = 0)]
    public void ReceiveEvent(EventBean eventBean)
    {
        if (eventBean.mEventCode != AdSdkConst.EventCodeLoadingFinish) return;
        LogUtil.Log("EventCodeLoadingFinish------->", "");
        if (mAsyncOperation is not null) mAsyncOperation.allowSceneActivation = true;
    }

    public void OpenPrivacy() => DeviceInfo.OpenURL(AdSdkConst.PrivacyPolicyUrl);

    public void OpenTerms() => DeviceInfo.OpenURL(AdSdkConst.TermServiceUrl);

    public bool IsLandscape() => Screen.width > Screen.height;

    // Step 0: the loading panel is up, the card goes. Any other step: the panel has finished, the game may come in.
    private void OnLoadingStep(int step)
    {
        AdAppHelper.Get().DebugLog("step: " + step);
        if (step == 0)
        {
            if (mPrivacyPanel is not null && mPrivacyPanel.IsAlive) mPrivacyPanel.SetActive(false);
            return;
        }
        if (mAsyncOperation is not null) mAsyncOperation.allowSceneActivation = true;
    }

    private IEnumerator LoadNextScene()
    {
        mAsyncOperation = SceneManager.LoadSceneAsync(nextSceneIndex);
        mAsyncOperation.allowSceneActivation = false;
        yield return mAsyncOperation;
    }

    private void ChooseLayout()
    {
        var landscape = IsLandscape();
        portrait?.SetActive(!landscape);
        landScape?.SetActive(landscape);
        mRootLayout = landscape ? landScape : portrait;
    }

    private void FindControls()
    {
        if (mRootLayout is null) return;
        foreach (var toggle in mRootLayout.GetComponentsInChildren<Toggle>())
        {
            if (toggle.name == "PrivacyPolicyToggle") mPrivacyToggle = toggle;
            else if (toggle.name == "TermServiceToggle") mTermToggle = toggle;
        }
        foreach (var image in mRootLayout.GetComponentsInChildren<Image>())
            if (image.name == "PrivacyPanel")
            {
                mPrivacyPanel = image.gameObject;
                break;
            }
        foreach (var text in mRootLayout.GetComponentsInChildren<Text>())
            if (text.name == "GText")
            {
                mGText = text;
                break;
            }
    }
}
