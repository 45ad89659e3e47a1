/*
 * Gives UI tests an engine without a window and a text measurer with predictable widths. The
 * constructor swaps the shared TextMetrics.Measurer and Dispose puts the earlier one back, so a
 * derived test must be disposed for later tests to measure as before.
 */
using System.Numerics;
using Platform.Core;
using Platform.Headless;
using Platform.Rendering;

namespace Platform.Tests.UI;

/// <summary>A headless engine with a portrait 540×960 screen, a fixed-advance font and click helpers.</summary>
public abstract class UITestHost : IDisposable
{
    protected readonly HeadlessHost Host;
    private readonly ITextMeasurer _previousMeasurer;

    protected UITestHost(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(dataPath: TempFolder.NewPath(), width: width, height: height);
        _previousMeasurer = TextMetrics.Measurer;
        TextMetrics.Measurer = new FixedAdvance();
    }

    public void Dispose()
    {
        TextMetrics.Measurer = _previousMeasurer;
        Host.Dispose();
    }

    protected void Press(Vector2 at) => Feed(at, true);

    protected void Release(Vector2 at) => Feed(at, false);

    protected void Feed(Vector2 at, bool down)
    {
        // The pointer state is queued for the next poll and takes effect in the step that follows,
        // so each call advances the engine once.
        Host.OnNextPoll(e => e.Input.FeedPointer(at, down));
        Host.Step();
    }

    /// <summary>
    /// Press and release arrive in separate steps, so a click costs two.
    /// </summary>
    protected void Click(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    protected DrawList DrawCanvas(Platform.UI.Canvas canvas)
    {
        var list = new DrawList();
        canvas.Draw(list, Host.ScreenWidth, Host.ScreenHeight);
        return list;
    }

    /// <summary>Every glyph is half the font size wide, so widths in tests are easy to reckon.</summary>
    protected sealed class FixedAdvance : ITextMeasurer
    {
        /// <summary>
        /// At size 40, "ab" measures 2 × 40 × 0.5 = 40. Both overloads must agree, or widths would
        /// depend on which one the layout calls.
        /// </summary>
        public float MeasureWidth(string text, float fontSize) => text.Length * fontSize * 0.5f;

        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * 0.5f;
    }
}
