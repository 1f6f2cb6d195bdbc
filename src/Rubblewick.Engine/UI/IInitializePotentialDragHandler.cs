namespace Rubblewick.Engine.UI;

/// <summary>Called when the pointer goes down on it and a drag may follow; may turn off the drag threshold.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
