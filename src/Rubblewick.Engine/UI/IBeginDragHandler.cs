namespace Rubblewick.Engine.UI;

/// <summary>Called when the pointer held on it starts to drag.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
