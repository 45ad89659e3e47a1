using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Scales a root canvas so layouts made at a reference resolution fit the real screen: the canvas is then
/// screen / <see cref="scaleFactor"/> reference pixels in size.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode
    {
        /// <summary>One reference pixel is <see cref="CanvasScaler.scaleFactor"/> screen pixels, whatever the screen.</summary>
        ConstantPixelSize,

        /// <summary>The scale follows the screen against <see cref="CanvasScaler.referenceResolution"/>.</summary>
        ScaleWithScreenSize,
    }

    /// <summary>How <see cref="ScaleMode.ScaleWithScreenSize"/> relates the screen to the reference resolution.</summary>
    public enum ScreenMatchMode
    {
        /// <summary>Blend the width and height ratios by <see cref="CanvasScaler.matchWidthOrHeight"/>.</summary>
        MatchWidthOrHeight,

        /// <summary>The smaller ratio: the whole reference area fits on screen (a square reference scales by the shorter side).</summary>
        Expand,

        /// <summary>The larger ratio: the reference area covers the screen.</summary>
        Shrink,
    }

    public static readonly Vector2 Portrait = new(1080, 1920);
    public static readonly Vector2 Landscape = new(1920, 1080);

    private float _constantScale = 1f;

    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;

    public Vector2 referenceResolution { get; set; } = Portrait;

    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height; values between blend the two on a log scale.</summary>
    public float matchWidthOrHeight { get; set; }

    /// <summary>The scale for <see cref="ScaleMode.ConstantPixelSize"/>; in the other mode, the scale at the current screen size.</summary>
    public float scaleFactor
    {
        get
        {
            if (uiScaleMode == ScaleMode.ConstantPixelSize) return _constantScale;
            var engine = OwnerEngine ?? EngineCore.Current;
            return GetScaleFactor(engine.ScreenWidth, engine.ScreenHeight);
        }
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A scale factor must be a positive number.");
            _constantScale = value;
        }
    }

    /// <summary>The scale for a screen of the given size.</summary>
    public float GetScaleFactor(int screenWidth, int screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return _constantScale;
        var reference = referenceResolution;
        if (screenWidth <= 0 || screenHeight <= 0 || !(reference.X > 0) || !(reference.Y > 0)) return 1f;
        // Matching on a log scale treats "twice as wide" and "half as high" symmetrically.
        var logWidth = MathF.Log2(screenWidth / reference.X);
        var logHeight = MathF.Log2(screenHeight / reference.Y);
        if (screenMatchMode == ScreenMatchMode.Expand) return MathF.Pow(2f, MathF.Min(logWidth, logHeight));
        if (screenMatchMode == ScreenMatchMode.Shrink) return MathF.Pow(2f, MathF.Max(logWidth, logHeight));
        var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}
