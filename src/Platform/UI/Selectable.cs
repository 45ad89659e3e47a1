using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Base of the controls that respond to the pointer: interactable state (also switched by canvas groups above) and
/// the tint of <see cref="targetGraphic"/> in the normal, highlighted (pointer over it), pressed and disabled states.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition
    {
        None,
        ColorTint,
    }

    private Graphic? _targetGraphic;

    public bool interactable { get; set; } = true;

    public Transition transition { get; set; } = Transition.ColorTint;

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    /// <summary>The graphic tinted by the control's state; by default the graphic on the control's own object.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (ReferenceEquals(_targetGraphic, value)) return;
            if (_targetGraphic is not null && ReferenceEquals(_targetGraphic.TintSource, this)) _targetGraphic.TintSource = null;
            _targetGraphic = value;
            if (value is not null) value.TintSource = this;
        }
    }

    /// <summary>True while a press that began on the control is held.</summary>
    public bool isPressed { get; private set; }

    /// <summary>True while the pointer is over the control.</summary>
    public bool isHovered { get; private set; }

    internal override void OnAddedInternal()
    {
        base.OnAddedInternal();
        RectTransform.Of(gameObject);
        targetGraphic ??= gameObject.GetComponent<Graphic>();
    }

    /// <summary>Whether the control responds now: enabled, active, interactable, and no canvas group above says otherwise.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        for (var t = transform; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    internal Color CurrentTint()
    {
        if (transition == Transition.None) return Color.White;
        var c = colors;
        if (!IsInteractable()) return c.disabledColor;
        if (isPressed && isHovered) return c.pressedColor;
        if (isHovered || isPressed) return c.highlightedColor;
        return c.normalColor;
    }

    protected internal override void OnDisable()
    {
        isPressed = false;
        isHovered = false;
        OnPressChanged(false);
    }

    private void UpdatePressLook() => OnPressChanged(isPressed && isHovered);

    /// <summary>Called when the pressed look starts or ends (a button shrinks a little).</summary>
    private protected virtual void OnPressChanged(bool pressed) { }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        isPressed = true;
        // A press always starts over the control, whether or not a hover was reported before it.
        isHovered = true;
        UpdatePressLook();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        isPressed = false;
        UpdatePressLook();
    }

    void IPointerEnterHandler.OnPointerEnter(PointerEventData eventData)
    {
        isHovered = true;
        UpdatePressLook();
    }

    void IPointerExitHandler.OnPointerExit(PointerEventData eventData)
    {
        isHovered = false;
        UpdatePressLook();
    }
}
