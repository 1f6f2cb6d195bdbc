using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Progression.Cosmetics;
using Rubblewick.Game.Progression.Daily;
using Rubblewick.Game.Progression.Pets;

namespace Rubblewick.Game.UI;

/// <summary>The notice of a claimed item day, with a button that puts the reward on at once.</summary>
public class RewardUnlockPanel : UIPanel
{
    public Image? _image;
    public Text? _infoText;
    public int _dayReward = -1;
    public CosmeticManager? _cosmeticManager;

    public void ShowRewardUnlock(UISprite sprite, string rewardInfo, int day)
    {
        if (_image != null) _image.sprite = sprite;
        _dayReward = day;
        Show();
        if (_infoText != null) _infoText.text = Localization.LocalizedString(rewardInfo);
    }

    public void Use()
    {
        DailyRewards.Reward? reward = DailyRewards.ItemOf(_dayReward);
        if (reward is { cosmetic: { } type } r) ChangeCosmetic(type, r.option);
        else if (reward is { pet: true } && services.TryGet(out PetManager pets)) pets.ChangeAnimal(PetManager.PetType.Unicorn);
        Hide();
    }

    public void Close() => Hide();

    /// <summary>Shows the option on the truck; an owned one becomes the stored choice.</summary>
    public void ChangeCosmetic(CosmeticManager.CosmeticType type, int index)
    {
        _cosmeticManager ??= services.TryGet(out CosmeticManager m) ? m : null;
        _cosmeticManager?.ChangeCosmeticAndKeep(type, index);
    }
}
