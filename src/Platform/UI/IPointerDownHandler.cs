namespace Platform.UI;

/// <summary>The primary button went down over this element (or a child without its own handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
