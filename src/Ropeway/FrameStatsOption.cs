using Platform.Diagnostics;
using Platform.Input;
using Platform.Runtime;

namespace Ropeway;

/// <summary>
/// The frame-time probe of the executable: measured in every run, shown in the window with <see cref="ToggleKey"/>
/// (from the start with --stats), printed at exit with --stats.
/// </summary>
public static class FrameStatsOption
{
    public const KeyCode ToggleKey = KeyCode.F3;

    public static void Attach(Engine engine, bool shown, bool window)
    {
        var probe = engine.Probe ??= new FrameProbe();
        if (!window) return;
        var overlay = new FrameProbeOverlay(probe);
        if (shown) engine.Rendering.AddOverlay(overlay);
        engine.BeforeFixedSteps += () =>
        {
            if (!engine.Input.GetKeyDown(ToggleKey)) return;
            if (!engine.Rendering.RemoveOverlay(overlay)) engine.Rendering.AddOverlay(overlay);
        };
    }

    public static void Report(Engine engine, TextWriter output)
    {
        if (engine.Probe is { } probe) output.WriteLine($"stats: {probe.Summary()}");
    }
}
