using Platform.Core;
using Platform.UI;
using InputApi = Platform.Input.Input;

namespace Game.Demo;

/// <summary>
/// The developers' way into the ad test panel: hold the pointer on this element (the menu's logo) for a moment.
/// A tap or a drag off the element does nothing.
/// </summary>
public sealed class DeveloperEntry : Behaviour
{
    public const float HoldSeconds = 1.5f;

    private float _held;

    protected override void Update()
    {
        var rect = RectTransform.Of(gameObject);
        if (!InputApi.GetMouseButton(0) || !rect.ContainsScreenPoint(InputApi.mousePosition))
        {
            _held = 0;
            return;
        }
        _held += Time.unscaledDeltaTime;
        if (_held < HoldSeconds) return;
        _held = float.NegativeInfinity;
        SceneManager.LoadScene(Level.GameScenes.DemoPanelScene);
    }
}
