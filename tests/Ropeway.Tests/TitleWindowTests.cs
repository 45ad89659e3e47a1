using Ropeway;
using StbImageSharp;

namespace Ropeway.Tests;

/// <summary>Runs the real executable's window mode (needs a display: the test command runs under xvfb-run).</summary>
public sealed class TitleWindowTests
{
    [Fact]
    public void The_window_run_saves_a_screenshot_of_the_title()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "This test opens a window: run it under 'xvfb-run -a dotnet test'.");
        var dir = Path.Combine(Path.GetTempPath(), "ropeway-tests", Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(dir, "shots", "title.png");

        Assert.Equal(0, Program.Main(["--frames", "90", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data")]));

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((540, 960), (image.Width, image.Height));
        (int R, int G, int B) At(int x, int y)
        {
            var i = (y * image.Width + x) * 3;
            return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        }
        // Night blue at the top, warm dusk low in the sky.
        var top = At(20, 10);
        Assert.True(top.B > top.R && top.B < 90, $"top of the sky is {top}");
        var low = At(270, 500);
        Assert.True(low.R > 150 && low.R > low.B, $"low sky is {low}");
        // The cream logo lettering in the upper band.
        var cream = 0;
        for (var y = 130; y < 270; y++)
            for (var x = 60; x < 480; x++)
            {
                var (r, g, b) = At(x, y);
                if (r > 235 && g > 225 && b > 195) cream++;
            }
        Assert.True(cream > 1500, $"{cream} logo pixels");
    }
}
