using System.Collections;
using QuorvixAds.Config;
using QuorvixAds.Facade;
using QuorvixAds.Utils;

namespace QuorvixAds.Recommend;

/// <summary>
/// The publisher's own cross-promotion ads: pre-downloads the pictures of recommended apps, answers whether a
/// recommend ad can be shown, shows the full-screen one and hands custom entries to the game.
/// <para>
/// Picture download and the full-screen panel are wired in by the cross-promotion layer; until then nothing is ever
/// loaded. The two load routines and the show and click calls only record that they were asked
/// (<see cref="mCalls"/>), both is-loaded queries answer false, and a custom show answers null (no entry ready).
/// </para>
/// </summary>
public class RecommendAd : SingletonMonoDontDestroy<RecommendAd>
{
    /// <summary>The facade's ad event hub; may be null.</summary>
    public AdStateListener? mAdStateListener { get; set; }

    /// <summary>The operations asked of this layer, oldest first, by name (with the placement name where there is one).</summary>
    internal readonly CallLog mCalls = new();

    internal int CallCount(string name) => mCalls.CallCount(name);

    /// <summary>Routine: pre-downloads the custom ads' pictures. The caller starts it on its own component.</summary>
    public IEnumerator LoadNewCustom()
    {
        mCalls.Add(nameof(LoadNewCustom));
        yield break;
    }

    /// <summary>Routine: pre-downloads the full-screen ads' pictures and icons. The caller starts it on its own component.</summary>
    public IEnumerator LoadNewFullAd()
    {
        mCalls.Add(nameof(LoadNewFullAd));
        yield break;
    }

    public bool IsCustomLoaded() => false;

    public bool IsFullAdLoaded() => false;

    /// <summary>Hands <paramref name="action"/> the entry to draw at <paramref name="posName"/>, or null when none is ready.</summary>
    public void ShowCustomAd(string posName, Action<RecommendBean?>? action)
    {
        mCalls.Add(nameof(ShowCustomAd) + ":" + posName);
        action?.Invoke(null);
    }

    public void ClickCustomAd(string posName, RecommendBean bean)
    {
        ArgumentNullException.ThrowIfNull(bean);
        mCalls.Add(nameof(ClickCustomAd) + ":" + posName);
    }

    public void ShowFullAd(string fullName) => mCalls.Add(nameof(ShowFullAd) + ":" + fullName);
}
