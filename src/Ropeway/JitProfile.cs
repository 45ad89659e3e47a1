using Platform.Core;

namespace Ropeway;

/// <summary>
/// The methods a start-up compiles are recorded in the data folder ("startup.jitprofile"); the next start compiles
/// them ahead on a spare core, instead of one by one as the first screens reach them. The replay begins before the
/// command line is read, so the command line's own methods are among them: the folder is taken from the arguments
/// as they stand, and only a folder that already exists is used then (nothing is made before the command line and
/// the folder check have had their say). A first start records from after the folder check.
/// <para>
/// Recording ends once the first frame is done (<see cref="EndRecording"/>): the profile is for the start-up, and a
/// profile of a whole session would have the next start compile the whole session's methods ahead. The runtime
/// writes it in many small writes, which are made on a thread of their own instead of at the exit.
/// </para>
/// </summary>
public static class JitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>How long <see cref="AwaitWrite"/> waits for the profile to be written.</summary>
    public static readonly TimeSpan WriteLimit = TimeSpan.FromSeconds(5);

    private static string? _folder;
    private static Thread? _writer;

    /// <summary>Starts the replay in the data folder <paramref name="args"/> name (or the default one), when it exists.</summary>
    public static void StartEarly(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        try
        {
            var folder = DataFolderIn(args) ?? EngineCore.DefaultDataPath();
            if (Directory.Exists(folder)) Start(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            // A path the command line will refuse with its reason; only the replay is lost.
        }
    }

    /// <summary>Starts recording in <paramref name="dataDir"/> (made if missing) unless a replay already runs.</summary>
    public static void StartIn(string dataDir)
    {
        if (_folder is not null) return;
        try
        {
            Directory.CreateDirectory(dataDir);
            Start(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a slower start: the folder check has already said what is wrong with the folder, if anything.
        }
    }

    /// <summary>Stops recording and writes the profile, on a thread of its own; once per start.</summary>
    public static void EndRecording()
    {
        if (_folder is null || _writer is not null) return;
        // An empty name ends the session: the runtime writes what it recorded, and records no more.
        _writer = new Thread(static () =>
        {
            Platform.Diagnostics.StartupTimeline.Mark("JIT profile: writing");
            System.Runtime.ProfileOptimization.StartProfile(null);
            Platform.Diagnostics.StartupTimeline.Mark("JIT profile written");
        }) { IsBackground = true, Name = "JIT profile writer" };
        _writer.Start();
    }

    /// <summary>Waits (bounded) for the profile to be written, so that no write into the data folder outlives the run.</summary>
    public static void AwaitWrite() => _writer?.Join(WriteLimit);

    private static void Start(string folder)
    {
        System.Runtime.ProfileOptimization.SetProfileRoot(folder);
        System.Runtime.ProfileOptimization.StartProfile(FileName);
        _folder = folder;
    }

    // "--data-dir DIR", "--data-dir=DIR" or "--data-dir:DIR", the last one given, as a full path.
    private static string? DataFolderIn(IReadOnlyList<string> args)
    {
        const string name = "--data-dir";
        string? found = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == name && i + 1 < args.Count) found = args[++i];
            else if (arg.Length > name.Length + 1 && arg.StartsWith(name, StringComparison.Ordinal) && arg[name.Length] is '=' or ':')
                found = arg[(name.Length + 1)..];
        }
        return string.IsNullOrWhiteSpace(found) ? null : Path.GetFullPath(found);
    }
}
