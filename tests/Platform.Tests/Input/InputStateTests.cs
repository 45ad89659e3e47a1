/*
 * Checks how fed pointer and key events turn into per-frame down, held and up states. Events are
 * queued and applied when a frame polls, either from an OnNextPoll callback or from a feed made
 * between frames. Tests then call _host.Step and read the static Input class, whose answers hold
 * until the next step. The helpers Buttons and Keys condense the three states into a short string
 * that can be compared frame by frame.
 */
using System.Numerics;
using Platform.Headless;
using Platform.Input;
using Platform.Runtime;

namespace Platform.Tests.Input;

public sealed class InputStateTests : IDisposable
{
    private readonly HeadlessHost _host = new(dataPath: TempFolder.NewPath());

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// D is the down edge, H held and U the up edge, with a dash for false. A click held for two
    /// frames reads DH-, -H-, --U.
    /// </summary>
    private string Buttons() =>
        $"{(Platform.Input.Input.GetMouseButtonDown(0) ? "D" : "-")}{(Platform.Input.Input.GetMouseButton(0) ? "H" : "-")}{(Platform.Input.Input.GetMouseButtonUp(0) ? "U" : "-")}";

    private string Keys(KeyCode k) =>
        $"{(Platform.Input.Input.GetKeyDown(k) ? "D" : "-")}{(Platform.Input.Input.GetKey(k) ? "H" : "-")}{(Platform.Input.Input.GetKeyUp(k) ? "U" : "-")}";

    [Fact]
    public void Pointer_button_goes_down_stays_held_and_comes_up_across_frames()
    {
        var seen = new List<string>();
        _host.OnNextPoll(e => e.Input.FeedPointer(new Vector2(10, 20), true));
        _host.Step();
        seen.Add(Buttons());
        _host.Step();
        seen.Add(Buttons());
        // Fed between frames: applied when the next frame polls.
        _host.Engine.Input.FeedPointer(new Vector2(30, 40), false);
        // The release is already queued, yet the current frame's state must not change under code
        // that is reading it.
        Assert.Equal("-H-", Buttons());
        _host.Step();
        seen.Add(Buttons());
        _host.Step();
        seen.Add(Buttons());

        Assert.Equal(new[] { "DH-", "-H-", "--U", "---" }, seen);
        Assert.Equal(new Vector2(30, 40), Platform.Input.Input.mousePosition);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_is_seen_as_down_then_up()
    {
        var seen = new List<string>();
        _host.OnNextPoll(e =>
        {
            e.Input.FeedPointer(new Vector2(5, 5), true);
            e.Input.FeedPointer(new Vector2(5, 5), false);
            e.Input.FeedKey(KeyCode.Escape, true);
            e.Input.FeedKey(KeyCode.Escape, false);
            e.Input.FeedKey(KeyCode.Space, true);
        });
        for (var i = 0; i < 3; i++)
        {
            _host.Step();
            seen.Add(Buttons() + " " + Keys(KeyCode.Escape) + " " + Keys(KeyCode.Space));
        }

        // A release that arrives with its own press waits for the next frame, otherwise a quick
        // tap would go unseen. The delay applies per key: Space, fed after Escape's release, still
        // goes down in the first frame.
        Assert.Equal(new[] { "DH- DH- DH-", "--U --U -H-", "--- --- -H-" }, seen);
    }

    [Fact]
    public void Repeated_feeds_of_the_same_state_are_not_new_edges()
    {
        _host.OnNextPoll(e =>
        {
            e.Input.FeedKey(KeyCode.Return, true);
            e.Input.FeedKey(KeyCode.Return, true);
            e.Input.FeedPointer(new Vector2(1, 1), true);
            // The button state repeats, so there is no new edge, but the position still moves to
            // (2, 2).
            e.Input.FeedPointer(new Vector2(2, 2), true);
        });
        _host.Step();
        Assert.Equal("DH-", Keys(KeyCode.Return));
        Assert.Equal(new Vector2(2, 2), Platform.Input.Input.mousePosition);
        _host.Step();
        Assert.Equal("-H-", Keys(KeyCode.Return));
        Assert.Equal("-H-", Buttons());
        Assert.True(Platform.Input.Input.anyKey);
    }

    [Fact]
    public void Mouse_axes_report_this_frames_motion_scaled_to_the_screen()
    {
        // 540×960 screen: 5% of the shorter side (27 px) per frame reads as 1.
        _host.OnNextPoll(e => e.Input.FeedPointer(new Vector2(100, 100), false));
        _host.Step();
        // The first position has nothing to be compared with, so it counts as no motion and not as
        // a jump of 100 pixels.
        Assert.Equal(0f, Platform.Input.Input.GetAxis("Mouse X"));

        _host.OnNextPoll(e => e.Input.FeedPointer(new Vector2(127, 86.5f), false));
        // Moves 27 px right and 13.5 px up: 27/27 gives 1 and 13.5/27 gives 0.5. Screen y grows
        // downward, so Mouse Y flips the sign while mouseDelta keeps it.
        _host.Step();
        Assert.Equal(1f, Platform.Input.Input.GetAxis("Mouse X"), 3);
        Assert.Equal(0.5f, Platform.Input.Input.GetAxis("Mouse Y"), 3); // moved up the screen
        Assert.Equal(new Vector2(27, -13.5f), Platform.Input.Input.mouseDelta);

        _host.Step();
        Assert.Equal(0f, Platform.Input.Input.GetAxis("Mouse X"));
        // An unknown axis name throws, so a typo does not pass as zero motion.
        Assert.Throws<ArgumentException>(() => Platform.Input.Input.GetAxis("Jump"));
    }

    [Fact]
    public void Bad_feeds_are_refused()
    {
        var input = _host.Engine.Input;
        Assert.Throws<ArgumentOutOfRangeException>(() => input.FeedPointer(new Vector2(float.NaN, 0), true));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.FeedPointer(Vector2.Zero, true, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.FeedKey(KeyCode.None, true));
        // Feeding is strict but reading is lenient: a button that does not exist simply reads as
        // not pressed.
        Assert.False(input.GetMouseButton(7));
    }
}
