using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Core;

/// <summary>
/// A scripted component. The engine calls these, all on the main thread:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is added to an active object (or the object is first activated);</item>
/// <item><see cref="OnEnable"/> each time it becomes active and enabled;</item>
/// <item><see cref="Start"/> once, before its first fixed step or frame update;</item>
/// <item>per frame, in the order documented on <c>Engine.Step</c> (Platform.Runtime): <see cref="FixedUpdate"/> (0..n times),
/// <see cref="Update"/>, coroutines, <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> when disabled or deactivated, <see cref="OnDestroy"/> when destroyed.</item>
/// </list>
/// Per-frame callbacks are opt-in: only types that override Update/FixedUpdate/LateUpdate are put on those lists.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool _awoken;
    internal bool _started;
    internal bool _enabledCalled;
    internal readonly BehaviourTraits Traits;

    protected Behaviour() => Traits = BehaviourTraits.For(GetType());

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed) return;
            EngineCore.Current.World.OnEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !IsDestroyed && _awoken && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    // 2D contact callbacks, raised by the physics world after each physics step.
    protected internal virtual void OnTriggerEnter2D(Physics.Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Physics.Collider2D other) { }
    protected internal virtual void OnCollisionEnter2D(Physics.Collision2D collision) { }

    // Pointer callbacks for objects with a 2D collider: pressed on it, moved while held, released.
    protected internal virtual void OnMouseDown() { }
    protected internal virtual void OnMouseDrag() { }
    protected internal virtual void OnMouseUp() { }

    /// <summary>Starts a routine owned by this behaviour. It runs at once up to its first yield.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!gameObject.activeInHierarchy)
            throw new InvalidOperationException($"Coroutine couldn't be started because '{name}' is inactive.");
        return EngineCore.Current.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) EngineCore.Current.Coroutines.Stop(routine);
    }

    public void StopAllCoroutines() => EngineCore.Current.Coroutines.StopAll(this);

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of scaled time, unless the owner goes away.</summary>
    public Coroutine Invoke(Action action, float seconds) => StartCoroutine(InvokeRoutine(action, seconds));

    private static IEnumerator InvokeRoutine(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    internal override void OnDestroyInternal() => EngineCore.Current.Coroutines.StopAll(this);
}

/// <summary>Which callbacks a behaviour type overrides; computed once per type.</summary>
internal sealed class BehaviourTraits
{
    private static readonly ConcurrentDictionary<Type, BehaviourTraits> Cache = new();

    public bool HasUpdate, HasFixedUpdate, HasLateUpdate, HasStart, HasPause, HasFocus, HasQuit, HasContacts;

    public static BehaviourTraits For(Type type) => Cache.GetOrAdd(type, Compute);

    private static BehaviourTraits Compute(Type type)
    {
        bool Overrides(string method)
        {
            var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            return m is not null && m.DeclaringType != typeof(Behaviour);
        }

        return new BehaviourTraits
        {
            HasUpdate = Overrides(nameof(Behaviour.Update)),
            HasFixedUpdate = Overrides(nameof(Behaviour.FixedUpdate)),
            HasLateUpdate = Overrides(nameof(Behaviour.LateUpdate)),
            HasStart = Overrides(nameof(Behaviour.Start)),
            HasPause = Overrides(nameof(Behaviour.OnApplicationPause)),
            HasFocus = Overrides(nameof(Behaviour.OnApplicationFocus)),
            HasQuit = Overrides(nameof(Behaviour.OnApplicationQuit)),
            HasContacts = Overrides(nameof(Behaviour.OnTriggerEnter2D)) || Overrides(nameof(Behaviour.OnTriggerExit2D))
                || Overrides(nameof(Behaviour.OnCollisionEnter2D)),
        };
    }
}
