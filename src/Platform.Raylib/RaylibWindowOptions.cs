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

    /// <summary>
    /// Whether the program reads typed text (characters, not keys). Without, the window system's input method is
    /// given no compose table to load (on X the window library parses the locale's whole table, twice, as it starts:
    /// some 35 ms of the window's opening), unless the user named one of their own.
    /// </summary>
    public bool ReadsText { get; init; } = true;

    /// <summary>Opens the window unmapped: nothing shows until <see cref="RaylibBackend.Show"/>.</summary>
    public bool Hidden { get; init; }

    /// <summary>The TrueType font all text is drawn with; null for content/fonts/Quicksand-Bold.ttf beside the program.</summary>
    public string? FontPath { get; init; }

    /// <summary>Frames a texture may go undrawn before its GPU copy is released.</summary>
    public int TextureIdleFrames { get; init; } = 600;

    public static string DefaultFontPath => Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Quicksand-Bold.ttf");
}
