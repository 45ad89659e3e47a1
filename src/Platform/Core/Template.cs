namespace Platform.Core;

/// <summary>
/// An object template ("prefab"): a builder that makes a fresh object tree. Instances are named after the template
/// with "(Clone)" appended, as the game and the ad layer look them up by that name.
/// </summary>
public sealed class Template
{
    private readonly Func<Transform?, GameObject> _build;

    public Template(string name, Func<Transform?, GameObject> build)
    {
        this.name = name;
        _build = build;
    }

    public string name { get; }

    public GameObject Instantiate(Transform? parent = null)
    {
        var go = _build(parent);
        if (parent is not null && !ReferenceEquals(go.transform.parent, parent)) go.transform.SetParent(parent, false);
        go.name = name + "(Clone)";
        return go;
    }
}

/// <summary>Templates registered under resource paths ("LoadingPanel", "Prefab/RecommendFullPanel", ...).</summary>
public static class Resources
{
    private static readonly Dictionary<string, Template> Templates = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>Registers (or replaces) the template under <paramref name="path"/>; the template's name is the last path segment.</summary>
    public static Template Register(string path, Func<Transform?, GameObject> build)
    {
        var name = path[(path.LastIndexOf('/') + 1)..];
        var t = new Template(name, build);
        lock (Gate) Templates[path] = t;
        return t;
    }

    /// <summary>The template under <paramref name="path"/>, or null when none is registered.</summary>
    public static Template? Load(string path)
    {
        lock (Gate) return Templates.TryGetValue(path, out var t) ? t : null;
    }

    public static bool Contains(string path)
    {
        lock (Gate) return Templates.ContainsKey(path);
    }
}
