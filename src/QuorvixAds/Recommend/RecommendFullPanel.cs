using Platform.Core;
using Platform.Device;
using Platform.UI;
using QuorvixAds.Config;
using QuorvixAds.Facade;
using QuorvixAds.Utils;

namespace QuorvixAds.Recommend;

/// <summary>
/// The full-screen recommend ad on the "Prefab/RecommendFullPanel" template. The template holds a portrait and a
/// landscape layout with the same named children ("DetailImage" with "AdIcon", "AdTitle" and "AdSubtitle" inside it);
/// <see cref="SetData"/> shows the one that suits the screen and fills it. A close calls the handler with false; a
/// click on the ad calls it with true and then opens the app's store page.
/// </summary>
public sealed class RecommendFullPanel : DelayBehaviour
{
    public RecommendBean? mRecommendBean;

    public AdAppHelper? mAdAppHelper;

    /// <summary>The close handler: true for a click on the ad, false for a close.</summary>
    public Action<bool>? mClickAction;

    public GameObject? portrait;

    public GameObject? landScape;

    protected override void Start() => mAdAppHelper = AdAppHelper.Get();

    /// <summary>Stores the entry and the handler, shows the layout for the screen's shape and fills it.</summary>
    public void SetData(RecommendBean recommendBean, Action<bool>? clickAction)
    {
        ArgumentNullException.ThrowIfNull(recommendBean);
        mRecommendBean = recommendBean;
        mClickAction = clickAction;
        var landscape = IsLandscape();
        landScape?.SetActive(landscape);
        portrait?.SetActive(!landscape);
        var layout = landscape ? landScape : portrait;
        if (layout is not null) Fill(layout, recommendBean);
    }

    /// <summary>The screen is wider than high (a square one counts as portrait).</summary>
    public bool IsLandscape() => Screen.width > Screen.height;

    public void CloseAd()
    {
        mClickAction?.Invoke(false);
        Log("关闭广告");
    }

    public void ClickAd()
    {
        Log("点击广告");
        if (mRecommendBean is null) return;
        mClickAction?.Invoke(true);
        MobileUtils.OpenURL(mRecommendBean.linkUrl);
    }

    // The pictures leave the entry once shown, so the next show obtains both again.
    private static void Fill(GameObject layout, RecommendBean bean)
    {
        var detail = Named(layout.transform, "DetailImage");
        bean.textures.Remove(RecommendImgType.Full, out var fullTex);
        bean.textures.Remove(RecommendImgType.Icon, out var iconTex);
        if (detail is null) return;
        if (detail.gameObject.GetComponent<RawImage>() is { } full) full.texture = fullTex;
        if (Named(detail, "AdIcon")?.gameObject.GetComponent<RawImage>() is { } icon) icon.texture = iconTex;
        if (Named(detail, "AdTitle")?.gameObject.GetComponent<Text>() is { } title) title.text = PanelParts.Plain(bean.title ?? "");
        if (Named(detail, "AdSubtitle")?.gameObject.GetComponent<Text>() is { } subtitle) subtitle.text = PanelParts.Plain(bean.subTitle ?? "");
        if (Named(layout.transform, "Install") is { } button && button.Find("Text")?.gameObject.GetComponent<Text>() is { } install
            && !string.IsNullOrWhiteSpace(bean.callToAction))
            install.text = PanelParts.Plain(bean.callToAction);
    }

    /// <summary>The first object of that name at any depth below <paramref name="parent"/>, nearest levels first.</summary>
    internal static Transform? Named(Transform parent, string name)
    {
        var queue = new Queue<Transform>();
        queue.Enqueue(parent);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            for (var i = 0; i < t.childCount; i++)
            {
                var child = t.GetChild(i);
                if (child.gameObject.name == name) return child;
                queue.Enqueue(child);
            }
        }
        return null;
    }

    private void Log(string text)
    {
        if (mAdAppHelper is not null) mAdAppHelper.DebugLog(text);
        else DebugLog(text);
    }
}
