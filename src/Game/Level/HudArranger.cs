using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Game.Level;

/// <summary>
/// Keeps the level's HUD in the arrangement that suits the window's shape (see <see cref="HudLayout"/>), moving it
/// when the window is resized across from one to the other.
/// </summary>
public sealed class HudArranger : Behaviour
{
    /// <summary>Proportions of the playing area (world units).</summary>
    public Vector2 area = new(9, 16);

    public RectTransform? counter;
    public RectTransform? privacy;
    public RectTransform? hint;

    private RectTransform? _restart;
    private RectTransform? _plate;
    private RectTransform? _level;
    private HudLayout.Mode? _applied;

    /// <summary>The arrangement in force.</summary>
    public HudLayout.Mode mode => _applied ?? HudLayout.Mode.TopBand;

    protected override void Update() => Arrange();

    public void Arrange()
    {
        var scale = HudLayout.UiScale(Platform.Device.Screen.width, Platform.Device.Screen.height);
        var canvas = new Vector2(Platform.Device.Screen.width, Platform.Device.Screen.height) / scale;
        var want = HudLayout.Choose(canvas, area);
        // The top bar comes from its own template, made after this HUD; it is found once it is there.
        var found = FindTopBar();
        if (_applied == want && !found) return;
        _applied = want;
        Put(counter, want, HudLayout.Element.Counter);
        Put(privacy, want, HudLayout.Element.Privacy);
        Put(hint, want, HudLayout.Element.Hint);
        Put(_restart, want, HudLayout.Element.Restart);
        Put(_plate, want, HudLayout.Element.LevelPlate);
        Put(_level, want, HudLayout.Element.LevelPlate);
    }

    private bool FindTopBar()
    {
        if (_restart is not null && _restart.IsAlive) return false;
        var bar = transform.Find("retrybutton(Clone)");
        if (bar is null) return false;
        _restart = bar.Find("Restart")?.gameObject.GetComponent<RectTransform>();
        _plate = bar.Find("Plate")?.gameObject.GetComponent<RectTransform>();
        _level = bar.Find("levelshow")?.gameObject.GetComponent<RectTransform>();
        return _restart is not null;
    }

    private static void Put(RectTransform? rt, HudLayout.Mode mode, HudLayout.Element e)
    {
        if (rt is null || !rt.IsAlive) return;
        HudLayout.Place(mode, e).ApplyTo(rt);
    }
}
