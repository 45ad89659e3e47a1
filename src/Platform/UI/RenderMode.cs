namespace Platform.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything, in screen space.</summary>
    ScreenSpaceOverlay,

    /// <summary>Drawn in screen space for a camera; on this engine it draws like an overlay.</summary>
    ScreenSpaceCamera,
}
