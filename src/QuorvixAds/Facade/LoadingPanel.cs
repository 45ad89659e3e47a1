using System.Collections;
using System.Globalization;
using Platform.Core;
using Platform.UI;
using QuorvixAds.Utils;

namespace QuorvixAds.Facade;

/// <summary>
/// The loading bar on the root of the "LoadingPanel" template. Each end of frame the fill moves part of the way to
/// full (slower when the run may end in an app-open ad, so the ad has time to arrive): at 60 frames a second a fixed
/// share per frame, at any other rate the share that covers the same ground per second, so the bar takes the same
/// time however fast or unevenly frames come. Every step is reported to the owner, which decides when the run ends.
/// </summary>
public sealed class LoadingPanel : DelayBehaviour
{
    /// <summary>The frame rate the per-frame shares below are given for.</summary>
    public const float DesignFrameRate = 60f;

    /// <summary>Share of the remaining way taken per frame when an app-open ad may end the run.</summary>
    public const float StepWithOpenAd = 0.016f;

    /// <summary>Share of the remaining way taken per frame otherwise.</summary>
    public const float StepWithoutOpenAd = 0.04f;

    /// <summary>How close to full counts as done.</summary>
    public const float DoneTolerance = 0.01f;

    /// <summary>The bar. With a picture it is filled by its fill amount; without one its width follows the fill.</summary>
    public Image? fillImage;

    /// <summary>The percentage label (optional).</summary>
    public Text? text;

    public float mProgress;
    public float mCurrentProgress;
    public Action<float>? mCallBackProgress;
    public RectTransform? mImagRectTransform;
    public float mImageMaxWidth;
    public float mImageMaxHeight;
    public bool mWithOpenAd;

    /// <summary>Starts the bar from empty; <paramref name="callBack"/> hears the fill after every step.</summary>
    public void StartProgress(bool withOpenAd, Action<float>? callBack)
    {
        mWithOpenAd = withOpenAd;
        mProgress = 1;
        mCurrentProgress = 0;
        mCallBackProgress = callBack;
        StopAllCoroutines();
        enabled = true;
        StartCoroutine(Progress());
    }

    /// <summary>Stops the bar where it is.</summary>
    public void Disable()
    {
        enabled = false;
        DebugLog("enable->" + enabled);
    }

    protected override void Start()
    {
        if (fillImage is not null && fillImage.sprite is null)
        {
            // Width mode: the rectangle as laid out is the full bar.
            mImagRectTransform = fillImage.rectTransform;
            var rect = mImagRectTransform.rect;
            mImageMaxWidth = rect.width;
            mImageMaxHeight = rect.height;
            mImagRectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 0);
        }
        UpdateLabel();
    }

    private IEnumerator Progress()
    {
        while (enabled && mProgress == 1 && Math.Abs(1 - mCurrentProgress) > DoneTolerance)
        {
            yield return waitForEndOfFrame;
            // Stopped while waiting: a stopped bar does not move again.
            if (!enabled) yield break;
            mCurrentProgress += (mProgress - mCurrentProgress) * StepShare(mWithOpenAd ? StepWithOpenAd : StepWithoutOpenAd);
            DrawBar();
            mCallBackProgress?.Invoke(mCurrentProgress);
            UpdateLabel();
        }
    }

    // The share that leaves (1 - k) of the way per design frame over however long this frame took.
    private static float StepShare(float k) =>
        (float)(1 - Math.Pow(1 - k, Math.Max(0, Time.unscaledDeltaTime) * DesignFrameRate));

    private void DrawBar()
    {
        if (fillImage is null || fillImage.IsDestroyed) return;
        if (fillImage.sprite is not null)
        {
            fillImage.fillAmount = mCurrentProgress;
            return;
        }
        if (mImagRectTransform is null) return;
        mImagRectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, mCurrentProgress * mImageMaxWidth);
        mImagRectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, mImageMaxHeight);
    }

    private void UpdateLabel()
    {
        if (text is null || text.IsDestroyed) return;
        text.text = (mCurrentProgress * 100).ToString("0", CultureInfo.InvariantCulture) + "%";
    }
}
