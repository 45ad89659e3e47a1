using System.Collections;
using System.Globalization;
using System.Text;
using Platform.Core;
using Platform.Device;
using Platform.Storage;
using Platform.Web;

namespace QuorvixAds.Utils;

/// <summary>
/// Device helpers: platform name, reachability, the packaged data folder, doubles and action times in the stored
/// settings (not flushed here), opening addresses, fetch routines for text and data, random pick and shuffle.
/// </summary>
public static partial class MobileUtils
{
    private const string ActionTimeSuffix = "_time";

    /// <summary>The platform this build runs on.</summary>
    public static RuntimePlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    public static string? GetPlatformName() => GetPlatformForAssetBundles(CurrentPlatform);

    /// <summary>The packaged-data folder name of a platform; null for platforms that have none (editors, Linux).</summary>
    public static string? GetPlatformForAssetBundles(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.OSXPlayer => "OSX",
        RuntimePlatform.WindowsPlayer => "Windows",
        RuntimePlatform.IPhonePlayer => "iOS",
        RuntimePlatform.Android => "Android",
        RuntimePlatform.WebGLPlayer => "WebGL",
        _ => null,
    };

    /// <summary>True when the device reaches the internet through a carrier data network or a local area network.</summary>
    public static bool IsInternetAvailable() =>
        DeviceInfo.internetReachability is NetworkReachability.ReachableViaCarrierDataNetwork
            or NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>
    /// The packaged data root in the form web requests read packaged files through:
    /// "jar:file://" + the app's package path + "!/assets".
    /// </summary>
    public static string GetStreamingAssetsPath() => "jar:file://" + Application.contentPath + "!/assets";

    /// <summary>Creates the folder, and first any missing parent folders.</summary>
    public static void CreateDirectory(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var parent = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(parent) && !Directory.Exists(parent)) CreateDirectory(parent);
        if (!Directory.Exists(path)) Directory.CreateDirectory(path);
    }

    public static void SetDouble(string key, double value) => PlayerPrefs.SetString(key, DoubleToString(value));

    public static double GetDouble(string key, double defaultValue) =>
        StringToDouble(PlayerPrefs.GetString(key, DoubleToString(defaultValue)));

    public static double GetDouble(string key) => GetDouble(key, 0);

    /// <summary>The shortest text that reads back as the same double.</summary>
    public static string DoubleToString(double target) => target.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>0 for null or empty text; text that is not a number raises <see cref="FormatException"/>.</summary>
    public static double StringToDouble(string? target) =>
        string.IsNullOrEmpty(target) ? 0 : double.Parse(target, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>An element at an index drawn uniformly from the whole array.</summary>
    public static T GetRandom<T>(T[] arr)
    {
        ArgumentNullException.ThrowIfNull(arr);
        if (arr.Length == 0) throw new ArgumentException("Cannot pick from an empty array.", nameof(arr));
        return arr[Random.Shared.Next(arr.Length)];
    }

    /// <summary>
    /// True when at least <paramref name="time"/> whole seconds have passed since the action's stored time. With no
    /// stored time: true when <paramref name="availableFirstTime"/>; otherwise the interval starts now and the answer
    /// is false.
    /// </summary>
    public static bool IsActionAvailable(string action, int time, bool availableFirstTime)
    {
        var key = action + ActionTimeSuffix;
        if (PlayerPrefs.HasKey(key)) return (long)(GetCurrentTime() - GetDouble(key, 0)) >= time;
        if (availableFirstTime) return true;
        SetActionTime(action);
        return false;
    }

    public static void SetActionTime(string action) => SetActionTime(action, GetCurrentTime());

    public static void SetActionTime(string action, double time) => SetDouble(action + ActionTimeSuffix, time);

    public static double GetActionTime(string action) => GetDouble(action + ActionTimeSuffix, 0);

    /// <summary>Seconds since the action's stored time; 0 when none is stored.</summary>
    public static double GetActionDeltaTime(string action)
    {
        var stored = GetActionTime(action);
        return stored == 0 ? 0 : GetCurrentTime() - stored;
    }

    /// <summary>Opens the address (browser or store) with the system handler; nothing for an empty address.</summary>
    public static void OpenURL(string? url)
    {
        if (!string.IsNullOrEmpty(url)) DeviceInfo.OpenURL(url);
    }

    /// <summary>Routine: sends a GET and hands the request to <paramref name="action"/> at once, which owns the waiting.</summary>
    public static IEnumerator AsyncGetDataFromUrl(string? url, Action<WebRequest>? action)
    {
        if (!string.IsNullOrEmpty(url))
        {
            var request = WebRequest.Get(url);
            request.SendWebRequest();
            action?.Invoke(request);
        }
        yield return null;
    }

    /// <summary>Routine: the body of a GET as text, or "" for an empty address or a failed request.</summary>
    public static IEnumerator AsyncGetDataFromUrl(string? url, Action<string>? action)
    {
        var text = "";
        if (!string.IsNullOrEmpty(url))
        {
            using var request = WebRequest.Get(url);
            request.SendWebRequest();
            while (!request.isDone) yield return null;
            text = string.IsNullOrEmpty(request.error) ? request.downloadHandler.text : "";
        }
        action?.Invoke(text);
        yield return null;
    }

    /// <summary>
    /// Routine: the body of a GET decoded as UTF-8, or "" for an empty address or a failed request; an empty result
    /// becomes <paramref name="textAssetDefault"/> (the text of a packaged default resource) when one is given.
    /// </summary>
    public static IEnumerator AsyncGetDataFromUrl(string? url, string? textAssetDefault, Action<string>? action)
    {
        var text = "";
        if (!string.IsNullOrEmpty(url))
        {
            using var request = WebRequest.Get(url);
            request.SendWebRequest();
            while (!request.isDone) yield return null;
            text = string.IsNullOrEmpty(request.error) ? Encoding.UTF8.GetString(request.downloadHandler.data) : "";
        }
        if (text.Length == 0 && textAssetDefault is not null) text = textAssetDefault;
        action?.Invoke(text);
        yield return null;
    }

    /// <summary>
    /// Routine: reads a packaged file ("jar:file://…!/assets/…") or any address with a 2-second time-out and hands
    /// its text to <paramref name="action"/> at the end of a frame; "" when the request fails.
    /// </summary>
    public static IEnumerator AsyncGetTxtFromFile(string path, Action<string>? action)
    {
        yield return new WaitForEndOfFrame();
        string text;
        using (var request = WebRequest.Get(path))
        {
            request.timeout = 2;
            yield return request.SendWebRequest();
            if (request.result != WebRequest.Result.Success)
            {
                action?.Invoke("");
                yield break;
            }
            text = request.downloadHandler.text;
        }
        yield return new WaitForEndOfFrame();
        action?.Invoke(text);
    }

    /// <summary>Shuffles the list in place (every order equally likely) and returns it.</summary>
    public static List<T> Shuffle<T>(List<T> list) => Shuffle(list, new Random());

    /// <summary>Fisher–Yates with the given generator: each position swaps with one drawn from itself and those before it.</summary>
    public static List<T> Shuffle<T>(List<T> list, Random random)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(random);
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            if (j != i) (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }
}
