using Rubblewick.Engine.Core;
using Rubblewick.Engine.Input;

namespace Rubblewick.Game.UI;

/// <summary>The HUD root: links every panel and keeps at most one bottom panel open.</summary>
public class Hud : Behaviour
{
    public MainPanel? main;
    public BottomPanel? upgrades;
    public UIPanel? cart;
    public UIPanel? booster;
    public MapPanel? mapPanel;
    public UIPanel? questPanel;
    public BottomPanel? petPanel;
    public BottomPanel? petPickPanel;
    public BottomPanel? petUnlockPanel;
    public BottomPanel? petDetailPanel;
    public UIPanel? buildingPanel;
    public UIPanel? factoryPanel;
    public UIPanel? miniGamePanel;
    public UIPanel? bridgePanel;
    public UnlockNotificationPanel? notificationPanel;
    public UIPanel? ratePanel;
    public UIPanel? shopPanel;
    public UIPanel? cosmeticPanel;
    public DailyRewardPanel? dailyRewardPanel;
    public UIPanel? rewardUnlockPanel;
    public UIPanel? cityUI;
    public UIPanel? exitGamePanel;
    public UIPanel? authenticatedPanel;

    private BottomPanel? _currentBottomPanel;

    public BottomPanel? CurrentBottomPanel => _currentBottomPanel;

    /// <summary>True while a panel that belongs to the island (cart, booster, mini-game, bridge) is open.</summary>
    public bool IsAnyPanelOnLevelActive
        => IsOpen(cart) || IsOpen(booster) || IsOpen(miniGamePanel) || IsOpen(bridgePanel);

    private static bool IsOpen(UIPanel? p) => p != null && p.gameObject.activeSelf;

    protected override void Update()
    {
        if (Input.backKeyDown) Back();
    }

    /// <summary>
    /// The back key: the open view closes as its close button would — the city screen, the shop, the reward
    /// days, then the bottom panel, then the map. With none open the platform may handle leaving; otherwise the
    /// exit confirmation shows (when the scene has one).
    /// </summary>
    public void Back()
    {
        // A rewarded video covers the game and answers the key itself.
        if (Services.MarrowfenAdManagers.HasInstance && Services.MarrowfenAdManagers.Instance.IsShowingRewarded) return;
        // The verification panel blocks the game, the back key included.
        if (IsOpen(authenticatedPanel)) return;
        if (main?.settingsPanel is { } settings && IsOpen(settings)) { settings.Back(); return; }
        if (IsOpen(ratePanel)) { ratePanel!.Back(); return; }
        if (IsOpen(cityUI)) { cityUI!.Back(); return; }
        if (shopPanel is ShopPanel shop && shop.IsShown) { shop.Hide(); return; }
        if (dailyRewardPanel != null && dailyRewardPanel.IsShowing) { dailyRewardPanel.Hide(); return; }
        BottomPanel? bottom = _currentBottomPanel;
        if (bottom != null && bottom.gameObject.activeSelf)
        {
            // Already sliding out: the press is used up, not passed on to the exit rule.
            if (!bottom.IsHiding) bottom.Back();
            return;
        }
        if (mapPanel != null && mapPanel.IsShown) { mapPanel.Back(); return; }
        if (IsOpen(exitGamePanel)) return;
        if (ExitGamePanel.IsExitGameShow) return;
        exitGamePanel?.Show();
    }

    /// <summary>
    /// Takes down what can stay up while the truck drives (a building's offer, the reward days) before a
    /// pad or the map takes over the screen: they would stay open under it.
    /// </summary>
    public void HideDriveByPanels()
    {
        if (IsOpen(buildingPanel)) buildingPanel!.Hide();
        if (dailyRewardPanel != null && dailyRewardPanel.IsShowing) dailyRewardPanel.Hide();
    }

    public void ShowBottomPanel(BottomPanel panel)
    {
        if (_currentBottomPanel != null)
        {
            if (_currentBottomPanel == panel) return;
            if (_currentBottomPanel.gameObject.activeSelf) _currentBottomPanel.Hide();
        }
        _currentBottomPanel = panel;
    }
}
