using Platform.Core;
using Platform.Device;
using Platform.Rendering;
using Platform.UI;

namespace QuorvixAds.Facade;

/// <summary>
/// Sets up the canvas of one of the layer's panels when it is created: drawn in screen space for the main camera,
/// above the game's own UI, and scaled against the portrait or landscape reference resolution that suits the screen.
/// Its work is done once, so it removes itself.
/// </summary>
public sealed class CanvasControl : Behaviour
{
    public Canvas? mCanvas;

    public float planeDistance = 1;

    public int sortingOrder = 100;

    /// <summary>Lay out against 1920 × 1080 on screens wider than high.</summary>
    public bool convertResolution = true;

    /// <summary>Match the width on tablets of the iPad kind and the height everywhere else.</summary>
    public bool changeMatchWidthOrHeight;

    protected override void Awake()
    {
        mCanvas = GetComponent<Canvas>();
        if (mCanvas is not null)
        {
            mCanvas.renderMode = RenderMode.ScreenSpaceCamera;
            mCanvas.worldCamera = Camera2D.main;
            mCanvas.planeDistance = planeDistance;
            mCanvas.sortingOrder = sortingOrder;
            // The project defines no sorting layers beyond the default one, so the canvas stays on it.

            var scaler = GetComponent<CanvasScaler>() ?? gameObject.AddComponent<CanvasScaler>();
            scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
            scaler.referenceResolution = ReferenceResolution(Screen.width, Screen.height, convertResolution);
            if (changeMatchWidthOrHeight)
                scaler.matchWidthOrHeight = DeviceInfo.deviceModel.StartsWith("iPad", StringComparison.Ordinal) ? 0f : 1f;
        }
        Destroy(this);
    }

    /// <summary>The reference resolution for a screen: landscape when it is wider than high and that is asked for.</summary>
    public static System.Numerics.Vector2 ReferenceResolution(int screenWidth, int screenHeight, bool convertResolution) =>
        screenWidth > screenHeight && convertResolution ? CanvasScaler.Landscape : CanvasScaler.Portrait;
}
