using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using QuorvixAds.Config;
using QuorvixAds.Facade;
using QuorvixAds.Utils;

namespace QuorvixAds.Recommend;

/// <summary>
/// The in-game cross-promotion button: once the facade reports a custom entry ready it asks for one at the position
/// "右上角", shows that entry's custom picture in a small framed button, and passes the entry back when tapped (which
/// opens its store page). Hidden while there is none. A host adds it to its canvas with <see cref="Add"/>.
/// </summary>
public sealed class RecommendCustomButton : DelayBehaviour
{
    public const string PositionName = "右上角";

    /// <summary>Seconds between two asks while no entry is shown.</summary>
    public const float PollSeconds = 1f;

    /// <summary>The visible part, shown only with an entry.</summary>
    public GameObject? face;

    public RawImage? picture;

    /// <summary>The entry on show, or null.</summary>
    public RecommendBean? mRecommendBean;

    private bool _asking;

    /// <summary>Adds the button under <paramref name="parent"/> (a canvas) at <paramref name="at"/>.</summary>
    public static RecommendCustomButton Add(Transform parent, Anchors at)
    {
        var holder = UIFactory.Empty(parent, "RecommendCustom", at);
        var button = holder.gameObject.AddComponent<RecommendCustomButton>();

        var face = UIFactory.Panel(holder.transform, "Face", Anchors.Fill, Color.White, 36);
        PanelParts.Effect<Shadow>(face, new Vector2(0, -6), new Color(0, 0, 0, 110));
        var picture = UIFactory.RawImage(face.transform, "Picture", Anchors.Stretch(8, 8, 8, 8), color: Color.White);
        picture.raycastTarget = false;
        var badge = UIFactory.Panel(face.transform, "Badge", Anchors.At(1, 1, 64, 36, -10, -10), new Color(0, 0, 0, 150), 10, raycastTarget: false);
        UIFactory.Text(badge.transform, "Text", "AD", Anchors.Fill, 22, Color.White, fontStyle: FontStyle.Bold);
        var tap = face.gameObject.AddComponent<Button>();
        tap.targetGraphic = face;
        tap.onClick.AddListener(button.Click);

        button.face = face.gameObject;
        button.picture = picture;
        face.gameObject.SetActive(false);
        return button;
    }

    protected override void Start() => StartCoroutine(Poll());

    private IEnumerator Poll()
    {
        var wait = new WaitForSecondsRealtime(PollSeconds);
        while (true)
        {
            if (mRecommendBean is null && !_asking && AdAppHelper.HasInstance && AdAppHelper.Get().IsCustomLoaded())
            {
                _asking = true;
                AdAppHelper.Get().ShowCustomRecommendBean(PositionName, Show);
            }
            yield return wait;
        }
    }

    private void Show(RecommendBean? bean)
    {
        _asking = false;
        if (IsDestroyed) return;
        if (bean is null || !bean.textures.TryGetValue(RecommendImgType.Custom, out var texture))
        {
            mRecommendBean = null;
            face?.SetActive(false);
            return;
        }
        mRecommendBean = bean;
        if (picture is not null) picture.texture = texture;
        face?.SetActive(true);
    }

    /// <summary>The button was tapped: the entry goes back to the layer, which reports it and opens the store page.</summary>
    public void Click()
    {
        if (mRecommendBean is { } bean && AdAppHelper.HasInstance) AdAppHelper.Get().ClickCustomRecommendBean(PositionName, bean);
    }
}
