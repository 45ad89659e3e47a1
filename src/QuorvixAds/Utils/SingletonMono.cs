using Platform.Core;

namespace QuorvixAds.Utils;

/// <summary>Like <see cref="SingletonMonoDontDestroy{T}"/>, but a created holder goes away with its scene.</summary>
public abstract class SingletonMono<T> : DelayBehaviour where T : SingletonMono<T>, new()
{
    private static T? _instance;

    public static T Get()
    {
        if (_instance is not null && _instance.IsAlive) return _instance;
        var found = GameObject.FindObjectOfType<T>();
        if (found is not null) return _instance = found;
        _instance = new GameObject(typeof(T).Name).AddComponent<T>();
        return _instance;
    }

    /// <summary>Destroys the holder object and forgets the instance.</summary>
    public void Dispose()
    {
        Destroy(gameObject);
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
