namespace Platform.UI;

/// <summary>Press and release both landed on this element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
