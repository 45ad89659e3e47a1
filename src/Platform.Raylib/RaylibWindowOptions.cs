namespace Platform.Raylib;

/// <summary>How the window opens.</summary>
public sealed class RaylibWindowOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Ropeway";

    /// <summary>Frames per second the loop is held to (besides vsync); 0 runs unthrottled.</summary>
    public int TargetFps { get; init; } = 60;

    public bool Msaa { get; init; } = false;

    public bool VSync { get; init; } = true;

    public bool Resizable { get; init; } = true;

    /// <summary>Opens the window unmapped: nothing shows until <see cref="RaylibBackend.Show"/>.</summary>
    public bool Hidden { get; init; }

    /// <summary>The TrueType font all text is drawn with; null for content/fonts/Quicksand-Bold.ttf beside the program.</summary>
    public string? FontPath { get; init; }

    /// <summary>Frames a texture may go undrawn before its GPU copy is released.</summary>
    public int TextureIdleFrames { get; init; } = 600;

    public static string DefaultFontPath => Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Quicksand-Bold.ttf");
}
