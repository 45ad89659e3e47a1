using System.Runtime.ExceptionServices;
using Platform.Raylib;

namespace Ropeway;

/// <summary>
/// Opens the window before the command line is read. Opening a window takes longer than anything else in the start,
/// and needs only its size and pacing from the command line, which a look at the words gives (<see cref="WindowGuess"/>).
/// So the thread that will draw opens it, hidden, while another thread reads the command line and runs the program
/// as usual; when that run wants its window it hands the windowed part over (<see cref="OnWindowThread"/>), which
/// shows the window with what the command line really asked for. A run that wants no window after all (a usage
/// error, an unusable data folder, a misread guess) never sees it: the hidden window is closed without having been
/// shown, and whatever the run printed and returned stands as if no window had been opened.
/// </summary>
public sealed class EarlyWindow
{
    private readonly object _gate = new();
    private Func<int>? _job;
    private int _jobResult;
    private ExceptionDispatchInfo? _jobFailure;
    private bool _jobDone;
    private bool _runDone;

    // The waits here last as long as a run or a session does: they are woken when their condition changes, and
    // look again now and then in any case.
    private const int RecheckMilliseconds = 1000;

    private EarlyWindow(RaylibBackend backend) => Backend = backend;

    /// <summary>The window, opening (or open) on the thread that drew it.</summary>
    public RaylibBackend Backend { get; }

    /// <summary>
    /// Prepares the window of <paramref name="guess"/> hidden, runs <paramref name="run"/> on a thread of its own with
    /// this early window, opens the window on the calling thread meanwhile, and serves the run's windowed part on it.
    /// Returns what the run returned; an error the run raised is raised here.
    /// </summary>
    public static int Run(WindowShape guess, Func<EarlyWindow, int> run)
    {
        ArgumentNullException.ThrowIfNull(guess);
        ArgumentNullException.ThrowIfNull(run);
        var early = new EarlyWindow(RaylibBackend.Prepare(guess.WindowOptions(hidden: true)));
        var code = 0;
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                code = run(early);
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                lock (early._gate)
                {
                    early._runDone = true;
                    Monitor.PulseAll(early._gate);
                }
            }
        }) { Name = "command line" };
        thread.Start();
        // Loading the graphics libraries makes any thread that starts meanwhile wait (the system's loader holds
        // its lock through a load), so it begins after the command line's thread has started.
        GraphicsLibraries.PreloadInBackground();
        try
        {
            try
            {
                early.Backend.Open();
            }
            catch (InvalidOperationException)
            {
                // The windowed part opens it again and hears the same reason, which it reports as it always has.
            }
            early.Serve();
        }
        finally
        {
            // Closed unseen when the run wanted no window; already closed by the windowed part otherwise.
            early.Backend.Dispose();
        }
        // The run said it is done; what is left of its thread is its return.
        if (!thread.Join(TimeSpan.FromSeconds(10))) throw new TimeoutException("The command line's thread did not end.");
        failure?.Throw();
        return code;
    }

    /// <summary>
    /// Runs <paramref name="windowed"/> on the window's thread (from the run's thread) and waits for it; its result,
    /// or its error raised here.
    /// </summary>
    public int OnWindowThread(Func<int> windowed)
    {
        ArgumentNullException.ThrowIfNull(windowed);
        lock (_gate)
        {
            if (_job is not null) throw new InvalidOperationException("The window's thread already runs the windowed part.");
            _job = windowed;
            Monitor.PulseAll(_gate);
            while (!_jobDone) Monitor.Wait(_gate, RecheckMilliseconds);
        }
        _jobFailure?.Throw();
        return _jobResult;
    }

    // The window's thread: runs the windowed part if the run hands it over, or returns once the run is done.
    private void Serve()
    {
        Func<int> job;
        lock (_gate)
        {
            while (_job is null && !_runDone) Monitor.Wait(_gate, RecheckMilliseconds);
            if (_job is null) return;
            job = _job;
        }
        try
        {
            _jobResult = job();
        }
        catch (Exception e)
        {
            _jobFailure = ExceptionDispatchInfo.Capture(e);
        }
        lock (_gate)
        {
            _jobDone = true;
            Monitor.PulseAll(_gate);
        }
    }
}
