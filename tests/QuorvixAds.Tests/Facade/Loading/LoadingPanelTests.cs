/*
 * Pins the loading bar's timing, label, stop, restart and its way of drawing without a picture.
 * StartProgress hands the panel a rate, chosen by withOpenAd, and a listener that receives the
 * fill once per frame; the tests collect those values while stepping the host. The bar slows
 * towards full and stops once it is within 0.01 of it, so the expected end is a frame count or a
 * time, not a fill of exactly 1.
 */
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using QuorvixAds.Facade;

namespace QuorvixAds.Tests.Facade.Loading;

public sealed class LoadingPanelTests : IDisposable
{
    private readonly TestWorld _world = new();

    public LoadingPanelTests() => _world.Host.Step();

    public void Dispose() => _world.Dispose();

    private static LoadingPanel NewPanel() =>
        GameObject.Instantiate(QuorvixAdsTemplates.RegisterLoadingPanel()).GetComponent<LoadingPanel>()!;

    /// <summary>
    /// FindIndex is zero-based, so adding 1 turns it into a frame count; a threshold that is not
    /// reached gives -1 + 1 = 0 and fails the comparison.
    /// </summary>
    [Theory]
    [InlineData(true, 43, 286, 1.0 / 60)]
    [InlineData(false, 17, 113, 1.0 / 60)]
    public void Bar_passes_half_way_and_completes_at_fixed_frame_counts_at_sixty_frames_a_second(bool withOpenAd, int firstAboveHalf, int done, double frameSeconds)
    {
        _world.Host.FrameSeconds = frameSeconds;
        var panel = NewPanel();
        var fills = new List<float>();
        var frames = new List<int>();
        panel.StartProgress(withOpenAd, fill =>
        {
            fills.Add(fill);
            frames.Add(Time.frameCount);
        });

        // Runs 30 frames past the expected end, so a bar that kept reporting would make the list
        // longer than done.
        _world.Host.Step(done + 30);

        Assert.Equal(firstAboveHalf, fills.FindIndex(f => f > 0.5f) + 1);
        Assert.Equal(done, fills.FindIndex(f => Math.Abs(1 - f) <= 0.01f) + 1);
        // It stops by itself once done, and took exactly one step per frame.
        Assert.Equal(done, fills.Count);
        Assert.Equal(Enumerable.Range(frames[0], done), frames);
        Assert.Equal(fills[^1], panel.fillImage!.fillAmount);
    }

    // At 60 frames a second the bar passes half way after 43 (17) frames and is done after 286 (113): the same
    // seconds at any other rate, steady or uneven, within one frame.
    [Theory]
    [InlineData(true, 0.25)]
    [InlineData(true, 1.0 / 144)]
    [InlineData(false, 0.001)]
    [InlineData(false, 1.0 / 30)]
    [InlineData(false, 0.1)]
    [InlineData(true, -1)] // alternating 1/120 s and 1/20 s frames
    public void Bar_takes_the_same_seconds_at_any_frame_rate(bool withOpenAd, double frameSeconds)
    {
        // In seconds, half way is 43/60 = 0.717 or 17/60 = 0.283, and the end is 286/60 = 4.767 or
        // 113/60 = 1.883.
        double designHalf = (withOpenAd ? 43 : 17) / 60.0, designDone = (withOpenAd ? 286 : 113) / 60.0;
        var host = _world.Host;
        // The loop below advances the clock by hand, so the host's own frame time is set to zero.
        host.FrameSeconds = 0;
        var panel = NewPanel();
        double elapsed = 0, half = -1, done = -1, longest = 0;
        panel.StartProgress(withOpenAd, fill =>
        {
            // The -1 start value marks a moment not yet seen, so the first crossing is kept. The
            // loop adds to elapsed before it steps the engine, so the time read here includes the
            // current frame.
            if (half < 0 && fill > 0.5f) half = elapsed;
            if (done < 0 && Math.Abs(1 - fill) <= 0.01f) done = elapsed;
        });

        // The cap ends the loop if the bar does not finish; done then stays -1 and the range check
        // fails. The shortest frames, 0.001 s, need about 1,900 rounds.
        for (var i = 0; i < 20_000 && done < 0; i++)
        {
            var dt = frameSeconds > 0 ? frameSeconds : i % 2 == 0 ? 1.0 / 120 : 1.0 / 20;
            longest = Math.Max(longest, dt);
            host.Clock.Advance(dt);
            elapsed += dt;
            host.Engine.Step();
        }

        // Sixty frames a second round each moment up to a whole 1/60 s; other rates round it up to their own frame.
        Assert.InRange(half, designHalf - 1.0 / 60, designHalf + longest);
        Assert.InRange(done, designDone - 1.0 / 60, designDone + longest);
    }

    [Fact]
    public void Label_shows_the_fill_as_a_whole_percentage()
    {
        var panel = NewPanel();
        Assert.NotNull(panel.text);
        var fills = new List<float>();
        panel.StartProgress(false, fills.Add);

        _world.Host.Step(1);
        Assert.Equal("4%", panel.text!.text);
        _world.Host.Step(16);
        Assert.Equal(Math.Round(fills[^1] * 100, MidpointRounding.AwayFromZero) + "%", panel.text.text);
        // Frame 17 is the first above half, and it is still close enough to half to round to 50.
        Assert.Equal("50%", panel.text.text);
        _world.Host.Step(200);
        // The bar stops just short of full, so the label ends at 99% and does not reach 100%.
        Assert.Equal("99%", panel.text.text);
    }

    [Fact]
    public void Disable_stops_the_bar_where_it_is()
    {
        var panel = NewPanel();
        var fills = new List<float>();
        panel.StartProgress(false, fills.Add);
        _world.Host.Step(5);

        panel.Disable();
        // Read after Disable, so the later comparison shows that 50 more frames changed nothing.
        var stoppedAt = panel.mCurrentProgress;
        _world.Host.Step(50);

        Assert.False(panel.enabled);
        Assert.Equal(5, fills.Count);
        Assert.Equal(stoppedAt, panel.mCurrentProgress);
    }

    [Fact]
    public void Starting_again_restarts_from_empty_with_the_new_rate_and_listener()
    {
        var panel = NewPanel();
        var first = new List<float>();
        panel.StartProgress(true, first.Add);
        _world.Host.Step(30);
        panel.Disable();

        var second = new List<float>();
        panel.StartProgress(false, second.Add);
        _world.Host.Step(200);

        // The first listener stays at its 30 calls although 200 more frames ran, so the restart
        // replaced it instead of adding to it.
        Assert.Equal(30, first.Count);
        Assert.Equal(113, second.Count);
        // A first fill of 0.04 is one step from zero; progress kept from the earlier 30 frames
        // would show here as a larger value.
        Assert.Equal(0.04f, second[0], 5);
        Assert.True(panel.enabled);
    }

    [Fact]
    public void Without_a_picture_the_bar_grows_in_width_from_zero()
    {
        var canvas = UIFactory.Canvas();
        var bar = UIFactory.Image(canvas.transform, "Bar", Anchors.Center(800, 40), Color.White);
        // Deactivated so that fillImage is assigned before the added panel first runs; the panel
        // takes the bar's 800x40 size as its maximum.
        canvas.gameObject.SetActive(false);
        var panel = canvas.gameObject.AddComponent<LoadingPanel>();
        panel.fillImage = bar;
        canvas.gameObject.SetActive(true);
        panel.StartProgress(false, null);

        _world.Host.Step(1);
        Assert.Equal(800, panel.mImageMaxWidth);
        Assert.Equal(40, panel.mImageMaxHeight);
        Assert.Equal(800 * panel.mCurrentProgress, bar.rectTransform.rect.width, 3);

        _world.Host.Step(200);
        Assert.Equal(800 * panel.mCurrentProgress, bar.rectTransform.rect.width, 3);
        // A fill of about 0.99 or more makes the bar at least about 792 of 800 wide, hence the
        // bound of 790.
        Assert.True(bar.rectTransform.rect.width > 790);
        Assert.Equal(40, bar.rectTransform.rect.height, 3);
    }
}
