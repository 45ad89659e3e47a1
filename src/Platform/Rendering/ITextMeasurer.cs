namespace Platform.Rendering;

/// <summary>Measures text in the font the window draws with; headless runs use an estimate of the same font.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(string text, float fontSize);
}
