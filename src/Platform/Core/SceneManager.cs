namespace Platform.Core;

/// <summary>Builds the objects of one scene. Runs with the new scene as the target of created objects.</summary>
public delegate void SceneBuilder(Scene scene);

/// <summary>
/// Loading of scenes by build index. The table of scenes is filled by the application at start-up. A load replaces
/// the active scene at the end of the frame in which it was asked for (after end-of-frame routines); objects in the
/// persistent scene stay.
/// </summary>
public sealed class SceneLoader
{
    private readonly EngineCore _engine;
    private readonly SortedDictionary<int, (string Name, SceneBuilder Build)> _table = new();
    private readonly List<SceneLoadOperation> _pending = new();

    internal SceneLoader(EngineCore engine) => _engine = engine;

    /// <summary>Raised after a scene has been built and made active.</summary>
    public event Action<Scene>? sceneLoaded;

    public int sceneCountInBuildSettings => _table.Count == 0 ? 0 : _table.Keys.Max() + 1;

    /// <summary>Frames a background load takes before it reports 0.9 and waits for activation.</summary>
    public int BackgroundLoadFrames { get; set; } = 3;

    public void Register(int buildIndex, string name, SceneBuilder build)
    {
        if (buildIndex < 0) throw new ArgumentOutOfRangeException(nameof(buildIndex));
        _table[buildIndex] = (name, build);
    }

    public bool IsRegistered(int buildIndex) => _table.ContainsKey(buildIndex);

    public string? NameOf(int buildIndex) => _table.TryGetValue(buildIndex, out var e) ? e.Name : null;

    public Scene GetActiveScene() => _engine.World.ActiveScene;

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        var op = Create(buildIndex);
        op.allowSceneActivation = true;
        op.Immediate = true;
    }

    /// <summary>
    /// Builds the scene at once and makes it active: the host's first scene, asked for before the first frame, so
    /// that the first frame presented already shows it rather than an empty clear. Within a frame, or with other
    /// loads still waiting, use <see cref="LoadScene"/>.
    /// </summary>
    public void OpenFirstScene(int buildIndex)
    {
        if (_engine.IsInFrame) throw new InvalidOperationException("A scene is opened at once only between frames; within a frame use LoadScene.");
        if (_pending.Count > 0) throw new InvalidOperationException("Other scene loads are waiting; this one would jump ahead of them.");
        CheckRegistered(buildIndex);
        Activate(new SceneLoadOperation(buildIndex) { allowSceneActivation = true });
    }

    /// <summary>Loads in the background; the scene becomes active once <see cref="SceneLoadOperation.allowSceneActivation"/> is set.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex) => Create(buildIndex);

    private void CheckRegistered(int buildIndex)
    {
        if (!_table.ContainsKey(buildIndex))
            throw new ArgumentException($"Scene with build index {buildIndex} is not in the scene table.", nameof(buildIndex));
    }

    private SceneLoadOperation Create(int buildIndex)
    {
        CheckRegistered(buildIndex);
        var op = new SceneLoadOperation(buildIndex);
        _pending.Add(op);
        return op;
    }

    /// <summary>Runs once per frame, after end-of-frame routines: advances background loads, activates finished ones.</summary>
    internal void EndOfFrame()
    {
        if (_pending.Count == 0) return;
        for (var i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (!op.Immediate && op.FramesLoaded < BackgroundLoadFrames)
            {
                op.FramesLoaded++;
                op.progress = 0.9f * op.FramesLoaded / BackgroundLoadFrames;
            }
            var ready = op.Immediate || op.FramesLoaded >= BackgroundLoadFrames;
            // Loads activate in the order they were asked for; a held one holds those behind it.
            if (!ready || !op.allowSceneActivation) break;
            _pending.RemoveAt(i--);
            Activate(op);
        }
    }

    private void Activate(SceneLoadOperation op)
    {
        var (name, build) = _table[op.BuildIndex];
        var world = _engine.World;
        var old = world.ActiveScene;
        world.UnloadScene(old);
        var scene = new Scene(op.BuildIndex, name);
        world.ActiveScene = scene;
        world.BuildingScene = scene;
        world.BeginPhase();
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Debug.LogException(e, $"Building scene {op.BuildIndex} '{name}' failed");
        }
        finally
        {
            world.BuildingScene = null;
            world.EndPhase();
        }
        scene.isLoaded = true;
        Diagnostics.StartupTimeline.MarkOnce("scene '" + name + "' built");
        op.progress = 1f;
        op.isDone = true;
        sceneLoaded?.Invoke(scene);
    }
}

/// <summary>A background scene load.</summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }

    internal bool Immediate;
    internal int FramesLoaded;

    /// <summary>While false the load stops at 0.9 and the current scene stays.</summary>
    public bool allowSceneActivation { get; set; }

    public float progress { get; internal set; }

    public bool isDone { get; internal set; }
}

/// <summary>Static access to the current engine's scene loader.</summary>
public static class SceneManager
{
    public static Scene GetActiveScene() => EngineCore.Current.Scenes.GetActiveScene();

    public static void LoadScene(int buildIndex) => EngineCore.Current.Scenes.LoadScene(buildIndex);

    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => EngineCore.Current.Scenes.LoadSceneAsync(buildIndex);

    public static int sceneCountInBuildSettings => EngineCore.Current.Scenes.sceneCountInBuildSettings;
}
