using Rubblewick.Engine.Core;

namespace Rubblewick.Game.UI;

/// <summary>Base of every panel that is simply shown and hidden.</summary>
public class UIPanel : Behaviour
{
    public virtual void Show() => gameObject.SetActive(true);
    public virtual void Hide() => gameObject.SetActive(false);

    /// <summary>The back key reached this open panel: it closes as its own close button would.</summary>
    public virtual void Back() => Hide();
}
