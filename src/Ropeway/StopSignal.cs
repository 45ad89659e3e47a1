namespace Ropeway;

/// <summary>Turns Ctrl+C into a request the frame loop honours between frames, so the game quits cleanly.</summary>
public sealed class StopSignal : IDisposable
{
    private volatile bool _requested;

    public StopSignal() => Console.CancelKeyPress += OnCancel;

    public bool Requested => _requested;

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        // A second Ctrl+C ends the process at once.
        if (_requested) return;
        e.Cancel = true;
        _requested = true;
    }

    public void Dispose() => Console.CancelKeyPress -= OnCancel;
}
