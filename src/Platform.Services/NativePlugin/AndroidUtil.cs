using Platform.Core;
using Platform.Device;
using Platform.Runtime;

namespace Platform.Services.NativePlugin;

/// <summary>
/// The plug-in's app and device calls on the desktop: leaving the app, the remembered privacy agreement, the network
/// state (from the operating system) and how the app was launched (from the command line).
/// </summary>
public static class AndroidUtil
{
    /// <summary>The launch source of an app opened from a notification.</summary>
    public const string StartFromNotification = "notification";

    /// <summary>The launch source of an app opened any other way.</summary>
    public const string StartFromLauncher = "launcher";

    /// <summary>The command-line option that names the launch source ("--start-from notification").</summary>
    public const string StartFromOption = "--start-from";

    /// <summary>File under the data folder that remembers an earlier privacy agreement.</summary>
    public static readonly string PrivacyAgreeFile = Path.Combine(PackageManager.DeviceFolderName, "user_privacy_agree");

    private static string _launchSource = StartFromLauncher;
    private static Action<int> _exitProcess = DefaultExit;

    /// <summary>How the app was launched; the executable fills it from <see cref="StartFromOption"/>.</summary>
    public static string LaunchSource
    {
        get => Volatile.Read(ref _launchSource);
        set => Volatile.Write(ref _launchSource, string.IsNullOrEmpty(value) ? StartFromLauncher : value);
    }

    /// <summary>
    /// Ends the process with an exit code. Defaults to <see cref="Environment.Exit"/>; the executable may replace it
    /// (to flush and close first) and tests replace it so as not to end the test host.
    /// </summary>
    public static Action<int> ExitProcess
    {
        get => Volatile.Read(ref _exitProcess);
        set => Volatile.Write(ref _exitProcess, value ?? DefaultExit);
    }

    /// <summary>The value of "--start-from X" or "--start-from=X" on a command line, or null when it is not there.</summary>
    public static string? LaunchSourceFromCommandLine(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == StartFromOption)
                return i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[i + 1] : null;
            if (arg.StartsWith(StartFromOption + "=", StringComparison.Ordinal))
            {
                var value = arg[(StartFromOption.Length + 1)..];
                return value.Length > 0 ? value : null;
            }
        }
        return null;
    }

    /// <summary>Ends the app at once: the engine is told to quit (closing the window) and the process ends.</summary>
    public static void killApp()
    {
        if (Engine.HasCurrent) Application.Quit();
        ExitProcess(0);
    }

    /// <summary>Closes the app's window (its only activity), which ends the app.</summary>
    public static void finishApp()
    {
        if (Engine.HasCurrent) Application.Quit();
        ExitProcess(0);
    }

    /// <summary>True when the user agreed to the privacy terms in an earlier version of the app.</summary>
    public static bool oldUserPrivacyAgree() => File.Exists(Path.Combine(Application.persistentDataPath, PrivacyAgreeFile));

    /// <summary>Remembers the user's privacy agreement on the device.</summary>
    public static void setUserPrivacyAgree() =>
        PluginPaths.WriteAtomically(Path.Combine(Application.persistentDataPath, PrivacyAgreeFile), "1");

    /// <summary>True while the operating system reports a usable network.</summary>
    public static bool isNetworkAvailable() => DeviceInfo.internetReachability != NetworkReachability.NotReachable;

    /// <summary>How the app was launched: <see cref="StartFromNotification"/> or <see cref="StartFromLauncher"/>.</summary>
    public static string getStartFrom() => LaunchSource;

    private static void DefaultExit(int code) => Environment.Exit(code);
}
