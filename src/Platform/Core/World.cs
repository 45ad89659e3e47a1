/*
 * Runs the life of scene objects: wakes and enables behaviours, calls their per-frame methods and
 * tears objects down. Adding a component or switching an object on leads through Awaken to Enable,
 * which enters the behaviour in the pass lists its traits ask for and queues it for RunStarts; the
 * passes skip it until that has run. Undelayed destroys requested between BeginPhase and EndPhase
 * wait in a queue that EndPhase flushes; outside a phase they happen at once. Exceptions from
 * behaviour callbacks are logged, so one failing script does not stop the rest. Searches cover the
 * active scene first, then the persistent one.
 */
namespace Platform.Core;

/// <summary>
/// The objects of the loaded scenes and the persistent scene, the per-phase behaviour lists, start and destroy queues.
/// Lists keep registration order and are compacted after each pass, so adding or removing behaviours mid-pass is safe:
/// a behaviour added during a pass is first called in the next one.
/// </summary>
public sealed class World
{
    private readonly EngineCore _engine;
    private readonly List<Behaviour> _update = new();
    private readonly List<Behaviour> _fixed = new();
    private readonly List<Behaviour> _late = new();
    /// <summary>
    /// May hold a behaviour twice, or one that has since been disabled, because Disable leaves this
    /// list alone; RunStarts sorts that out.
    /// </summary>
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<EngineObject> _destroyQueue = new(64);
    /// <summary>
    /// At is a moment on the scaled clock, not a remaining delay, so entries need no update from
    /// frame to frame.
    /// </summary>
    private readonly List<(EngineObject Obj, double At)> _delayedDestroys = new(64);
    /// <summary>
    /// Set when Disable leaves a hole in the matching list, and cleared by that list's own pass
    /// once it has compacted.
    /// </summary>
    private bool _updateDirty, _fixedDirty, _lateDirty;
    /// <summary>
    /// A depth rather than a flag, so that phases can nest; destroys are queued while it is above
    /// zero.
    /// </summary>
    private int _phaseDepth;

    internal World(EngineCore engine)
    {
        _engine = engine;
        PersistentScene = new Scene(-1, "DontDestroyOnLoad") { isLoaded = true };
        ActiveScene = new Scene(-1, "Untitled") { isLoaded = true };
    }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene PersistentScene { get; }

    public Scene ActiveScene { get; internal set; }

    /// <summary>The scene under construction while a scene builder runs, else the active scene.</summary>
    internal Scene? BuildingScene { get; set; }

    /// <summary>
    /// While a scene is being built apart from the active one, objects placed in it stay out of
    /// reach of the searches, Walk and Broadcast, which look only at ActiveScene and
    /// PersistentScene.
    /// </summary>
    internal Scene SceneForNewObjects => BuildingScene ?? ActiveScene;

    /// <summary>
    /// Includes the holes left by disabled behaviours until the next RunUpdate compacts the list.
    /// </summary>
    public int UpdateCount => _update.Count;

    // ---- creation and activation -------------------------------------------------------------

    internal void OnObjectCreated(GameObject go) { }

    /// <summary>
    /// On an inactive object a behaviour gets neither Awake nor OnEnable here; PropagateActive
    /// makes up for both when the object is switched on.
    /// </summary>
    internal void OnComponentAdded(Component c)
    {
        c.OnAddedInternal();
        if (c is not Behaviour b)
        {
            if (c.gameObject.activeInHierarchy) c.OnActiveChangedInternal(true);
            return;
        }
        if (!b.gameObject.activeInHierarchy) return;
        Awaken(b);
        // Checked after Awake because Awake may have disabled or destroyed the behaviour. If it
        // enabled it instead, Enable has already run and its guard makes this second call do
        // nothing.
        if (b.enabled && !b.IsDestroyed) Enable(b);
    }

    private void Awaken(Behaviour b)
    {
        if (b._awoken) return;
        // Set before the call, so that Awake is not entered again from within itself and one that
        // throws is not retried; the behaviour still goes on to be enabled.
        b._awoken = true;
        try { b.Awake(); }
        catch (Exception e) { Debug.LogException(e, $"{b.GetType().Name}.Awake on '{b.name}'"); }
    }

    private void Enable(Behaviour b)
    {
        // _enabledCalled pairs OnEnable with OnDisable and keeps a behaviour from entering the
        // pass lists twice.
        if (b._enabledCalled || b.IsDestroyed) return;
        b._enabledCalled = true;
        var t = b.Traits;
        // The lists are joined before OnEnable runs, so a behaviour that disables itself in
        // OnEnable is found and taken out again by Disable. Enabling appends, so a behaviour
        // switched off and on moves to the end of the call order.
        if (t.HasUpdate) _update.Add(b);
        if (t.HasFixedUpdate) _fixed.Add(b);
        if (t.HasLateUpdate) _late.Add(b);
        if (!b._started) _pendingStart.Add(b);
        try { b.OnEnable(); }
        catch (Exception e) { Debug.LogException(e, $"{b.GetType().Name}.OnEnable on '{b.name}'"); }
    }

    private void Disable(Behaviour b)
    {
        if (!b._enabledCalled) return;
        b._enabledCalled = false;
        var t = b.Traits;
        if (t.HasUpdate) _updateDirty |= Remove(_update, b);
        if (t.HasFixedUpdate) _fixedDirty |= Remove(_fixed, b);
        if (t.HasLateUpdate) _lateDirty |= Remove(_late, b);
        try { b.OnDisable(); }
        catch (Exception e) { Debug.LogException(e, $"{b.GetType().Name}.OnDisable on '{b.name}'"); }
    }

    // Leaves a hole (null) in the list so an ongoing pass keeps its indices; compacted after the pass.
    private static bool Remove(List<Behaviour> list, Behaviour b)
    {
        // For example, if A disables B while [A, B, C] is being walked, the list becomes [A, null,
        // C]: C keeps index 2 and is still called in this pass. Removing B outright would move C
        // to index 1 and the walk would miss it.
        var i = list.IndexOf(b);
        if (i < 0) return false;
        list[i] = null!;
        return true;
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        // Before Awake, or on an inactive object, only the flag changes; activation reads it later
        // and decides then whether to call Enable.
        if (!b.gameObject.activeInHierarchy || !b._awoken) return;
        if (b.enabled) Enable(b);
        else Disable(b);
    }

    internal void PropagateActive(GameObject go, bool active)
    {
        // Callbacks may add or remove components and children: walk copies, rented so that switching an object on
        // or off (an effect played again) allocates nothing.
        var comps = Snapshot(go._components, out var compCount);
        try
        {
            for (var i = 0; i < compCount; i++) PropagateActive(comps[i], active);
        }
        finally
        {
            Release(comps, compCount);
        }
        var children = Snapshot(go.transform.children, out var childCount);
        try
        {
            for (var i = 0; i < childCount; i++)
            {
                var child = children[i];
                // A child whose own switch is off is inactive whatever its parent does, so nothing
                // changes for it or anything below it.
                if (child.gameObject.activeSelfRaw && !child.gameObject.IsDestroyed) PropagateActive(child.gameObject, active);
            }
        }
        finally
        {
            Release(children, childCount);
        }
    }

    private void PropagateActive(Component c, bool active)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (active)
            {
                // Every behaviour on an activated object gets Awake, even a disabled one; only
                // OnEnable depends on the enabled flag.
                Awaken(b);
                if (b.enabled) Enable(b);
            }
            else
            {
                Disable(b);
                // Routines end when the object is deactivated. Clearing only the enabled flag goes
                // through OnEnabledChanged, which leaves them running.
                _engine.Coroutines.StopAll(b);
            }
        }
        c.OnActiveChangedInternal(active);
    }

    /// <summary>
    /// The array is usually longer than the list, 16 slots for 5 items, so callers must walk only
    /// count entries and pass the same count to Release. Each caller releases in a finally block,
    /// so the copy goes back even if the walk throws.
    /// </summary>
    private static T[] Snapshot<T>(IReadOnlyList<T> list, out int count)
    {
        count = list.Count;
        if (count == 0) return Array.Empty<T>();
        var copy = Scratch<T>.Rent(count);
        for (var i = 0; i < count; i++) copy[i] = list[i];
        return copy;
    }

    private static void Release<T>(T[] copy, int count)
    {
        // Only the shared empty array has length zero, as Rent makes at least 16 slots; it must
        // not enter the stack.
        if (copy.Length == 0) return;
        // Clears the references so that a kept copy does not hold destroyed objects in memory.
        Array.Clear(copy, 0, count);
        Scratch<T>.Return(copy);
    }

    // Copies to walk while callbacks change the lists, kept per thread and handed out again (one per level of a
    // nested walk; a new one only when the copy on top is too short). Unlike the shared array pool, nothing here is
    // ever trimmed, so a walk that allocated nothing once never allocates again.
    private static class Scratch<T>
    {
        [ThreadStatic] private static Stack<T[]>? _free;

        public static T[] Rent(int count)
        {
            var free = _free ??= new Stack<T[]>(8);
            // Looks only at the top copy. With 16 slots on top, a request for 20 leaves it there
            // and makes one of 32, which lands on top when returned and serves the next such
            // request.
            if (free.Count > 0 && free.Peek().Length >= count) return free.Pop();
            return new T[Math.Max(16, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)count))];
        }

        // Back in the order they were taken, so the next walk of the same shape takes the same copies.
        public static void Return(T[] copy) => (_free ??= new Stack<T[]>(8)).Push(copy);
    }

    // ---- per-frame passes ----------------------------------------------------------------

    internal void BeginPhase() => _phaseDepth++;

    /// <summary>
    /// Flushes at the end of every phase, nested ones included. The depth drops first, so during
    /// the outermost flush a destroy requested by an OnDestroy runs immediately instead of being
    /// queued.
    /// </summary>
    internal void EndPhase()
    {
        _phaseDepth--;
        FlushDestroys();
    }

    internal bool InPhase => _phaseDepth > 0;

    /// <summary>
    /// Has to run before a pass for newly enabled behaviours to take part in it, since the passes
    /// skip those not yet started.
    /// </summary>
    internal void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Start may add behaviours that need starting too; they wait for the next call.
        var count = _pendingStart.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _pendingStart[i];
            // The _started test drops the second entry of a behaviour that was enabled, disabled
            // and enabled again before its start.
            if (b._started || b.IsDestroyed || !b.isActiveAndEnabled) continue;
            // Set before the call, so a Start that throws is not repeated and the behaviour still
            // receives its updates.
            b._started = true;
            try { b.Start(); }
            catch (Exception e) { Debug.LogException(e, $"{b.GetType().Name}.Start on '{b.name}'"); }
        }
        // Removes the skipped entries too. A behaviour that was inactive here still has _started
        // false, so Enable queues it again when it is next switched on. Entries added by Start
        // calls move to the front for the next call.
        _pendingStart.RemoveRange(0, count);
        // Behaviours disabled before their start stay queued until they are enabled again.
        for (var i = _pendingStart.Count - 1; i >= 0; i--)
            if (_pendingStart[i]._started || _pendingStart[i].IsDestroyed) _pendingStart.RemoveAt(i);
    }

    internal void RunFixedUpdate()
    {
        var list = _fixed;
        // Fixed before the loop, so behaviours appended by a callback wait for the next pass.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            // Null is a hole left by Disable, possibly made earlier in this same pass.
            if (b is null || !b._started) continue;
            try { b.FixedUpdate(); }
            catch (Exception e) { Debug.LogException(e, $"{b.GetType().Name}.FixedUpdate on '{b.name}'"); }
        }
        // Compaction has to wait until the loop is over, because it moves the indices the loop
        // relies on.
        if (_fixedDirty) { list.RemoveAll(static b => b is null); _fixedDirty = false; }
    }

    /// <summary>
    /// Follows the same rules as RunFixedUpdate, on its own list and flag: holes made in _update
    /// stay until this pass runs, whatever the other passes do.
    /// </summary>
    internal void RunUpdate()
    {
        var list = _update;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b._started) continue;
            try { b.Update(); }
            catch (Exception e) { Debug.LogException(e, $"{b.GetType().Name}.Update on '{b.name}'"); }
        }
        if (_updateDirty) { list.RemoveAll(static b => b is null); _updateDirty = false; }
    }

    /// <summary>
    /// Works like the other two passes; a behaviour disabled during Update is already a hole here
    /// and gets no LateUpdate.
    /// </summary>
    internal void RunLateUpdate()
    {
        var list = _late;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b._started) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { Debug.LogException(e, $"{b.GetType().Name}.LateUpdate on '{b.name}'"); }
        }
        if (_lateDirty) { list.RemoveAll(static b => b is null); _lateDirty = false; }
    }

    /// <summary>Calls <paramref name="call"/> on every live behaviour of the loaded scenes (rare events: pause, focus, quit).</summary>
    internal void Broadcast(Func<BehaviourTraits, bool> wants, Action<Behaviour> call)
    {
        // Targets are gathered before the first call, so callbacks may change the hierarchy
        // freely. A target destroyed by an earlier callback is skipped, but one merely disabled in
        // the meantime is still called.
        var targets = new List<Behaviour>();
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.rootObjects.ToArray())
                Collect(root, targets, wants);
        foreach (var b in targets)
        {
            if (b.IsDestroyed) continue;
            try { call(b); }
            catch (Exception e) { Debug.LogException(e, $"{b.GetType().Name} on '{b.name}'"); }
        }
    }

    private static void Collect(GameObject go, List<Behaviour> into, Func<BehaviourTraits, bool> wants)
    {
        // An inactive object ends the descent, since everything below it is inactive as well.
        if (!go.activeInHierarchy) return;
        foreach (var c in go._components)
            if (c is Behaviour b && b.isActiveAndEnabled && wants(b.Traits)) into.Add(b);
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].gameObject, into, wants);
    }

    // ---- destruction ----------------------------------------------------------------------

    internal void ScheduleDestroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delay > 0)
        {
            // Delayed requests are not checked for duplicates; when a second one falls due, the
            // IsDestroyed guards turn it into a no-op.
            _delayedDestroys.Add((obj, _engine.Clock.ScaledTime + delay));
            return;
        }
        // Queued during a phase so that objects stay whole until it ends; the Contains test keeps
        // repeated requests to one entry.
        if (InPhase) { if (!_destroyQueue.Contains(obj)) _destroyQueue.Add(obj); }
        else DestroyNow(obj);
    }

    internal void TickDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        var now = _engine.Clock.ScaledTime;
        for (var i = 0; i < _delayedDestroys.Count; i++)
        {
            // An entry is due once its time is reached, equality included. With times 1, 5 and 2
            // and the clock at 2, the first and third are destroyed and the 5 stays.
            if (_delayedDestroys[i].At > now) continue;
            var obj = _delayedDestroys[i].Obj;
            // Removed before destroying, because OnDestroy may add entries to this list; stepping
            // i back makes the loop visit the entry that moved into the gap.
            _delayedDestroys.RemoveAt(i--);
            DestroyNow(obj);
        }
    }

    internal void FlushDestroys()
    {
        // Destroying may schedule more (OnDestroy of a script destroying another); run until quiet.
        while (_destroyQueue.Count > 0)
        {
            var batch = Snapshot(_destroyQueue, out var count);
            _destroyQueue.Clear();
            try
            {
                for (var i = 0; i < count; i++) DestroyNow(batch[i]);
            }
            finally
            {
                Release(batch, count);
            }
        }
    }

    internal void DestroyNow(EngineObject? obj)
    {
        // Only game objects and components are handled; other kinds of EngineObject pass through
        // untouched.
        switch (obj)
        {
            case null:
                return;
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Component c:
                DestroyComponent(c, detach: true);
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        // One batch can hold both a parent and its child: destroying the parent takes the child
        // along, and the child's own entry then stops here.
        if (go.IsDestroyed) return;
        // Copies rented, so that a walker removed at the end of its fall allocates nothing.
        var children = Snapshot(go.transform.children, out var childCount);
        try
        {
            // Children go before the object's own components, and each removes itself from the
            // parent's child list, hence the copy.
            for (var i = 0; i < childCount; i++) DestroyGameObject(children[i].gameObject);
        }
        finally
        {
            Release(children, childCount);
        }
        var comps = Snapshot(go._components, out var compCount);
        try
        {
            // No detaching one by one, since the whole component list is cleared below.
            for (var i = 0; i < compCount; i++) DestroyComponent(comps[i], detach: false);
        }
        finally
        {
            Release(comps, compCount);
        }
        go._components.Clear();
        // The object leaves its parent or scene only after the callbacks, so OnDestroy can still
        // reach both.
        var parent = go.transform.parent;
        if (parent is null) go.scene.RemoveRoot(go);
        else parent.RemoveChildInternal(go.transform);
        go.IsDestroyed = true;
    }

    private void DestroyComponent(Component c, bool detach)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            // OnDisable comes before OnDestroy, and only if OnEnable was called.
            if (b._enabledCalled) Disable(b);
            _engine.Coroutines.StopAll(b);
            // A behaviour that never woke, because its object was never active, gets no OnDestroy
            // either.
            if (b._awoken)
            {
                try { b.OnDestroy(); }
                catch (Exception e) { Debug.LogException(e, $"{b.GetType().Name}.OnDestroy on '{b.name}'"); }
            }
        }
        else if (c.gameObject.activeInHierarchy)
        {
            c.OnActiveChangedInternal(false);
        }
        c.OnDestroyInternal();
        c.IsDestroyed = true;
        if (detach) c.gameObject._components.Remove(c);
    }

    internal void MakePersistent(GameObject root)
    {
        // Expects a root object: only the scenes' root lists are changed, and no parent is
        // detached.
        if (ReferenceEquals(root.scene, PersistentScene)) return;
        // Must come before SetSceneRecursive, while root.scene still names the scene that lists
        // the object.
        root.scene.RemoveRoot(root);
        PersistentScene.AddRoot(root);
        root.SetSceneRecursive(PersistentScene);
    }

    /// <summary>Destroys every root of <paramref name="scene"/> (persistent objects live elsewhere and stay).</summary>
    internal void UnloadScene(Scene scene)
    {
        // Works on a copy because each destroyed root leaves rootObjects. This happens at once,
        // even inside a phase, and isLoaded stays true while the OnDestroy callbacks run.
        foreach (var root in scene.rootObjects.ToArray()) DestroyGameObject(root);
        scene.isLoaded = false;
    }

    // ---- queries -----------------------------------------------------------------------------

    // The loaded scenes by index, for the searches that run during play (an iterator would allocate).
    private const int LoadedSceneCount = 2;

    /// <summary>
    /// Must keep the same order as LoadedScenes, so that on equal names the active scene wins in
    /// the searches.
    /// </summary>
    private Scene LoadedScene(int index) => index == 0 ? ActiveScene : PersistentScene;

    public IEnumerable<Scene> LoadedScenes()
    {
        yield return ActiveScene;
        yield return PersistentScene;
    }

    /// <summary>
    /// Takes three forms: "Door" searches every active object by name, "/Room/Door" starts only at
    /// roots, and "Room/Door" tries the roots first and then any object named Room. Inactive
    /// results count as not found.
    /// </summary>
    internal GameObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        var rootOnly = nameOrPath[0] == '/';
        var path = rootOnly ? nameOrPath[1..] : nameOrPath;
        var slash = path.IndexOf('/');
        if (slash < 0 && !rootOnly) return FindByName(path);

        // For "/Room/Door", path is "Room/Door", first is "Room" and rest is "Door"; for "/Room",
        // rest is empty and the root itself is the result.
        var first = slash < 0 ? path : path[..slash];
        var rest = slash < 0 ? "" : path[(slash + 1)..];
        for (var s = 0; s < LoadedSceneCount; s++)
        {
            var roots = LoadedScene(s).rootObjects;
            for (var r = 0; r < roots.Count; r++)
            {
                var root = roots[r];
                // The loop goes on after a root that matches by name but lacks the rest of the
                // path, so a later root of the same name can still answer.
                if (root.name != first) continue;
                var t = rest.Length == 0 ? root.transform : root.transform.Find(rest);
                if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
        }
        if (rootOnly) return null;
        // A relative path may start at any object, as a name search does.
        var start = FindByName(first);
        // Only the first active object called first is tried here, in the order of FindByName.
        var found = start?.transform.Find(rest);
        return found is not null && found.gameObject.activeInHierarchy ? found.gameObject : null;
    }

    private GameObject? FindByName(string name)
    {
        for (var s = 0; s < LoadedSceneCount; s++)
        {
            var roots = LoadedScene(s).rootObjects;
            for (var r = 0; r < roots.Count; r++)
            {
                var f = FindByName(roots[r], name);
                if (f is not null) return f;
            }
        }
        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        // Depth first, parent before children, and an inactive object hides its whole subtree.
        if (!go.activeInHierarchy) return null;
        if (go.name == name) return go;
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var f = FindByName(children[i].gameObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        // Walks both scenes in full even though one result is enough, so the cost grows with the
        // number of active objects.
        var all = FindAllWithTag(tag);
        return all.Length > 0 ? all[0] : null;
    }

    internal GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        for (var s = 0; s < LoadedSceneCount; s++)
        {
            var roots = LoadedScene(s).rootObjects;
            for (var r = 0; r < roots.Count; r++) CollectTagged(roots[r], tag, list);
        }
        return list.ToArray();
    }

    private static void CollectTagged(GameObject go, string tag, List<GameObject> list)
    {
        if (!go.activeInHierarchy) return;
        if (go.tag == tag) list.Add(go);
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++) CollectTagged(children[i].gameObject, tag, list);
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        var all = FindObjectsOfType<T>(includeInactive);
        return all.Length > 0 ? all[0] : null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        // One list for every root, not an array per root: a level has a hundred roots.
        var list = new List<T>();
        for (var s = 0; s < LoadedSceneCount; s++)
        {
            var roots = LoadedScene(s).rootObjects;
            for (var r = 0; r < roots.Count; r++) roots[r].CollectInChildren(list, includeInactive);
        }
        // An active object can carry a disabled behaviour, which is dropped here; components that
        // are not behaviours have no such flag and stay.
        if (!includeInactive) list.RemoveAll(static c => c is Behaviour { enabled: false });
        return list.ToArray();
    }

    /// <summary>Every live object of the loaded scenes, depth first in sibling order (for drawing and hit tests).</summary>
    public void Walk(Action<GameObject> visit, bool activeOnly = true)
    {
        // Walks the live lists without copying them, so visit must not add, remove or reorder
        // roots or children: removing one would make the walk skip its next sibling.
        foreach (var scene in LoadedScenes())
            for (var i = 0; i < scene.rootObjects.Count; i++) WalkFrom(scene.rootObjects[i], visit, activeOnly);
    }

    private static void WalkFrom(GameObject go, Action<GameObject> visit, bool activeOnly)
    {
        // The object's own switch is enough here, because the walk starts at a root and has
        // already checked every parent on the way down.
        if (activeOnly && !go.activeSelfRaw) return;
        visit(go);
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++) WalkFrom(children[i].gameObject, visit, activeOnly);
    }
}
