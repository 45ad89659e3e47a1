using System.Diagnostics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.Runtime;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib.Tests;

/// <summary>
/// A press and release that both reach the window between two frames (a fast click, a short key press) still count.
/// The window tests send real X events with xdotool, which delivers both edges at once.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QuickTapTests : IDisposable
{
    private readonly RaylibBackend _backend;
    private readonly Engine _engine;
    private readonly Recorder _seen;

    public QuickTapTests(WindowFixture window)
    {
        _backend = window.Backend;
        _engine = window.NewEngine();
        new GameObject("Main Camera").AddComponent<Camera2D>();
        _seen = new GameObject("Recorder").AddComponent<Recorder>();
    }

    public void Dispose() => _engine.Dispose();

    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Edges = new();

        protected override void Update()
        {
            if (Input.Input.GetMouseButtonDown(0)) Edges.Add("mouse down");
            if (Input.Input.GetMouseButtonUp(0)) Edges.Add("mouse up");
            if (Input.Input.GetKeyDown(KeyCode.Escape)) Edges.Add("escape down");
            if (Input.Input.GetKeyUp(KeyCode.Escape)) Edges.Add("escape up");
        }
    }



    // Steps frames until the edges are seen, giving the X server time to deliver them.
    private void StepUntil(int count)
    {
        var watch = Stopwatch.StartNew();
        while (_seen.Edges.Count < count && watch.ElapsedMilliseconds < 5000)
        {
            _engine.Step();
            Thread.Sleep(5);
        }
        _engine.Step();
    }

    [Theory]
    [InlineData("click", "mouse")]
    [InlineData("key", "escape")]
    public void A_tap_shorter_than_a_frame_is_seen_down_then_up(string kind, string what)
    {
        RL.SetMousePosition(200, 300);
        for (var i = 0; i < 3; i++) _engine.Step();
        _seen.Edges.Clear();

        // Both edges arrive before the next frame polls.
        var window = XdoTool.OurWindow();
        if (kind == "click") XdoTool.Run("click", "--window", window, "1");
        else XdoTool.Run("key", "--window", window, "Escape");
        StepUntil(2);

        Assert.Equal(new[] { what + " down", what + " up" }, _seen.Edges);
    }

    [Theory]
    // heard (d = down, u = up), state now, state fed before, what is fed
    [InlineData("du", false, false, "du")]
    [InlineData("", true, false, "d")]
    [InlineData("", false, true, "u")]
    [InlineData("d", true, false, "d")]
    // key queue: presses only; a press while down was a release and a new press in between
    [InlineData("d", true, true, "ud")]
    [InlineData("d", false, false, "du")]
    [InlineData("dd", false, false, "dudu")]
    [InlineData("dudu", false, false, "dudu")]
    [InlineData("u", false, false, "")]
    public void Edges_heard_between_frames_are_replayed_in_order(string heard, bool now, bool fedBefore, string expected)
    {
        var fed = fedBefore;
        var output = new bool[heard.Length * 2 + 1];
        var n = EdgeReplay.Replay(ref fed, heard.Select(c => c == 'd').ToArray(), now, output);
        Assert.Equal(expected, new string(output[..n].Select(d => d ? 'd' : 'u').ToArray()));
        Assert.Equal(now, fed);
    }
}
