namespace Platform.Core;

/// <summary>
/// Something attached to a game object. Plain components have no callbacks; scripts derive from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => _gameObject?.name ?? "";
        set { if (_gameObject is not null) _gameObject.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string value) => gameObject.tag == value;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    internal bool IsBound => _gameObject is not null;

    internal void Bind(GameObject owner)
    {
        _gameObject = owner;
        OwnerEngine = owner.OwnerEngine;
    }

    /// <summary>Called by the engine when the component is destroyed (plain components override for clean-up).</summary>
    internal virtual void OnDestroyInternal() { }

    /// <summary>Called by the engine when the object's effective active state changes.</summary>
    internal virtual void OnActiveChangedInternal(bool active) { }

    internal virtual void OnAddedInternal() { }
}
