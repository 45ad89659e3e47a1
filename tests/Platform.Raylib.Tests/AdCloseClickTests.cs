using System.Diagnostics;
using Platform.Core;
using Platform.Rendering;
using Platform.Runtime;
using Platform.Services.AdNetwork;
using Platform.Services.AdNetwork.Presentation;

namespace Platform.Raylib.Tests;

/// <summary>
/// A real mouse click (an X event sent with xdotool) on a full-screen ad's close control closes the ad: the window's
/// input reaches the ad overlay before anything else, and the ad network raises its closed event.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AdCloseClickTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly Engine _engine;
    private readonly AdNetworkClient _client;
    private readonly AdOverlay _overlay;

    public AdCloseClickTests(WindowFixture window)
    {
        _engine = window.NewEngine(_clock);
        new GameObject("Main Camera").AddComponent<Camera2D>();
        _client = new AdNetworkClient(new AdClientOptions
        {
            Clock = _clock,
            Scenario = AdScenario.BuiltIn with { Rules = [new AdUnitRule { Latency = LatencyRange.Fixed(100), CloseDelayMs = 3000 }] },
        });
        _client.AttachTo(_engine);
        _overlay = AdOverlay.Install(_engine, _client);
    }

    public void Dispose()
    {
        _client.Dispose();
        _engine.Dispose();
    }



    private void Frames(int count, double seconds = 1 / 60.0)
    {
        for (var i = 0; i < count; i++)
        {
            _clock.Advance(seconds);
            _engine.Step();
        }
    }

    [Fact]
    public void A_real_click_on_the_close_button_closes_the_interstitial()
    {
        var closed = 0;
        var ad = new InterstitialAd("window/interstitial", _client);
        ad.OnAdClosed += (_, _) => Interlocked.Increment(ref closed);
        ad.LoadAd(new AdRequest());
        Frames(20);
        Assert.True(ad.IsLoaded());
        ad.Show();
        Frames(10);
        Assert.NotNull(_overlay.Presenting);
        Assert.Null(_overlay.Find(AdHit.Close));

        Frames(200); // past the close delay
        var close = _overlay.Find(AdHit.Close);
        Assert.NotNull(close);
        var at = close.Value.center;
        var x = ((int)at.X).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var y = ((int)at.Y).ToString(System.Globalization.CultureInfo.InvariantCulture);

        // Other test processes may open windows on the same display: raise ours, point at the button, click it
        // (the click is sent to our window), and try again if another window took the pointer first.
        var window = XdoTool.OurWindow();
        for (var attempt = 0; attempt < 3 && _overlay.Presenting is not null; attempt++)
        {
            XdoTool.Run("windowraise", window);
            XdoTool.Run("mousemove", "--window", window, x, y);
            XdoTool.Run("click", "--window", window, "1");
            var watch = Stopwatch.StartNew();
            while ((_overlay.Presenting is not null || Volatile.Read(ref closed) == 0) && watch.ElapsedMilliseconds < 2000)
            {
                Frames(1);
                Thread.Sleep(5);
            }
        }
        Assert.Null(_overlay.Presenting);
        Assert.Null(_client.CurrentFullScreen);
        Assert.Equal(1, closed);
        Assert.False(ad.IsLoaded());
    }
}
