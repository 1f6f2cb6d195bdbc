namespace Rubblewick.Engine.UI;

/// <summary>Called when the pointer held on it moves while dragging.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
