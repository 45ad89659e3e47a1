using System.Numerics;

namespace Platform.Core;

/// <summary>
/// A named thing in a scene: a transform, a tag, a layer, an active flag and a list of components.
/// Created objects land in the active scene (or the scene being built); <see cref="EngineObject.DontDestroyOnLoad"/>
/// moves a root into the persistent scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject")
    {
        this.name = name;
        transform = new Transform(this);
        OwnerEngine = EngineCore.Current;
        var world = OwnerEngine.World;
        scene = world.SceneForNewObjects;
        scene.AddRoot(this);
        world.OnObjectCreated(this);
    }

    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var t in components) AddComponent(t);
    }

    public Transform transform { get; }

    public string tag { get; set; } = "Untagged";

    /// <summary>Physics and ray-cast layer, 0-31. Layer 2 is skipped by default ray casts.</summary>
    public int layer { get; set; }

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene scene { get; internal set; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = transform; t is not null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string value) => tag == value;

    public IReadOnlyList<Component> components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        var wasActive = activeInHierarchy;
        _activeSelf = value;
        var nowActive = activeInHierarchy;
        if (wasActive != nowActive) EngineCore.Current.World.PropagateActive(this, nowActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    /// <summary>
    /// Attaches <paramref name="component"/>, made ahead of time and never attached to an object, exactly as
    /// <see cref="AddComponent{T}()"/> would attach a new one; so a frame that needs it (a walker that dies) makes nothing.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsBound) throw new InvalidOperationException($"{typeof(T).Name} is already attached to '{component.gameObject.name}'.");
        return (T)Attach(component);
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    private Component Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed '{name}'.");
        c.Bind(this);
        _components.Add(c);
        EngineCore.Current.World.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        var children = transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(list);
        var children = transform.children;
        for (var i = 0; i < children.Count; i++) children[i].gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Finds an active object by name, or by a path of names from a root ("Canvas/gamewinpanel(Clone)/Next").
    /// A leading "/" restricts the first name to root objects; a plain name searches every active object.
    /// </summary>
    public static GameObject? Find(string nameOrPath) => EngineCore.Current.World.Find(nameOrPath);

    public static GameObject? FindWithTag(string tag) => EngineCore.Current.World.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => EngineCore.Current.World.FindAllWithTag(tag);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => EngineCore.Current.World.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => EngineCore.Current.World.FindObjectsOfType<T>(includeInactive);

    /// <summary>Builds a fresh copy of a registered template, named with "(Clone)".</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    public static GameObject Instantiate(Template template, Vector3 position, float rotation, Transform? parent = null)
    {
        var go = template.Instantiate(parent);
        go.transform.position = position;
        go.transform.rotation = rotation;
        return go;
    }

    internal void OnParentChanged(bool wasRoot)
    {
        var isRoot = transform.parent is null;
        if (wasRoot && !isRoot) scene.RemoveRoot(this);
        else if (!wasRoot && isRoot) scene.AddRoot(this);
        var s = transform.root.gameObject.scene;
        SetSceneRecursive(s);
    }

    internal void SetSceneRecursive(Scene s)
    {
        scene = s;
        var children = transform.children;
        for (var i = 0; i < children.Count; i++) children[i].gameObject.SetSceneRecursive(s);
    }

    internal bool activeSelfRaw => _activeSelf;
}
