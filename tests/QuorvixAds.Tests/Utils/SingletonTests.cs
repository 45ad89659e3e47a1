/*
 * Pins down two singleton bases through small subclasses: SingletonMonoDontDestroy, reached by
 * Get(), and Singleton, reached by Instance. xUnit builds the class anew for each test, so a fresh
 * TestWorld supplies scene, frame loop and log, and Dispose ends it. Tests obtain a singleton,
 * step frames by hand through _world.Host where timing matters, then check the scene, the Ran list
 * or the log lines.
 */
using Platform.Core;
using Platform.Runtime;
using QuorvixAds.Utils;

namespace QuorvixAds.Tests.Utils;

public sealed class SingletonTests : IDisposable
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// Singleton&lt;Locked&gt; keeps answering null once its object is destroyed, and that state
    /// outlives a test; without the reset, a test running after the destruction test would get
    /// null.
    /// </summary>
    public SingletonTests() => Singleton<Locked>.ResetForTests();

    public void Dispose() => _world.Dispose();

    public sealed class Service : SingletonMonoDontDestroy<Service>
    {
        /// <summary>
        /// The delay tests compare the whole list, so they rely on a new Service, with an empty
        /// list, in each test.
        /// </summary>
        public readonly List<string> Ran = new();
    }

    public sealed class SceneService : SingletonMonoDontDestroy<SceneService> { }

    public sealed class Locked : Singleton<Locked> { }

    [Fact]
    public void Get_creates_one_persistent_holder_named_after_the_class()
    {
        var a = Service.Get();
        var b = Service.Get();
        Assert.Same(a, b);
        Assert.Equal("Service", a.gameObject.name);
        Assert.Single(GameObject.FindObjectsOfType<Service>());
        Assert.Same(_world.Host.Engine.World.PersistentScene, a.gameObject.scene);
    }

    [Fact]
    public void Get_returns_a_component_already_in_the_scene_without_making_it_persistent()
    {
        var placed = new GameObject("placed").AddComponent<SceneService>();
        Assert.Same(placed, SceneService.Get());
        Assert.NotSame(_world.Host.Engine.World.PersistentScene, placed.gameObject.scene);
    }

    [Fact]
    public void Get_after_destruction_creates_a_fresh_one()
    {
        var first = Service.Get();
        EngineObject.DestroyImmediate(first.gameObject);
        var second = Service.Get();
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
    }

    [Fact]
    public void Global_singleton_reports_duplicates_and_answers_null_for_good_after_destruction()
    {
        // Both components must exist before Instance is read, since the lookup has to meet two of
        // them.
        new GameObject("one").AddComponent<Locked>();
        new GameObject("two").AddComponent<Locked>();
        var found = Singleton<Locked>.Instance;
        Assert.NotNull(found);
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Error &&
            l.Line == "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");

        EngineObject.DestroyImmediate(found!.gameObject);
        Assert.Null(Singleton<Locked>.Instance);
        // The second read shows that the first null did not clear the way for a new holder.
        Assert.Null(Singleton<Locked>.Instance);
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("already destroyed on application quit"));
    }

    [Fact]
    public void Global_singleton_creates_a_named_persistent_holder_when_none_exists()
    {
        var made = Singleton<Locked>.Instance!;
        // FullName carries the namespace and the outer class, so the name ends in
        // "SingletonTests+Locked", unlike the bare "Service" that Get() gives.
        Assert.Equal("(singleton) " + typeof(Locked).FullName, made.gameObject.name);
        Assert.Same(_world.Host.Engine.World.PersistentScene, made.gameObject.scene);
        Assert.Same(made, Singleton<Locked>.Instance);
    }

    [Fact]
    public void LoopDelayDo_false_at_first_call_runs_the_action_before_returning()
    {
        var s = Service.Get();
        s.LoopDelayDo(() => false, () => s.Ran.Add("done"));
        Assert.Equal(new[] { "done" }, s.Ran);
    }

    [Fact]
    public void LoopDelayDo_polls_at_each_end_of_frame_until_false()
    {
        var s = Service.Get();
        var calls = 0;
        // The condition runs once inside the call (1 < 3, go on), again in the first step (2 < 3)
        // and again in the second (3 < 3 is false), which runs the action.
        s.LoopDelayDo(() => ++calls < 3, () => s.Ran.Add("done"));
        _world.Host.Step();
        Assert.Empty(s.Ran);
        _world.Host.Step();
        Assert.Equal(new[] { "done" }, s.Ran);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void DelayDo_waits_for_the_end_of_frame_and_never_runs_on_an_inactive_object()
    {
        var s = Service.Get();
        s.DelayDo(() => s.Ran.Add("eof"));
        Assert.Empty(s.Ran);
        _world.Host.Step();
        Assert.Equal(new[] { "eof" }, s.Ran);

        // This wait is still pending when the object goes inactive, and the next one is requested
        // afterwards; two seconds outlast both, yet Ran stays as it was.
        s.DelayDo(new WaitForSecondsRealtime(1f), () => s.Ran.Add("late"));
        s.gameObject.SetActive(false);
        s.DelayDo(() => s.Ran.Add("inactive"));
        _world.Host.StepSeconds(2);
        Assert.Equal(new[] { "eof" }, s.Ran);
    }

    [Fact]
    public void DebugLog_prefixes_the_object_name()
    {
        var s = Service.Get();
        QuorvixAds.Facade.AdAppHelper.Get().mInTestMode = true;
        s.DebugLog("hello");
        Assert.Contains(_world.Log.Lines, l => l.Line == ":Service :hello");
    }
}
