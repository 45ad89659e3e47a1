using Platform.Core;

namespace QuorvixAds.Utils;

/// <summary>
/// A long-lived service component: <see cref="Get"/> returns the live one, else an active one already in the loaded
/// scenes, else creates it on a persistent object named after the class.
/// </summary>
public abstract class SingletonMonoDontDestroy<T> : DelayBehaviour where T : SingletonMonoDontDestroy<T>, new()
{
    private static T? _instance;

    public static T Get()
    {
        if (_instance is not null && _instance.IsAlive) return _instance;

        var found = GameObject.FindObjectOfType<T>();
        if (found is not null)
        {
            // Found in a scene: it keeps that scene's lifetime.
            _instance = found;
            return found;
        }

        var holder = new GameObject(typeof(T).Name);
        _instance = holder.AddComponent<T>();
        DontDestroyOnLoad(holder);
        return _instance;
    }

    /// <summary>True when a live instance exists, without creating one.</summary>
    public static bool HasInstance => _instance is not null && _instance.IsAlive;
}
