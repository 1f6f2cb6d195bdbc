using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Engine.UI;

/// <summary>A control that can be switched off and tints its graphic for normal, pressed and disabled.</summary>
public abstract class Selectable : Behaviour
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.62f, 0.62f, 0.66f, 1f);

    [NonSerialized] private bool _pressed;

    public bool isPressed => _pressed && IsInteractable();

    /// <summary>Interactable itself and not inside a canvas group that turns interaction off.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.IsInteractable(transform);

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        _pressed = false;
        if (targetGraphic != null) targetGraphic.tint = Color.white;
    }

    protected internal override void LateUpdate() => ApplyTint();

    protected void SetPressed(bool pressed)
    {
        _pressed = pressed;
        ApplyTint();
    }

    /// <summary>Puts the current state's tint on the target graphic.</summary>
    public void ApplyTint()
    {
        if (targetGraphic == null) return;
        targetGraphic.tint = !IsInteractable() ? disabledColor : _pressed ? pressedColor : normalColor;
    }
}
