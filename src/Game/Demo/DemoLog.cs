using Platform.Core;

namespace Game.Demo;

/// <summary>
/// The panel's own log: every line goes to the engine log and to a short ring the panel shows on screen, newest last.
/// </summary>
public sealed class DemoLog
{
    public const int Capacity = 12;

    private readonly string[] _lines = new string[Capacity];
    private int _count;
    private int _next;

    /// <summary>Raised after a line is added (on the main thread).</summary>
    public event Action? Changed;

    public int Count => _count;

    public void Write(string line)
    {
        Debug.Log(line);
        Keep(line);
    }

    /// <summary>Shows a line on screen only (its writer has logged it already).</summary>
    public void Keep(string line)
    {
        _lines[_next] = line;
        _next = (_next + 1) % Capacity;
        if (_count < Capacity) _count++;
        Changed?.Invoke();
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IEnumerable<string> Lines()
    {
        var start = (_next - _count + Capacity) % Capacity;
        for (var i = 0; i < _count; i++) yield return _lines[(start + i) % Capacity];
    }

    public string Text() => string.Join('\n', Lines());
}
