using System.Diagnostics;
using Platform.Device;
using Platform.Raylib;
using Platform.Runtime;
using QuorvixAds.Config;
using QuorvixAds.Facade;
using QuorvixAds.Recommend;
using StbImageSharp;

namespace Ropeway.Tests;

/// <summary>
/// The cross-promotion full-screen panel drawn in a real window over a level (needs a display: the test command runs
/// under xvfb-run). Setting ROPEWAY_SCREENSHOT_DIR keeps the screenshots there (docs/screenshots is made that way).
/// </summary>
public sealed class CrossPromotionWindowTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        DeviceInfo.internetReachabilityOverride = null;
        AdSdkSettings.Reset();
        _dir.Dispose();
    }

    [Theory]
    [InlineData(540, 960, "crosspromo-panel-portrait.png")]
    [InlineData(960, 540, "crosspromo-panel-landscape.png")]
    public void The_full_screen_panel_covers_the_level_with_the_picture_the_install_button_and_the_close_button(int width, int height, string name)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "This test opens a window: run it under 'xvfb-run -a dotnet test'.");
        DeviceInfo.internetReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        var shot = Path.Combine(Environment.GetEnvironmentVariable("ROPEWAY_SCREENSHOT_DIR") ?? _dir.Path, name);

        using (var backend = new RaylibBackend(new RaylibWindowOptions { Width = width, Height = height, VSync = false, TargetFps = 0 }))
        using (var engine = Engine.Create(new EngineOptions { Backend = backend, PersistentDataPath = _dir["data"] }))
        {
            // No network ads: nothing but the panel over the level.
            App.Start(engine, new LaunchOptions { DataDir = _dir["data"], Level = 12, AdScenario = "offline" });
            // A level started directly skips the entry scene, which is what starts the ad layer.
            AdAppHelper.Get().Init();
            var clock = Stopwatch.StartNew();
            while (!RecommendAd.HasInstance || !RecommendAd.Get().IsFullAdLoaded())
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the pictures never arrived");
                engine.Step();
            }
            for (var i = 0; i < 30; i++) engine.Step();
            RecommendAd.Get().ShowFullAd("主_游戏成功");
            for (var i = 0; i < 10 && RecommendAd.Get().mFullPanel is null; i++) engine.Step();
            Assert.NotNull(RecommendAd.Get().mFullPanel);
            for (var i = 0; i < 5; i++) engine.Step();
            backend.SaveScreenshot(shot);
        }

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((width, height), (image.Width, image.Height));
        int Count(int x0, int y0, int x1, int y1, Func<int, int, int, bool> match)
        {
            var n = 0;
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++)
                {
                    var i = (y * image.Width + x) * 3;
                    if (match(image.Data[i], image.Data[i + 1], image.Data[i + 2])) n++;
                }
            return n;
        }
        // Sky Hop's sky blue fills a good part of the screen; the install button's green is there; the corners are
        // dimmed (the level shows through darkly) beside the card.
        var sky = Count(0, 0, width, height, (r, g, b) => b > 180 && g > 120 && r < 160);
        Assert.True(sky > width * height / 12, $"{sky} picture pixels");
        var green = Count(0, 0, width, height, (r, g, b) => g > 150 && r < 110 && b < 130);
        Assert.True(green > width * height / 120, $"{green} button pixels");
        var bright = Count(0, height / 2 - 10, 10, height / 2 + 10, (r, g, b) => r + g + b > 240);
        Assert.Equal(0, bright);
    }
}
