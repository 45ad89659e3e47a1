namespace Platform.Core;

/// <summary>A loaded scene: its build index, name and root objects in creation order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(int buildIndex, string name)
    {
        this.buildIndex = buildIndex;
        this.name = name;
    }

    /// <summary>Build index; -1 for the persistent scene that holds objects surviving loads.</summary>
    public int buildIndex { get; }

    public string name { get; }

    public bool isLoaded { get; internal set; }

    public IReadOnlyList<GameObject> rootObjects => _roots;

    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    internal void AddRoot(GameObject go)
    {
        go.scene = this;
        _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);

    internal void MoveRootToEnd(GameObject go)
    {
        if (_roots.Remove(go)) _roots.Add(go);
    }

    public override string ToString() => $"{name} (#{buildIndex})";
}
