using Rubblewick.Engine.Core;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Progression.Upgrades;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Progression.Factory;

/// <summary>A speed, quality or storage row of the factory panel: buy when affordable, a grey price otherwise, a badge at the maximum.</summary>
public class FactoryUpgradeButton : UpgradeRow
{
    /// <summary>The grey button with the price, shown instead of the buy button when the player cannot pay.</summary>
    public GameObject? inactiveButton;
    public Text? priceInactive;

    protected override void ShowCannotPay(bool show, string priceText)
    {
        inactiveButton?.SetActive(show);
        if (priceInactive != null && priceText.Length > 0) priceInactive.text = priceText;
    }

    // The factory's tracks have ten levels to a bar.
    protected override float LevelShare(int level) => level / 10f;

    protected override void OnPaid(int price)
    {
        if (data != null && data.costsGems) Analytics.EventSpentGems("FactoryUpgrade", data.Type.ToString(), price);
    }

    /// <summary>A level as from a video: nothing spent.</summary>
    public void Upgrade() => LevelUp(true);

    public void Upgrade(bool ads) => LevelUp(ads);
}
