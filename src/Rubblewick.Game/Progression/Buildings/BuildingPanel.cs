using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Progression.Buildings;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The offer of a locked building: its picture and name, and either a gem price with a buy button
/// or the level that opens it. It belongs to the building the truck touched last.
/// </summary>
public class BuildingPanel : BottomPanel
{
    public Image? _icon;
    public Text? _title;
    public Text? _cost;
    public Button? _buyButton;
    public Text? _unlockText;

    private AudioEffects? _audioEffects;
    private int _costInt;
    private Building? _building;

    public Building? Building => _building;
    public int Cost => _costInt;

    public void Show(Building building)
    {
        _building = building;
        if (_icon != null) _icon.sprite = building.BuySprite ?? _icon.sprite;
        _costInt = building.CostInGem;
        bool priced = _costInt != 0;
        _buyButton?.gameObject.SetActive(priced);
        _unlockText?.gameObject.SetActive(!priced);
        Show();
        if (_title != null) _title.text = Localization.LocalizedString(building.Title);
        if (priced)
        {
            if (_cost != null) _cost.text = _costInt.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Strictly below: holding exactly the price is not enough.
            if (_buyButton != null) _buyButton.interactable = _costInt < Data.Gems;
        }
        else if (_unlockText != null)
        {
            _unlockText.text = Localization.LocalizedString("Reach level ") + (building.LevelToUnlock + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The buy button: pays the gems and opens the building for good.</summary>
    public void ClickedBuy()
    {
        Building? building = _building;
        if (building == null || building.Unlocked) return;
        (_audioEffects ??= services.Require<AudioEffects>()).Click();
        (_hud ??= services.Require<Hud>()).main?.SpendGems(_costInt);
        Hide();
        building.Unlock();
    }
}
