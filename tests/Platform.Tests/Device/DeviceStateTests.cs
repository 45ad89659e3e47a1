/*
 * Checks what the device layer reports about screen, network and machine model. The static Screen
 * values follow the live HeadlessHost, so that test reads them while its host exists; the other
 * tests use DeviceInfo without a host. The reachability override is static and would leak into
 * later tests, hence the finally block that clears it.
 */
using Platform.Device;
using Platform.Headless;

namespace Platform.Tests.Device;

public sealed class DeviceStateTests
{
    [Theory]
    [InlineData(540, 960, ScreenOrientation.Portrait)]
    [InlineData(1920, 1080, ScreenOrientation.LandscapeLeft)]
    [InlineData(800, 800, ScreenOrientation.Portrait)]
    public void The_screen_reports_the_window_size_and_its_orientation(int width, int height, ScreenOrientation orientation)
    {
        using var host = new HeadlessHost(TempFolder.NewPath(), width: width, height: height);
        Assert.Equal((width, height), (Screen.width, Screen.height));
        Assert.Equal(orientation, Screen.orientation);
        Assert.True(Screen.dpi > 0);

        // The window can be resized while running; the screen follows it.
        host.ScreenWidth = 2 * height;
        // The first row becomes 1920 by 960. Width must exceed height to count as landscape, as
        // the square 800 by 800 row reports portrait.
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
    }

    [Fact]
    public void Reachability_can_be_forced_and_released()
    {
        try
        {
            DeviceInfo.internetReachabilityOverride = NetworkReachability.NotReachable;
            Assert.Equal(NetworkReachability.NotReachable, DeviceInfo.internetReachability);
            DeviceInfo.internetReachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
            Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, DeviceInfo.internetReachability);
        }
        finally
        {
            DeviceInfo.internetReachabilityOverride = null;
        }
        // The reading now comes from the real machine, which may be offline, so the test just
        // rules out the value forced last.
        Assert.NotEqual(NetworkReachability.ReachableViaCarrierDataNetwork, DeviceInfo.internetReachability);
    }

    [Fact]
    public void The_device_model_is_the_machine_product_name_or_Desktop()
    {
        const string dmi = "/sys/devices/virtual/dmi/id/product_name";
        // The file's text is trimmed before use; a missing file, blank text or a "To be filled"
        // placeholder gives Desktop.
        var expected = File.Exists(dmi) && File.ReadAllText(dmi).Trim() is { Length: > 0 } name && !name.Contains("To be filled") ? name : "Desktop";
        Assert.Equal(expected, DeviceInfo.deviceModel);
    }
}
