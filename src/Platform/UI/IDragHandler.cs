namespace Platform.UI;

/// <summary>The pointer moved while a press that began on this element is held.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
