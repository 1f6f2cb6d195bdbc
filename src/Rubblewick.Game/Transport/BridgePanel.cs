/*
 * Remembers which bridge is on offer and passes the player's answer to it, either starting the
 * puzzle or marking the offer closed.
 */
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Transport;

/// <summary>The bottom panel that offers a bridge's puzzle when the drum reaches it.</summary>
public class BridgePanel : BottomPanel
{
    private AudioEffects? _audioEffects;
    private BridgeObject? _bridge;

    public BridgeObject? Offered => _bridge;

    public void Show(BridgeObject bridge)
    {
        _bridge = bridge;
        // The bridge calls this repeatedly while the truck stays, so a panel already open is not
        // shown again.
        if (!gameObject.activeSelf || IsHiding) Show();
    }

    public void PlayButton()
    {
        (_audioEffects ??= services.Find<AudioEffects>())?.Click();
        Hide();
        _bridge?.StartBuilding();
    }

    public void CloseClicked()
    {
        if (_bridge != null) _bridge.closed = true;
        Close();
    }

    public void Close() => Hide();
}
