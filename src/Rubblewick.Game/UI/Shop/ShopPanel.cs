using Rubblewick.Engine.UI;

namespace Rubblewick.Game.UI;

/// <summary>The shop. It waits beside the screen until first opened; only the opening exists so far.</summary>
public class ShopPanel : UIPanel
{
    private bool _movedFromSide;

    public bool MovedFromSide => _movedFromSide;

    public void MoveFromSide()
    {
        RectTransform? rt = GetComponent<RectTransform>();
        if (rt != null)
        {
            rt.offsetMin = System.Numerics.Vector2.Zero;
            rt.offsetMax = System.Numerics.Vector2.Zero;
        }
        gameObject.SetActive(true);
        _movedFromSide = true;
    }
}
