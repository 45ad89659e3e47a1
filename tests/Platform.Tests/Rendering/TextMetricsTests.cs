/*
 * Checks the estimated text widths and the swapping of the measurer behind TextMetrics. The first
 * test calls the estimator directly and compares widths with each other, so it does not depend on
 * exact glyph sizes. The second goes through the static property.
 */
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class TextMetricsTests
{
    private readonly EstimatedTextMeasurer _m = new();

    [Fact]
    public void Widths_are_proportional_scale_with_size_and_take_the_widest_line()
    {
        Assert.True(_m.MeasureWidth("WWW", 20) > 3 * _m.MeasureWidth("iii", 20));
        Assert.Equal(2 * _m.MeasureWidth("Ropeway", 30), _m.MeasureWidth("Ropeway", 60), 3);
        Assert.Equal(_m.MeasureWidth("a longer line", 20), _m.MeasureWidth("short\na longer line\nmid", 20), 3);
        Assert.Equal(0f, _m.MeasureWidth("", 20));
        Assert.Equal(0f, _m.MeasureWidth("text", 0));
    }

    [Fact]
    public void Installing_a_measurer_replaces_the_estimate_and_null_restores_it()
    {
        // The measurer is shared by the whole process, so the finally block restores it even when
        // an assertion fails.
        var before = TextMetrics.Measurer;
        try
        {
            TextMetrics.Measurer = new FixedMeasurer();
            Assert.Equal(42f, TextMetrics.MeasureWidth("anything", 10));
            // Null is an accepted value here; the "!" only quiets the compiler.
            TextMetrics.Measurer = null!;
            Assert.IsType<EstimatedTextMeasurer>(TextMetrics.Measurer);
        }
        finally
        {
            TextMetrics.Measurer = before;
        }
    }

    private sealed class FixedMeasurer : ITextMeasurer
    {
        public float MeasureWidth(string text, float fontSize) => 42f;
    }
}
