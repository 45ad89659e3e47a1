using Platform.Core;

// The locked, logging singleton lives in the global namespace, where the game's MovementManager and the messaging
// service expect it.

/// <summary>
/// A component singleton guarded by a lock. Once any instance has been destroyed the process is taken to be shutting
/// down: <see cref="Instance"/> then answers null for good.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static T? _instance;
    private static readonly object _lock = new();
    private static bool applicationIsQuitting;

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                Debug.LogWarning("[Singleton] Instance '" + typeof(T).FullName +
                                 "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            lock (_lock)
            {
                if (_instance is null || !_instance.IsAlive) _instance = FindOrCreate();
                return _instance;
            }
        }
    }

    // The one in the loaded scenes (the first, complaining, when there are several), else a new persistent one.
    private static T FindOrCreate()
    {
        var all = GameObject.FindObjectsOfType<T>();
        if (all.Length > 1)
        {
            Debug.LogError("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
            return all[0];
        }
        if (all.Length == 1)
        {
            Debug.LogDebug("[Singleton] Using instance already created: " + all[0].gameObject.name);
            return all[0];
        }

        var singleton = new GameObject();
        var created = singleton.AddComponent<T>();
        singleton.name = "(singleton) " + typeof(T).FullName;
        DontDestroyOnLoad(singleton);
        Debug.LogDebug("[Singleton] An instance of " + typeof(T).FullName + " is needed in the scene, so '" + singleton +
                  "' was created with DontDestroyOnLoad.");
        return created;
    }

    protected override void OnDestroy() => applicationIsQuitting = true;

    /// <summary>Clears the process-wide quitting flag; only for tests that start a fresh world.</summary>
    internal static void ResetForTests()
    {
        lock (_lock)
        {
            _instance = null;
            applicationIsQuitting = false;
        }
    }
}
