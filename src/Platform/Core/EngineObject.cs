namespace Platform.Core;

/// <summary>
/// Base of everything that lives in the engine's world and can be destroyed: game objects and their components.
/// A destroyed object stays a valid C# reference but reports <see cref="IsDestroyed"/>; code that keeps references
/// across frames checks <see cref="IsAlive"/> the way a game script checks an engine object for null.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    /// <summary>Name of the object (a component shares its game object's name).</summary>
    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    private bool _destroyed;

    /// <summary>The engine the object was made in; an object outlives its engine only as a dead reference.</summary>
    internal EngineCore? OwnerEngine { get; set; }

    /// <summary>True once the engine has destroyed the object (not merely scheduled it), or the engine itself is gone.</summary>
    public bool IsDestroyed
    {
        get => _destroyed || (OwnerEngine?.IsDisposed ?? false);
        internal set => _destroyed = value;
    }

    /// <summary>True while the object has not been destroyed.</summary>
    public bool IsAlive => !IsDestroyed;

    /// <summary>True for a reference that is null or points at a destroyed object.</summary>
    public static bool IsNullOrDestroyed(EngineObject? obj) => obj is null || obj.IsDestroyed;

    /// <summary>Schedules destruction at the end of the current engine phase (or at once outside a frame).</summary>
    public static void Destroy(EngineObject? obj) => EngineCore.Current.World.ScheduleDestroy(obj, 0);

    /// <summary>Schedules destruction after <paramref name="delaySeconds"/> of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds) => EngineCore.Current.World.ScheduleDestroy(obj, delaySeconds);

    /// <summary>Destroys at once, running OnDisable/OnDestroy before returning.</summary>
    public static void DestroyImmediate(EngineObject? obj) => EngineCore.Current.World.DestroyNow(obj);

    /// <summary>Moves the root of <paramref name="obj"/> into the persistent scene, so it survives scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null || go.IsDestroyed) return;
        EngineCore.Current.World.MakePersistent(go.transform.root.gameObject);
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}
