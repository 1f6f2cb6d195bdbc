namespace Rubblewick.Engine.UI;

/// <summary>Called when the pointer went down and came up on it without dragging away.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
