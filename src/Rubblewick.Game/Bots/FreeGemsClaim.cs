using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Timing;
using Rubblewick.Game.Level;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Bots;

/// <summary>
/// A scripted player's habit with the shop: whenever free gems wait and the truck is on an island
/// with nothing else open, it taps the shop button, looks, and taps the free gems.
/// </summary>
public sealed class FreeGemsClaim : Behaviour
{
    public float lookSeconds = 0.6f;

    private ShopPanel? _shop;
    private MainPanel? _main;
    private LevelManager? _manager;
    private float _open = -1f;

    public int Claims { get; private set; }

    public static FreeGemsClaim Ensure()
    {
        FreeGemsClaim? found = FindObjectOfType<FreeGemsClaim>(true);
        return found ?? new GameObject(nameof(FreeGemsClaim)).AddComponent<FreeGemsClaim>();
    }

    protected override void Update()
    {
        Hud? hud = services.Find<Hud>();
        _main ??= hud?.main;
        _shop ??= _main?.shop;
        _manager ??= services.Find<LevelManager>();
        if (_main == null || _shop == null || _manager == null) return;
        if (_open >= 0f)
        {
            _open += Time.deltaTime;
            if (_open < lookSeconds || BotTap.Pending) return;
            if (_shop.IsShown && _shop.FreeGemsAvailable && _shop.freeGemsButton != null)
            {
                if (BotTap.Tap(_shop.freeGemsButton))
                {
                    Claims++;
                    Log.Info($"Bot shop: took the free gems (claim {Claims})");
                }
                _open = -1f;
            }
            else if (_shop.IsShown)
            {
                BotHand.Current.PressBack();
                _open = -1f;
            }
            else if (_open > lookSeconds + 3f) _open = -1f; // the shop did not open
            return;
        }
        if (_shop.TimeLeftForFreeGems() > 0 || !Calm(hud!) || BotTap.Pending) return;
        if (BotTap.Find(_main.transform, "ShopButton") is { } button && BotTap.Tap(button)) _open = 0f;
    }

    // On an island, not travelling, with no screen of its own open.
    private bool Calm(Hud hud)
        => _manager!.CurrentLevel != null && !_manager.IsChanging
           && !(hud.cityUI != null && hud.cityUI.gameObject.activeSelf)
           && !(hud.mapPanel != null && hud.mapPanel.IsShown)
           && !(hud.CurrentBottomPanel != null && hud.CurrentBottomPanel.gameObject.activeSelf);
}
