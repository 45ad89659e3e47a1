/*
 * Drives buttons and toggles with simulated pointer input and checks their callbacks, state and
 * drawing. `UITestHost` supplies the host and the helpers: `Press`, `Release`, `Click` and `Feed`
 * send input, and `DrawCanvas` returns the draw commands. Controls are laid out in reference
 * pixels, which are halved on the 540×960 screen, while pointer positions are in screen pixels.
 * Listeners add to a list, so a test can check how often and with what value they ran.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class ControlTests : UITestHost
{
    /// <summary>
    /// The centre of the screen, where `MakeButton` puts its button; that covers y 430 to 530, so
    /// `Beside` at 700 misses it.
    /// </summary>
    private static readonly Vector2 OnButton = new(270, 480);
    private static readonly Vector2 Beside = new(270, 700);

    private (Button Button, List<string> Clicks) MakeButton()
    {
        var canvas = UIFactory.Canvas();
        var clicks = new List<string>();
        // 400×200 reference px → 200×100 px on screen around the centre
        var button = UIFactory.Button(canvas.transform, "Next", "Next", Anchors.Center(400, 200), Color.Green, () => clicks.Add("click"));
        return (button, clicks);
    }

    [Fact]
    public void A_click_is_a_press_and_release_on_the_same_button()
    {
        var (button, clicks) = MakeButton();

        Click(OnButton);
        Assert.Single(clicks);

        // Each of the next two gestures has only one end on the button, so the count must stay at
        // 1.
        Press(OnButton);
        Release(Beside);
        Press(Beside);
        Release(OnButton);
        Assert.Single(clicks);

        // Dragging out and back before letting go still clicks.
        Press(OnButton);
        Feed(Beside, true);
        Feed(OnButton, true);
        Release(OnButton);
        Assert.Equal(2, clicks.Count);

        // Pressed and released inside one frame: still one click, seen over two frames.
        Host.OnNextPoll(e =>
        {
            e.Input.FeedPointer(OnButton, true);
            e.Input.FeedPointer(OnButton, false);
        });
        Host.Step();
        // The first frame handles only the press. The release waits for the next frame, so a fast
        // tap is not lost.
        Assert.Equal(2, clicks.Count);
        Host.Step();
        Assert.Equal(3, clicks.Count);
    }

    [Fact]
    public void A_held_button_shrinks_and_takes_its_pressed_tint()
    {
        var (button, _) = MakeButton();
        var normal = button.GetComponent<RectTransform>()!.screenRect;

        Press(OnButton);
        var held = button.GetComponent<RectTransform>()!.screenRect;
        Assert.Equal(normal.width * button.pressedScale, held.width, 2);
        // The button shrinks about its centre; with another fixed point it would seem to shift
        // under the finger.
        Assert.Equal(normal.center, held.center);
        var list = DrawCanvas(button.GetComponentInParent<Canvas>()!);
        // The width limit passes over small rounded shapes, and `Last` takes the one painted on
        // top. The held button must stay wider than 100 px for this to find it.
        var background = list.Commands.ToArray().Last(c => c.Kind == DrawKind.RoundedRect && c.Width > 100);
        Assert.Equal(Color.Green * button.colors.pressedColor, background.Color);

        Release(OnButton);
        Assert.Equal(normal, button.GetComponent<RectTransform>()!.screenRect);
    }

    [Fact]
    public void Buttons_that_are_not_interactable_do_not_click()
    {
        var (button, clicks) = MakeButton();

        button.interactable = false;
        Click(OnButton);
        Assert.Empty(clicks);
        var list = DrawCanvas(button.GetComponentInParent<Canvas>()!);
        Assert.Contains(list.Commands.ToArray(), c => c.Kind == DrawKind.RoundedRect && c.Color == Color.Green * button.colors.disabledColor);

        button.interactable = true;
        // The group sits on the canvas, above the button, so this checks that an ancestor can
        // disable it while its own flag is true.
        var group = button.GetComponentInParent<Canvas>()!.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        Click(OnButton);
        Assert.Empty(clicks);

        group.interactable = true;
        Click(OnButton);
        Assert.Single(clicks);
    }

    [Fact]
    public void A_throwing_listener_does_not_stop_the_others()
    {
        var (button, clicks) = MakeButton();
        button.onClick.RemoveAllListeners();
        // Added first on purpose: the second listener runs only if the exception is caught per
        // listener.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => clicks.Add("second"));

        Click(OnButton);
        Assert.Equal(new[] { "second" }, clicks);
    }

    [Fact]
    public void Toggle_flips_on_click_reports_the_new_value_and_shows_its_checkmark_only_when_on()
    {
        var canvas = UIFactory.Canvas();
        var values = new List<bool>();
        // 600×80 reference pixels become 300×40 around the centre, so `OnButton` hits the toggle
        // as well.
        var toggle = UIFactory.Toggle(canvas.transform, "PrivacyPolicyToggle", "I agree", Anchors.Center(600, 80), isOn: true, values.Add);
        var check = toggle.graphic!;

        Click(OnButton);
        Assert.False(toggle.isOn);
        Assert.Equal(new[] { false }, values);
        // The checkmark is recognised by its colour alone, so nothing else on this canvas may be
        // drawn in that colour.
        Assert.DoesNotContain(DrawCanvas(canvas).Commands.ToArray(), c => c.Color == check.color);

        Click(OnButton);
        Assert.True(toggle.isOn);
        Assert.Equal(new[] { false, true }, values);
        Assert.Contains(DrawCanvas(canvas).Commands.ToArray(), c => c.Color == check.color);

        // Changes the state without calling the listener, so the list keeps its two entries.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(2, values.Count);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        var canvas = UIFactory.Canvas();
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var a = UIFactory.Toggle(canvas.transform, "a", "A", Anchors.Center(600, 80, 0, 200), isOn: true);
        var b = UIFactory.Toggle(canvas.transform, "b", "B", Anchors.Center(600, 80, 0, -200), isOn: false);
        a.group = group;
        b.group = group;
        // Offsets count upwards in the layout but y grows downwards on the screen: +200 reference
        // px is 100 px up, 480 - 100 = 380, and -200 gives 580.
        var aAt = new Vector2(270, 380);
        var bAt = new Vector2(270, 580);

        Click(bAt);
        Assert.True(b.isOn);
        Assert.False(a.isOn);

        Click(bAt); // the one that is on stays on
        Assert.True(b.isOn);

        // Now a click may turn off the only toggle that is on, leaving the group with none.
        group.allowSwitchOff = true;
        Click(bAt);
        Assert.False(b.isOn);
        Assert.False(group.AnyTogglesOn());
        Click(aAt);
        Assert.True(a.isOn);
    }
}
