namespace Rubblewick.Engine.UI;

/// <summary>A pressable control: <see cref="onClick"/> runs when a press is released over it while it is interactable.</summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public UIEvent onClick = new();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) SetPressed(true);
    }

    public void OnPointerUp(PointerEventData eventData) => SetPressed(false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        eventData.Use();
        onClick.Invoke();
    }
}
