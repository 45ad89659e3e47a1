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

    [Fact]
    public void Templates_instantiate_fresh_objects_named_with_clone()
    {
        Resources.Register("Prefab/TestPanel", parent => new GameObject("TestPanel"));
        var a = GameObject.Instantiate(Resources.Load("Prefab/TestPanel")!);
        var b = GameObject.Instantiate(Resources.Load("Prefab/TestPanel")!);
        Assert.Equal("TestPanel(Clone)", a.name);
        Assert.NotSame(a, b);
        Assert.Null(Resources.Load("Prefab/Missing"));
    }
}
