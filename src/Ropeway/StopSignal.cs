using System.Runtime.InteropServices;

namespace Ropeway;

/// <summary>
/// Turns Ctrl+C, SIGTERM and SIGHUP into a request the frame loop honours between frames, so the game quits cleanly
/// (settings, analytics and crash reports flushed) however it is asked to stop.
/// </summary>
public sealed class StopSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;

    public StopSignal()
    {
        Console.CancelKeyPress += OnCancel;
        if (OperatingSystem.IsWindows()) return;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
    }

    public bool Requested => _requested;

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        // A second Ctrl+C ends the process at once.
        if (_requested) return;
        e.Cancel = true;
        _requested = true;
    }

    private void OnSignal(PosixSignalContext context)
    {
        // A second signal ends the process at once, as a second Ctrl+C does.
        if (_requested) return;
        context.Cancel = true;
        _requested = true;
    }

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancel;
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
