using System.ComponentModel;
using Process = System.Diagnostics.Process;
using ProcessStartInfo = System.Diagnostics.ProcessStartInfo;
using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using Platform.Core;

namespace Platform.Device;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>What the engine knows of the device: model, network, language, and opening addresses with the system handler.</summary>
public static class DeviceInfo
{
    private const string DmiProductName = "/sys/devices/virtual/dmi/id/product_name";
    private const long ReachabilityCacheMs = 1000;

    private static readonly Lazy<string> Model = new(ReadModel);
    private static volatile ReachabilitySample? _reachability;
    private static Func<string, bool> _urlOpener = SystemUrlOpener;

    /// <summary>The machine's product name, or "Desktop" when the system does not say.</summary>
    public static string deviceModel => Model.Value;

    /// <summary>Replaces the probed reachability (tests, bots, an offline switch); null probes the machine.</summary>
    public static NetworkReachability? internetReachabilityOverride { get; set; }

    /// <summary>
    /// Reachable via local area network while some non-loopback interface is up with an address; else not reachable.
    /// Probed at most once a second: the first question waits for the probe; later ones get the last answer at once
    /// and, once it is a second old, start a fresh probe on a pool thread. Asking the system for its interfaces reads
    /// several files and makes many objects, and the ad layer asks in many frames.
    /// </summary>
    public static NetworkReachability internetReachability
    {
        get
        {
            if (internetReachabilityOverride is { } forced) return forced;
            var sample = _reachability;
            if (sample is null)
            {
                sample = new ReachabilitySample(Environment.TickCount64, ProbeReachability());
                _reachability = sample;
                return sample.Value;
            }
            if (Environment.TickCount64 - sample.At >= ReachabilityCacheMs) ReachabilityProbe.Start();
            return sample.Value;
        }
    }

    private sealed class ReachabilitySample(long at, NetworkReachability value)
    {
        public readonly long At = at;
        public readonly NetworkReachability Value = value;
    }

    // One probe at a time on the pool, queued through one work item made once.
    private sealed class ReachabilityProbe : IThreadPoolWorkItem
    {
        private static readonly ReachabilityProbe Instance = new();
        private static int _running;

        public static void Start()
        {
            if (Interlocked.CompareExchange(ref _running, 1, 0) == 0) ThreadPool.UnsafeQueueUserWorkItem(Instance, preferLocal: false);
        }

        public void Execute()
        {
            try
            {
                _reachability = new ReachabilitySample(Environment.TickCount64, ProbeReachability());
            }
            catch (Exception)
            {
                // Nothing on the pool may take the process down: the last answer stands and the next question retries.
            }
            finally
            {
                Volatile.Write(ref _running, 0);
            }
        }
    }

    /// <summary>Replaces the language read from the user's culture (tests, a command-line switch); null reads it.</summary>
    public static SystemLanguage? systemLanguageOverride { get; set; }

    /// <summary>The user's interface language, from the current UI culture, else the locale variables.</summary>
    public static SystemLanguage systemLanguage => systemLanguageOverride ?? ReadLanguage();

    /// <summary>
    /// Launches an address that <see cref="OpenURL"/> has accepted; returns false when nothing could open it. Tests and
    /// bots replace it to record instead of starting a browser. Defaults to <see cref="SystemUrlOpener"/>.
    /// </summary>
    public static Func<string, bool> UrlOpener
    {
        get => Volatile.Read(ref _urlOpener);
        set => Volatile.Write(ref _urlOpener, value ?? SystemUrlOpener);
    }

    /// <summary>
    /// Opens an absolute http, https or market address with the system handler. A store address
    /// "market://details?id=X" opens its web store page. Returns false, with a warning, when the address is refused or
    /// nothing could open it.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (!UrlPolicy.TryGetOpenable(url, out var address, out var reason))
        {
            Debug.LogWarning($"OpenURL refused \"{url}\": {reason}");
            return false;
        }
        bool opened;
        try { opened = UrlOpener(address); }
        catch (Exception e)
        {
            Debug.LogWarning($"OpenURL could not open {address}: {e.Message}");
            ReportOpenFailed(address);
            return false;
        }
        if (!opened)
        {
            Debug.LogWarning($"OpenURL found no handler to open {address}");
            ReportOpenFailed(address);
        }
        return opened;
    }

    /// <summary>
    /// Raised with the address when an accepted address could not be opened: no handler, or the handler gave up (it
    /// found no browser, say), so the app can tell the user. A handler gives up after it started, so this may be
    /// raised later and on a worker thread.
    /// </summary>
    public static event Action<string>? OpenFailed;

    /// <summary>Tells <see cref="OpenFailed"/>'s listeners that <paramref name="address"/> could not be opened.</summary>
    public static void ReportOpenFailed(string address)
    {
        try { OpenFailed?.Invoke(address); }
        catch (Exception e) { Debug.LogException(e, "OpenFailed listener"); }
    }

    /// <summary>
    /// Starts the desktop's address handler ("xdg-open" on Linux, "open" on macOS) with the address as its one argument,
    /// never through a shell. False when there is no handler.
    /// </summary>
    public static bool SystemUrlOpener(string address)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            // The shell's URL association, not a command interpreter; the address has already been checked.
            start = new ProcessStartInfo(address) { UseShellExecute = true };
        }
        else
        {
            var opener = OperatingSystem.IsMacOS() ? FindOnPath("open") : FindOnPath("xdg-open");
            if (opener is null) return false;
            start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(address);
        }
        try
        {
            var process = Process.Start(start);
            if (process is null) return false;
            // The handler answers later: a non-zero exit means it could not open the address (no browser set up).
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                int code;
                try { code = process.ExitCode; }
                catch (InvalidOperationException) { code = 0; }
                process.Dispose();
                if (code != 0)
                {
                    Debug.LogWarning($"OpenURL: the address handler could not open {address} (exit code {code})");
                    ReportOpenFailed(address);
                }
            };
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }

    private static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(dir)) continue; // a relative PATH entry would depend on the working folder
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static string ReadModel()
    {
        try
        {
            if (File.Exists(DmiProductName))
            {
                var name = File.ReadAllText(DmiProductName).Trim();
                if (name.Length > 0 && !name.Contains("To be filled", StringComparison.OrdinalIgnoreCase)) return name;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return "Desktop";
    }

    private static NetworkReachability ProbeReachability()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                // Tunnels often report Unknown while carrying traffic.
                if (nic.OperationalStatus is not (OperationalStatus.Up or OperationalStatus.Unknown)) continue;
                foreach (var unicast in nic.GetIPProperties().UnicastAddresses)
                {
                    var a = unicast.Address;
                    if (IPAddress.IsLoopback(a) || a.IsIPv6LinkLocal) continue;
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
            return NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException)
        {
            // The machine cannot be asked: claim the network rather than switch the app offline on a guess.
            return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
    }

    private static SystemLanguage ReadLanguage()
    {
        var culture = CultureInfo.CurrentUICulture;
        if (!string.IsNullOrEmpty(culture.Name)) return LanguageMap.FromCultureName(culture.Name);
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrEmpty(value)) return LanguageMap.FromCultureName(value);
        }
        return SystemLanguage.Unknown;
    }
}
