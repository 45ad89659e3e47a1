namespace Platform.Rendering;

/// <summary>Measures text in the font the window draws with; headless runs use an estimate of the same font.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(string text, float fontSize);

    /// <summary>
    /// Width of a piece of a text, measured in place so laying out a text makes no strings; a measurer that can
    /// measure a span overrides this.
    /// </summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => MeasureWidth(text.ToString(), fontSize);
}
