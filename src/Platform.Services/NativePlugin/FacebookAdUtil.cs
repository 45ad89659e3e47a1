using Platform.Runtime;

namespace Platform.Services.NativePlugin;

/// <summary>The Audience Network settings call of the plug-in: test devices, kept for the running engine.</summary>
public static class FacebookAdUtil
{
    private sealed class TestDevices
    {
        public readonly List<string> Ids = new();
    }

    private static TestDevices Devices => Engine.Current.Service(static _ => new TestDevices());

    public static void addDeviceId(string deviceId)
    {
        ArgumentNullException.ThrowIfNull(deviceId);
        var devices = Devices;
        lock (devices.Ids)
            if (!devices.Ids.Contains(deviceId)) devices.Ids.Add(deviceId);
    }

    /// <summary>The test devices added so far, in the order they were first added.</summary>
    public static IReadOnlyList<string> DeviceIds
    {
        get
        {
            var devices = Devices;
            lock (devices.Ids) return devices.Ids.ToArray();
        }
    }
}
