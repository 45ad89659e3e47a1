namespace Platform.UI;

/// <summary>
/// A clickable control: a press and a release on it raise <see cref="onClick"/> while it is interactable. It shrinks
/// a little while held.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; } = new();

    /// <summary>Scale of the button while pressed (1 for none).</summary>
    public float pressedScale { get; set; } = 0.95f;

    private protected override void OnPressChanged(bool pressed)
    {
        if (IsDestroyed) return;
        var rt = gameObject.GetComponent<RectTransform>();
        if (rt is not null) rt.VisualScale = pressed ? pressedScale : 1f;
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) onClick.Invoke();
    }
}
