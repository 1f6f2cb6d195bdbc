namespace Rubblewick.Engine.UI;

/// <summary>Called when the pointer that went down on it is lifted (wherever it is).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
