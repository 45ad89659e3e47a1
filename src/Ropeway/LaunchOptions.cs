using Platform.Runtime;

namespace Ropeway;

/// <summary>What the command line asked for the game to do; each option's row in <c>RopewayCommandLine</c> sets one field.</summary>
public sealed record LaunchOptions
{
    /// <summary>Run without a window, on virtual time, as fast as the machine goes.</summary>
    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting with 0; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>The persistent data folder.</summary>
    public string DataDir { get; init; } = Engine.DefaultDataPath();

    /// <summary>Where to save a PNG of the last frame before exiting (window mode only).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Start this level (1-100) directly instead of the entry scene.</summary>
    public int? Level { get; init; }

    /// <summary>The launch source the device plug-in reports ("--start-from notification"); null for a plain launch.</summary>
    public string? StartFrom { get; init; }

    /// <summary>The window's size in pixels ("--size 960x540"); null for the default portrait window.</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>Play the level's reference solution through pointer input, print WON or LOST, exit 0 when won.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The ad network scenario: a shipped name (content/ad-scenarios) or a JSON file; null runs the default.</summary>
    public string? AdScenario { get; init; }

    /// <summary>Overrides the scenario's seed, to replay a run or vary it.</summary>
    public int? AdSeed { get; init; }

    /// <summary>The configuration server to use ("--config-server URL"); null starts the built-in one.</summary>
    public string? ConfigServer { get; init; }

    /// <summary>No configuration server at all: no refresh and no picture downloads.</summary>
    public bool Offline { get; init; }

    /// <summary>Show one ad of this format straight from the ad network client, a second after start (a look at the ad screens).</summary>
    public string? AdPreview { get; init; }

    /// <summary>Open the mediation test screen (every ad format's waterfall) over the game from the start.</summary>
    public bool MediationTest { get; init; }

    /// <summary>Show the frame-time probe from the start and print its figures at exit.</summary>
    public bool Stats { get; init; }

    /// <summary>Show every log line on the console (debug and information too), not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>Draw as fast as the machine goes: no frame cap, no vsync (window mode).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Open the ad test panel directly; it starts the ad layer itself, as a host app does.</summary>
    public bool Demo { get; init; }
}
