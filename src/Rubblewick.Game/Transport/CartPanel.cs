/*
 * Holds the CartPoint on offer and turns the player's click into opening it or dismissing it.
 * CartPoint calls OnGrinderCame on entry and again while the truck stays, and reads Canceled to
 * stop repeating a dismissed offer. Showing and hiding go through _bottomPanel when there is one.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Transport;

/// <summary>The offer of a cart point on the HUD's bottom panel: open it for free, or close the offer while staying.</summary>
public class CartPanel : UIPanel
{
    public BottomPanel? _bottomPanel;
    public Button? _freeButton;
    public Text? _freeButtonText;
    public Haptics haptics = Haptics.Shared;

    private CartPoint? _cartPoint;
    private AudioEffects? _audioEffects;

    /// <summary>The player closed the offer while still at the point.</summary>
    public bool Canceled { get; private set; }
    public CartPoint? Offered => _cartPoint;
    public bool IsShown => gameObject.activeSelf && (_bottomPanel == null || !_bottomPanel.IsHiding);

    public void OnGrinderCame(CartPoint point)
    {
        // Worked out before _cartPoint is replaced, so a repeated call for the same visible offer
        // does not show the panel again.
        bool again = point == _cartPoint && IsShown;
        _cartPoint = point;
        Canceled = false;
        if (_freeButton != null) _freeButton.gameObject.SetActive(true);
        if (again) return;
        if (_bottomPanel != null) _bottomPanel.Show();
        else gameObject.SetActive(true);
    }

    public void OnFreeClick()
    {
        (_audioEffects ??= services.TryGet(out AudioEffects a) ? a : null)?.Click();
        if (Data.Data.Vibro) haptics.Transient(0.7f, 0.8f);
        CartPoint? point = _cartPoint;
        Hide();
        point?.EnableCartPoint();
    }

    public void OnCloseClick()
    {
        // Stays set until the next OnGrinderCame, which CartPoint makes on a new entry but not
        // from its stay handler while this is true.
        Canceled = true;
        Hide();
    }

    public override void Show()
    {
        if (_bottomPanel != null) _bottomPanel.Show();
        else base.Show();
    }

    public override void Hide()
    {
        if (_bottomPanel != null) _bottomPanel.Hide();
        else base.Hide();
    }
}
