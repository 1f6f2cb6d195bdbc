using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Progression.Upgrades;

namespace Rubblewick.Game.Progression.Pets;

using Data = Rubblewick.Game.Data.Data;

/// <summary>One pet kind: its stat per level, its unlock goal and the gems each level costs.</summary>
public class PetData : UpgradableData
{
    public PetManager.PetType type;
    /// <summary>The model put on the truck.</summary>
    public GameObject? template;
    public Data.Achievement achievement = Data.Achievement.LevelReached;
    public int targetAchievementCount = 1;
    public int adsToWatch;
    public string name = "";
    public string info = "";
    public string unlockInfo = "";
    /// <summary>Gems for the first level-up, and what each further level adds.</summary>
    public int basePrice = 10, pricePerLevel = 10;

    public PetData(PetManager.PetType type) { this.type = type; }

    /// <summary>The stat at the current level, rounded up.</summary>
    public int GetCurrentValue() => (int)MathF.Ceiling(CurrentValue - 1e-4f);

    /// <summary>Gems for the next level.</summary>
    public int GemPrice => basePrice + pricePerLevel * Level;

    protected override int GetUpgradeLevel() => Data.GetAnimalLevel(type);

    public override void Upgrade()
    {
        if (IsMaxLevel()) return;
        Data.SetAnimalLevel(type, Level + 1);
        RaiseUpgraded();
    }

    public override void ResetLevel() => Data.SetAnimalLevel(type, 0);
    public override string GetUpgradeType() => type.ToString();

    /// <summary>The goal's progress count: the level reached, the days played or the achievement counter.</summary>
    public int Progress => achievement switch
    {
        Data.Achievement.LevelReached => Data.Level,
        Data.Achievement.DaysPlayed => Data.DaysPlayed,
        _ => Data.GetAchievement(achievement),
    };

    public float GetUnlockProgress() => targetAchievementCount <= 0 ? 1f : (float)Progress / targetAchievementCount;
    public float GetAdsProgress() => adsToWatch <= 0 ? 1f : (float)Data.GetAchievement(Data.Achievement.AdsWatched) / adsToWatch;

    public bool Unlocked => GetAdsProgress() >= 1f || GetUnlockProgress() >= 1f || Data.GetAnimalUnlock(type)
        || targetAchievementCount == 0 || adsToWatch == 0;

    public string GetStatString()
    {
        int v = GetCurrentValue();
        string stat = type switch
        {
            PetManager.PetType.Dog or PetManager.PetType.Cat => "+" + v,
            PetManager.PetType.Unicorn => v.ToString(),
            _ => "+" + v + "%",
        };
        return "<color=#6ACE21>" + stat + "</color>";
    }

    /// <summary>What the pet does, with its stat at the current level.</summary>
    public string GetInfo() => type == PetManager.PetType.Unicorn
        ? Localization.LocalizedString("WHEN MINING THROWS DYNAMITE IN THE DIRECTION OF BLOCKS EVERY") + " " + GetStatString() + " " + Localization.LocalizedString("SECONDS")
        : Localization.LocalizedString(info) + " " + GetStatString();
}
