/*
 * Routes text measuring through one shared, replaceable measurer, so a width depends on which one
 * is installed at the call.
 */
namespace Platform.Rendering;

public static class TextMetrics
{
    private static ITextMeasurer _measurer = new EstimatedTextMeasurer();

    /// <summary>The window backend installs its font's measurer when it opens.</summary>
    public static ITextMeasurer Measurer
    {
        get => _measurer;
        // Null brings back the estimate, so the field is never null and both MeasureWidth
        // overloads can skip a check.
        set => _measurer = value ?? new EstimatedTextMeasurer();
    }

    public static float MeasureWidth(string text, float fontSize) => _measurer.MeasureWidth(text, fontSize);

    public static float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => _measurer.MeasureWidth(text, fontSize);
}
