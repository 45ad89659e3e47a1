using Platform.Core;

namespace Platform.UI;

/// <summary>A <see cref="UIEvent"/> whose listeners take a value (a toggle's new state, a link's id).</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] _listeners = [];

    public int listenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes every registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action<T> listener)
    {
        if (Array.IndexOf(_listeners, listener) < 0) return;
        _listeners = Array.FindAll(_listeners, l => l != listener);
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](value); }
            catch (Exception e) { Debug.LogException(e, "UI event listener"); }
        }
    }
}
