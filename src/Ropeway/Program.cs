using Platform.Audio;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Headless;
using Platform.Raylib;
using Platform.Runtime;
using Ropeway.CommandLine;

namespace Ropeway;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTimeline.Reset();
        StartupTimeline.Mark("Main");
        _printTimeline = StartupTimeline.RequestedByEnvironment || args.Contains("--stats");
        StartupTimeline.Detailed = _printTimeline;
        return RopewayCommandLine.Run(args, Play, Console.Out, Console.Error);
    }

    // The start-up timeline is printed at exit with --stats, or when the environment asks for it.
    private static bool _printTimeline;

    private static int Play(LaunchOptions options)
    {
        StartupTimeline.Mark("command line read");
        var code = PlayWithLog(options);
        StartupTimeline.Mark("log closed");
        if (_printTimeline) StartupTimeline.Write(Console.Out);
        return code;
    }

    private static int PlayWithLog(LaunchOptions options)
    {
        // An unusable data folder is the user's input: one line naming it and the reason, before anything starts.
        if (DataFolderCheck.Problem(options.DataDir) is { } problem)
        {
            Console.Error.WriteLine($"ropeway: the data folder '{options.DataDir}' cannot be used: {problem}");
            return CommandLineHost.UsageError;
        }
        StartJitProfile(options.DataDir);
        StartupTimeline.Mark("JIT profile started");
        using var log = ProcessLog.Install(options.DataDir, options.Verbose);
        StartupTimeline.Mark("log open");
        return options.Headless ? RunHeadless(options) : RunWindow(options);
    }

    private static int RunHeadless(LaunchOptions options)
    {
        // Virtual time starts at the real local time, so stored and reported times read as today.
        var (width, height) = options.Size ?? (540, 960);
        using var host = new HeadlessHost(dataPath: options.DataDir, wallStart: DateTime.Now, width: width, height: height);
        StartupTimeline.Mark("engine created");
        using var stop = new StopSignal();
        if (options.Stats) FrameStatsOption.Attach(host.Engine, shown: false, window: false);
        if (!TryStart(host.Engine, options)) return CommandLineHost.UsageError;
        StartupTimeline.Mark("app wired");
        FrameLoop.Run(host.Engine, host.Step, options.Frames, stop);
        if (options.Stats) FrameStatsOption.Report(host.Engine, Console.Out);
        return AutoplayExitCode(options);
    }

    private static int RunWindow(LaunchOptions options)
    {
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"ropeway: {noDisplay}");
            return 1;
        }
        StartupTimeline.Mark("display checked");
        RaylibBackend backend;
        try
        {
            var (width, height) = options.Size ?? (540, 960);
            backend = new RaylibBackend(options.Uncapped
                ? new RaylibWindowOptions { Width = width, Height = height, TargetFps = 0, VSync = false }
                : new RaylibWindowOptions { Width = width, Height = height });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"ropeway: {e.Message}");
            return 1;
        }

        using (backend)
        {
            using var stop = new StopSignal();
            // An autoplay run replays a solution timed in 1/60 s frames; it runs on a virtual clock moved by exactly
            // one such frame per frame, so a busy machine shows the replay slower instead of playing it differently.
            var replayClock = options.Autoplay ? new ManualClock(DateTime.Now) : null;
            using (var engine = Engine.Create(new EngineOptions
                   {
                       Backend = backend,
                       PersistentDataPath = options.DataDir,
                       RealClock = replayClock,
                       WallClock = replayClock,
                   }))
            {
                StartupTimeline.Mark("engine created");
                // Sound plays through the window's audio device; the engine closes it before the window goes.
                var audio = new RaylibAudio(engine);
                if (!Audio.Install(audio)) audio.Dispose();
                StartupTimeline.Mark("audio device opened");
                FrameStatsOption.Attach(engine, shown: options.Stats, window: true);
                if (!TryStart(engine, options)) return CommandLineHost.UsageError;
                StartupTimeline.Mark("app wired");
                Action step = replayClock is null
                    ? engine.Step
                    : () =>
                    {
                        replayClock.Advance(1.0 / 60.0);
                        engine.Step();
                    };
                engine.Clock.StartTimingFrames();
                FrameLoop.Run(engine, step, options.Frames, stop);
                StartupTimeline.Mark("frames done");
                if (options.Stats) FrameStatsOption.Report(engine, Console.Out);
                if (options.ScreenshotPath is not null)
                {
                    try
                    {
                        backend.SaveScreenshot(options.ScreenshotPath);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
                    {
                        Console.Error.WriteLine($"ropeway: could not save the screenshot: {e.Message}");
                        return 1;
                    }
                }
            }
            StartupTimeline.Mark("engine disposed");
        }
        StartupTimeline.Mark("window closed");
        return AutoplayExitCode(options);
    }

    // A level file asked for by --autoplay that does not read is the user's input: its name, the reason, exit 2.
    private static bool TryStart(Engine engine, LaunchOptions options)
    {
        try
        {
            App.Start(engine, options);
            return true;
        }
        catch (Game.LevelFormat.LevelFormatException e)
        {
            Console.Error.WriteLine($"ropeway: {e.Message}");
            return false;
        }
    }

    // The methods a start-up compiles are recorded in the data folder; the next start compiles them ahead on spare
    // cores while the window opens, instead of one by one as the first screens need them.
    private static void StartJitProfile(string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            System.Runtime.ProfileOptimization.SetProfileRoot(dataDir);
            System.Runtime.ProfileOptimization.StartProfile(JitProfileFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a slower start: the folder check has already said what is wrong with the folder, if anything.
        }
    }

    public const string JitProfileFile = "startup.jitprofile";

    // An autoplay run exits 0 only when the bot won; one cut short by --frames counts as lost.
    private static int AutoplayExitCode(LaunchOptions options) =>
        options.Autoplay ? Game.Bot.ReplayBotDriver.ExitCode ?? 1 : 0;
}
