/*
 * Drives scene loading and template instantiation on a headless host whose frames the tests
 * advance by hand. The constructor registers two scenes under indexes 0 and 1, each with a
 * delegate that builds its objects. Tests ask for a load through the static SceneManager, call
 * _host.Step, then check the active scene and which objects can be found by path. OpenFirstScene
 * differs from LoadScene in taking effect at once, without a step.
 */
using Platform.Core;
using Platform.Headless;
using Platform.Runtime;

namespace Platform.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = new(dataPath: TempFolder.NewPath());

    public SceneTests()
    {
        _host.Engine.Scenes.Register(0, "Entry", _ => new GameObject("EntryRoot"));
        _host.Engine.Scenes.Register(1, "Menu", _ =>
        {
            var canvas = new GameObject("Canvas");
            // Sits between Canvas and Next, so a search path has to name this level: Canvas/Next
            // finds nothing.
            var panel = new GameObject("gamewinpanel(Clone)");
            panel.transform.SetParent(canvas.transform);
            new GameObject("Next").transform.SetParent(panel.transform);
        });
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Background_load_waits_for_activation_and_persistent_objects_survive()
    {
        SceneManager.LoadScene(0);
        _host.Step();
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        var keeper = new GameObject("Keeper");
        EngineObject.DontDestroyOnLoad(keeper);

        var op = SceneManager.LoadSceneAsync(1);
        // The operation starts with activation held back, since nothing here sets
        // allowSceneActivation to false. Twenty frames therefore leave it parked at 0.9 with the
        // old scene intact.
        _host.Step(20);
        Assert.False(op.isDone);
        Assert.Equal(0.9f, op.progress, 3);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Assert.NotNull(GameObject.Find("EntryRoot"));

        op.allowSceneActivation = true;
        _host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Null(GameObject.Find("EntryRoot"));
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(GameObject.Find("Canvas/gamewinpanel(Clone)/Next"));
        Assert.Null(GameObject.Find("Canvas/Next"));
    }

    private sealed class OpensInUpdate : Behaviour
    {
        public Exception? Refused;

        protected internal override void Update()
        {
            // Caught here, inside the running frame, so that the test can inspect the refusal
            // after the step.
            try { EngineCore.Current.Scenes.OpenFirstScene(0); }
            catch (InvalidOperationException e) { Refused = e; }
        }
    }

    [Fact]
    public void The_first_scene_opens_before_the_first_frame_and_only_between_frames()
    {
        _host.Engine.Scenes.OpenFirstScene(0);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Assert.NotNull(GameObject.Find("EntryRoot"));
        Assert.Equal(0, Time.frameCount);

        // Within a frame the scene would change under the running phase; with a load waiting it would jump the queue.
        var opener = new GameObject("opener").AddComponent<OpensInUpdate>();
        _host.Step();
        Assert.NotNull(opener.Refused);
        // An unregistered index is an ArgumentException, whereas a registered index at a forbidden
        // moment is an InvalidOperationException.
        Assert.Throws<ArgumentException>(() => _host.Engine.Scenes.OpenFirstScene(7));
        SceneManager.LoadScene(1);
        Assert.Throws<InvalidOperationException>(() => _host.Engine.Scenes.OpenFirstScene(0));
    }

    [Fact]
    public void Templates_instantiate_fresh_objects_named_with_clone()
    {
        // The delegate names its object plain TestPanel; the (Clone) suffix comes from
        // instantiation.
        Resources.Register("Prefab/TestPanel", parent => new GameObject("TestPanel"));
        var a = GameObject.Instantiate(Resources.Load("Prefab/TestPanel")!);
        var b = GameObject.Instantiate(Resources.Load("Prefab/TestPanel")!);
        Assert.Equal("TestPanel(Clone)", a.name);
        Assert.NotSame(a, b);
        Assert.Null(Resources.Load("Prefab/Missing"));
    }
}
