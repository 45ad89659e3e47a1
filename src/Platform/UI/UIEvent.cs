using Platform.Core;

namespace Platform.UI;

/// <summary>
/// A list of listeners raised by a control (a button's click). Listeners run in the order added; one that throws is
/// logged and the rest still run. Adding or removing during a call takes effect from the next call.
/// </summary>
public sealed class UIEvent
{
    private Action[] _listeners = [];

    public int listenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes every registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        if (Array.IndexOf(_listeners, listener) < 0) return;
        _listeners = Array.FindAll(_listeners, l => l != listener);
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](); }
            catch (Exception e) { Debug.LogException(e, "UI event listener"); }
        }
    }
}
