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
        // A run that will open a window opens it while its command line is read: the window takes longest, and needs
        // only its size and pacing from the command line. Without a display the command line is read first, as
        // ever: its own errors come before the display's.
        if (WindowGuess.From(args) is not { } guess || DisplayCheck.Problem() is not null) return ReadCommandLine(args);
        StartupTimeline.Mark("display checked");
        try
        {
            return EarlyWindow.Run(guess, early =>
            {
                _early = early;
                return ReadCommandLine(args);
            });
        }
        finally
        {
            _early = null;
        }
    }

    private static int ReadCommandLine(string[] args)
    {
        JitProfile.StartEarly(args);
        StartupTimeline.Mark("JIT profile replay started");
        return RopewayCommandLine.Run(args, Play, ConsoleWriter.Out, ConsoleWriter.Error);
    }

    // The window opening ahead of the command line, while the command line's run goes on (on its own thread).
    private static EarlyWindow? _early;

    // The start-up timeline is printed at exit with --stats, or when the environment asks for it.
    private static bool _printTimeline;

    private static int Play(LaunchOptions options)
    {
        StartupTimeline.Mark("command line read");
        var code = PlayWithLog(options);
        JitProfile.AwaitWrite();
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
        StartupTimeline.Mark("data folder checked");
        JitProfile.StartIn(options.DataDir);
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
        var early = _early;
        if (early is null)
        {
            if (DisplayCheck.Problem() is { } noDisplay)
            {
                Console.Error.WriteLine($"ropeway: {noDisplay}");
                return 1;
            }
            StartupTimeline.Mark("display checked");
        }
        var asked = WindowShape.Of(options).WindowOptions();
        RaylibBackend backend;
        if (early is not null) backend = early.Backend;
        else
        {
            try
            {
                // Hidden until its first frame, as an early window is. The log's and the JIT profile's threads run
                // by now, so the process's environment is left as it is (the compose table loads as usual).
                backend = RaylibBackend.Prepare(WindowShape.Of(options).WindowOptions(hidden: true, noComposeTable: false));
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"ropeway: {e.Message}");
                return 1;
            }
        }

        // An autoplay run replays a solution timed in 1/60 s frames; it runs on a virtual clock moved by exactly one
        // such frame per frame, so a busy machine shows the replay slower instead of playing it differently.
        var replayClock = options.Autoplay ? new ManualClock(DateTime.Now) : null;
        // The window opens on the thread that draws; the engine, its sound and the first scene need no window and
        // are made meanwhile on another, so the first frame follows the window's opening closely.
        var engineOptions = new EngineOptions
        {
            Backend = backend,
            PersistentDataPath = options.DataDir,
            RealClock = replayClock,
            WallClock = replayClock,
        };
        var start = WindowStart.Begin(engineOptions, engine =>
        {
            // Sound plays through the window's audio device; the engine closes it before the window goes.
            var audio = new RaylibAudio(engine);
            if (!Audio.Install(audio)) audio.Dispose();
            StartupTimeline.Mark("audio device opened");
            FrameStatsOption.Attach(engine, shown: options.Stats, window: true);
            // The first scene lays out text: it waits for the font's measures (the window, for the built-in font).
            if (!backend.WaitForTextMetrics()) throw new InvalidOperationException("The window did not open in time.");
            return TryStart(engine, options);
        });
        // After the start-up thread has started: see EarlyWindow (for an early window it is under way already).
        GraphicsLibraries.PreloadInBackground();
        return early is null
            ? Windowed(backend, asked, start, options, replayClock)
            : early.OnWindowThread(() => Windowed(backend, asked, start, options, replayClock));
    }

    // The window's part of a window run, on the thread that draws: the window opened (or its opening finished), the
    // engine taken over from the start-up thread, the window shown as asked, the frames run.
    private static int Windowed(RaylibBackend backend, RaylibWindowOptions asked, WindowStart start, LaunchOptions options,
        ManualClock? replayClock)
    {
        using (backend)
        {
            using var stop = new StopSignal();
            try
            {
                backend.Open();
            }
            catch (InvalidOperationException e)
            {
                start.Abandon();
                Console.Error.WriteLine($"ropeway: {e.Message}");
                return 1;
            }
            // While the first scene is still being built, the window (not shown yet) does its first draws unseen.
            if (!start.IsDone) backend.WarmUp();
            var started = start.Finish();
            if (started is null) return CommandLineHost.UsageError;
            using (var engine = started)
            {
                backend.Show(asked);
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

    // An autoplay run exits 0 only when the bot won; one cut short by --frames counts as lost.
    private static int AutoplayExitCode(LaunchOptions options) =>
        options.Autoplay ? Game.Bot.ReplayBotDriver.ExitCode ?? 1 : 0;
}
