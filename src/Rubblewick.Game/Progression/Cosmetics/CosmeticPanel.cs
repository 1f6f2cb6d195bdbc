/*
 * Links the shop's buttons to CosmeticManager: a tap applies an option, a purchase pays for it
 * first, and the buttons are then refreshed. Awake gathers the child buttons, inactive ones
 * included, and gives each the panel to report back to. Hide takes off whatever was tried on but
 * not owned.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Progression.Cosmetics;

using Data = Rubblewick.Game.Data.Data;

/// <summary>The style shop: every option of the six ways, tried on at a tap; a not-owned one comes off again on close.</summary>
public class CosmeticPanel : UIPanel
{
    public CosmeticManager? _cosmeticManager;
    public Hud? _hud;
    public List<CosmeticButton> _buttons = new();
    /// <summary>Called after the panel hides (the zone gives the camera back).</summary>
    public event Action? onHidden;

    private CosmeticManager? Manager => _cosmeticManager ??= services.TryGet(out CosmeticManager m) ? m : null;

    protected override void Awake()
    {
        _buttons = GetComponentsInChildren<CosmeticButton>(true).ToList();
        foreach (CosmeticButton b in _buttons)
        {
            b.cosmeticManager = Manager;
            b.cosmeticPanel = this;
        }
    }

    public override void Show()
    {
        base.Show();
        OnShow();
    }

    public void OnShow()
    {
        // The second body comes free with the shop's first visit.
        Data.SetCosmeticUnlock(CosmeticManager.CosmeticType.TruckModel, 101);
        Refresh();
    }

    private void Refresh(CosmeticManager.CosmeticType? only = null)
    {
        foreach (CosmeticButton b in _buttons)
        {
            // Fills in the manager for buttons that got none in Awake because it was not
            // registered yet.
            b.cosmeticManager ??= Manager;
            if (only == null || b.type == only) b.UpdateInfo();
        }
    }

    public override void Hide()
    {
        Manager?.ResetCosmetics();
        // Read before hiding, so that onHidden is raised only when an open panel closes and not on
        // a repeated Hide.
        bool was = gameObject.activeSelf;
        base.Hide();
        if (was) onHidden?.Invoke();
    }

    public void CosmeticButtonClick(CosmeticManager.CosmeticType type, int index)
    {
        if (services.TryGet(out AudioEffects audio)) audio.Click();
        ChangeCosmetic(type, index);
        Refresh(type);
    }

    public void ChangeCosmetic(CosmeticManager.CosmeticType type, int index) => Manager?.ChangeCosmeticAndKeep(type, index);

    public void CosmeticBuyClick(CosmeticManager.CosmeticType type, int index, int price)
    {
        if (Data.Gems < price) return;
        if (services.TryGet(out AudioEffects audio)) audio.Click();
        services.Require<Wallet>().SpendGems(price);
        // The unlock comes before the change, because ChangeCosmeticAndKeep stores only owned
        // options.
        Data.SetCosmeticUnlock(type, index);
        ChangeCosmetic(type, index);
        // Refreshes the buttons of all types, since the lower gem balance can make other options
        // too dear.
        Refresh();
    }

    public void ChangeToRewardsPanel()
    {
        Hide();
        if (services.TryGet(out DailyRewardPanel daily)) daily.Show();
    }

    public void ChangeToShopPanel()
    {
        Hide();
        services.Find<MainPanel>()?.ShowShop();
    }
}
