using Platform.Core;

namespace Platform.Device;

public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    AutoRotation,
}

/// <summary>The screen (the window's client area on the desktop).</summary>
public static class Screen
{
    public static int width => EngineCore.Current.ScreenWidth;

    public static int height => EngineCore.Current.ScreenHeight;

    /// <summary>Portrait when the screen is at least as tall as it is wide.</summary>
    public static ScreenOrientation orientation => height >= width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;

    /// <summary>Desktop monitors' nominal density.</summary>
    public static float dpi => 96f;
}
