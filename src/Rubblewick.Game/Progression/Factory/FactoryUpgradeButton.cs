using System.Globalization;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Progression.Upgrades;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Progression.Factory;

using Data = Rubblewick.Game.Data.Data;

/// <summary>A speed, quality or storage row of the factory panel: buy when affordable, a grey price otherwise, a badge at the maximum.</summary>
public class FactoryUpgradeButton : Behaviour
{
    public UpgradeData? data;
    public GameObject? upgradeButton;
    public GameObject? inactiveButton;
    public GameObject? maxButtonImage;
    public Text? price;
    public Text? priceInactive;
    public Image? progressBar;
    public Color maxColor = Color.white;
    public Color nonMaxColor = Color.white;

    private Hud? _hud;
    private AudioEffects? _audioEffects;

    public void UpdateInfo()
    {
        if (data == null) return;
        int level = data.Level;
        if (level < data.maxLevel)
        {
            maxButtonImage?.SetActive(false);
            int p = data.GetPrice();
            bool affordable = data.Balance >= p;
            upgradeButton?.SetActive(affordable);
            inactiveButton?.SetActive(!affordable);
            string text = (data.CostsGems ? "" : "$") + p.ToString(CultureInfo.InvariantCulture);
            if (price != null) price.text = text;
            if (priceInactive != null) priceInactive.text = text;
            if (progressBar != null)
            {
                progressBar.color = nonMaxColor;
                progressBar.fillAmount = level / 10f;
            }
        }
        else
        {
            upgradeButton?.SetActive(false);
            inactiveButton?.SetActive(false);
            maxButtonImage?.SetActive(true);
            if (progressBar != null)
            {
                progressBar.color = maxColor;
                progressBar.fillAmount = 1f;
            }
        }
    }

    public void Click()
    {
        if (data == null || data.IsMaxLevel()) return;
        int p = data.GetPrice();
        if (data.Balance < p) return;
        if (Data.Vibro) Haptics.Shared.Transient(0.7f, 0.8f);
        (_audioEffects ??= services.Require<AudioEffects>()).Click();
        MainPanel? main = (_hud ??= services.Require<Hud>()).main;
        if (data.CostsGems)
        {
            main?.SpendGems(p);
            Analytics.EventSpentGems("FactoryUpgrade", data.Type.ToString(), p);
        }
        else main?.SpendMoney(p);
        Upgrade(false);
    }

    /// <summary>A level as from a video: nothing spent.</summary>
    public void Upgrade() => Upgrade(true);

    public void Upgrade(bool ads)
    {
        if (data == null) return;
        Analytics.EventPure(string.Format(CultureInfo.InvariantCulture, "Upgrade:{0}:{1}", data.Type, data.Level) + ":" + (ads ? "ads" : "gem"));
        data.Upgrade();
        Transform? parent = upgradeButton != null ? upgradeButton.transform.parent : null;
        if (parent == null) return;
        parent.TweenKill();
        parent.TweenShakeScale(0.15f, 0.2f, 1, 1f);
    }
}
