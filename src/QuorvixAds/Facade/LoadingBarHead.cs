using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace QuorvixAds.Facade;

/// <summary>The soft light at the leading edge of the loading bar's fill; it follows the fill and hides while empty.</summary>
internal sealed class LoadingBarHead : Behaviour
{
    public Image? fill;
    public Image? glow;

    protected override void LateUpdate()
    {
        if (fill is null || glow is null || fill.IsDestroyed || glow.IsDestroyed) return;
        var amount = fill.fillAmount;
        var rt = glow.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(amount, 0.5f);
        // Fades in over the first few per cent, so an empty bar shows no light.
        glow.color = glow.color with { a = (byte)(255 * Math.Clamp(amount * 12f, 0f, 1f)) };
    }
}
