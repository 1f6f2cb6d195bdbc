/*
 * Shows one unlocked pet and lets the player level it up or seat it on the truck. Show subscribes
 * Upgraded to the pet's onUpgraded event, so a level gained through gems or a video redraws the
 * panel by way of PetData.Upgrade. Both ways of paying end in LevelUp. Back and OnDestroy drop the
 * subscription, and Back also clears the pet, which turns later calls into no-ops.
 */
using System.Globalization;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Progression.Pets;

using Data = Rubblewick.Game.Data.Data;

/// <summary>An unlocked pet: what it does at its level, a level-up for gems or for a video, and a button to seat it.</summary>
public class PetDetailPanel : BottomPanel
{
    public const string VideoPlacement = "Pet_upgrade";
    /// <summary>Run counter of the levels bought with gems.</summary>
    public const string LevelsBoughtCounter = "pet_levels_bought";

    public Text? petName;
    public Text? petStat;
    public Text? levelText;
    public RawImage? petImage;
    public Button? upgradeButton;
    public Button? videoButton;
    public GameObject? maxButtonImage;
    public Text? price;
    public Image? progressBar;
    public Color maxColor = Color.white;
    public Color nonMaxColor = Color.white;
    /// <summary>The level-up button's face while the gems buy it, and while they do not.</summary>
    public Color affordableColor = Color.white;
    public Color shortColor = Color.white;
    /// <summary>Seats the pet; hidden while it already rides.</summary>
    public Button? useButton;
    public GameObject? ridingMark;
    public PetPanel? petPanel;

    private PetData? _data;

    public PetData? Shown => _data;

    private PetManager Pets => services.Require<PetManager>();

    public void Show(PetData data, CameraTexture? picture)
    {
        // Unsubscribing first keeps a single subscription when the panel is shown again without
        // Back, even for the same pet.
        if (_data != null) _data.onUpgraded -= Upgraded;
        _data = data;
        data.onUpgraded += Upgraded;
        if (petImage != null) { petImage.texture = picture; petImage.color = Color.white; }
        Show();
        if (petName != null) petName.text = Localization.LocalizedString(data.name);
        // Nothing has raised the event yet, so the first fill is a direct call.
        Upgraded();
    }

    /// <summary>Writes the level row and what the pet does now.</summary>
    public void Upgraded()
    {
        if (_data == null) return;
        if (petStat != null) petStat.text = _data.GetInfo();
        if (levelText != null) levelText.text = PetFrame.LevelLabel(_data);
        bool riding = Pets.CurrentType == _data.type;
        useButton?.gameObject.SetActive(!riding);
        ridingMark?.SetActive(riding);
        bool max = _data.IsMaxLevel();
        upgradeButton?.gameObject.SetActive(!max);
        videoButton?.gameObject.SetActive(!max);
        maxButtonImage?.SetActive(max);
        if (max)
        {
            if (progressBar != null) { progressBar.color = maxColor; progressBar.fillAmount = 1f; }
            // At the maximum there is no next price, so the price text and button face keep their
            // last values behind the hidden buttons.
            return;
        }
        int gems = _data.GemPrice;
        if (upgradeButton != null)
        {
            bool affordable = Data.Gems >= gems;
            upgradeButton.interactable = affordable;
            if (upgradeButton.targetGraphic is Image face) face.color = affordable ? affordableColor : shortColor;
        }
        if (price != null) price.text = gems.ToString(CultureInfo.InvariantCulture);
        if (progressBar != null)
        {
            progressBar.color = nonMaxColor;
            // Level counts from 0, so level 3 fills 0.4 of the bar, matching the label LVL 4.
            progressBar.fillAmount = (_data.Level + 1) / 10f;
        }
    }

    /// <summary>A level for gems; nothing at the maximum or with too few gems.</summary>
    public void Click()
    {
        if (_data == null || _data.IsMaxLevel()) return;
        // Read before the level rises, because GemPrice depends on Level: with a base of 10 and 10
        // per level, level 2 costs 30, but would read 40 after LevelUp.
        int gems = _data.GemPrice;
        if (Data.Gems < gems) return;
        if (Data.Vibro) Haptics.Shared.Transient(0.7f, 0.8f);
        if (services.TryGet(out AudioEffects audio)) audio.Click();
        // Gems go before the level-up, as the redraw it triggers compares the remaining gems with
        // the next price.
        services.Require<Wallet>().SpendGems(gems);
        LevelUp();
        if (services.TryGet(out RunStatistics stats)) stats.Add(LevelsBoughtCounter);
        Analytics.EventSpentGems("Pet", _data.type.ToString(), gems);
    }

    public void RVClick()
    {
        if (_data == null || _data.IsMaxLevel() || !Ads.RewardedReady) return;
        if (services.TryGet(out AudioEffects audio)) audio.Click();
        // LevelUp is handed over as a callback, so the level is not granted here.
        Ads.ShowRewarded(LevelUp, Upgraded, VideoPlacement);
    }

    private void LevelUp()
    {
        // Checked again because a video callback can arrive after Back has cleared the pet or the
        // maximum was reached.
        if (_data == null || _data.IsMaxLevel()) return;
        // Logged before Upgrade, so the event carries the level being left.
        Analytics.EventPure(string.Format(CultureInfo.InvariantCulture, "Upgrade:{0}:{1}", _data.type, _data.Level));
        _data.Upgrade();
        if (upgradeButton == null) return;
        Transform t = upgradeButton.transform;
        // A shake cut short by a quick second click could leave the button at an odd size, so the
        // scale is reset before the next one.
        t.TweenKill();
        t.localScale = System.Numerics.Vector3.One;
        t.TweenShakeScale(0.15f, 0.2f, 1, 1f);
    }

    /// <summary>Seats the shown pet on the truck.</summary>
    public void Use()
    {
        if (_data == null) return;
        if (services.TryGet(out AudioEffects audio)) audio.Click();
        Pets.ChangeAnimal(_data.type);
        // Changing the pet does not raise onUpgraded, so the use button and riding mark are
        // refreshed by hand.
        Upgraded();
    }

    public override void Back()
    {
        if (_data != null) _data.onUpgraded -= Upgraded;
        _data = null;
        Hide();
        petPanel?.Show();
    }

    protected override void OnDestroy()
    {
        if (_data != null) _data.onUpgraded -= Upgraded;
    }
}
