using System.Globalization;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Level;

namespace Rubblewick.Game.UI;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The always-visible panel. Only what the level cycle, the level progress and the gem doubling use is
/// here: the balances, their labels and the credits (the icons do not fly yet, every credit lands at
/// once) and the level pop-ups, which show nothing yet.
/// </summary>
public class MainPanel : UIPanel
{
    public Text? money;
    public Text? gems;
    public RectTransform? moneyHolder;
    public RectTransform? gemBonusPos;
    public DoubleGemPanel? doubleGemPanel;
    public RectTransform? gemsPrefab;
    public RectTransform? coinsPrefab;
    public LevelProgress? levelProgress;
    public SidePanel? sidePanel;

    /// <summary>Level title pop-up ("Level" + index + 1).</summary>
    public void ShowLevel(int level) { }

    /// <summary>Level-complete pop-up.</summary>
    public void ShipIsReady() { }

    public void AddMoney(int count, bool setText)
    {
        Data.Money += count;
        Data.TempLevelScore += count;
        if (setText) SetMoneyText();
    }

    public void SetMoneyText()
    {
        if (money != null) money.text = Data.Money.ToString(CultureInfo.InvariantCulture);
    }

    public void AddGems(int count)
    {
        Data.Gems += count;
        if (gems != null) gems.text = Data.Gems.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Credits <paramref name="count"/> gems, one per step of the returned sequence.</summary>
    public Sequence AddGems(int count, Vector2 position, float delayOnPos, Transform? parent = null, bool toCenter = false,
        float firstMoveDelay = 0.3f, float secondMoveDelay = 0.5f, bool setEase = true)
    {
        Sequence seq = Tween.Sequence();
        for (int i = 0; i < count; i++) seq.AppendCallback(() => AddGems(1));
        return seq;
    }

    /// <summary>Runs <paramref name="callback"/> once per coin.</summary>
    public Sequence ShowCoinsAnimation(int count, Vector2 position, Action? callback, Transform? parent = null, float delayOnPos = 0f)
    {
        Sequence seq = Tween.Sequence();
        for (int i = 0; i < count; i++) seq.AppendCallback(() => callback?.Invoke());
        return seq;
    }

    /// <summary>The doubling offer for gems found in the world, opened where they were found.</summary>
    public void AddGemsWithX2AndMove(int count, Vector3 spawnPos, Action? onFinish, string fromPrefix)
        => AddGemsWithX2(count, new Vector2(spawnPos.X, spawnPos.Y), onFinish, fromPrefix);

    /// <summary>Opens a copy of the double-gem offer at <paramref name="screenPos"/>.</summary>
    public void AddGemsWithX2(int count, Vector2 screenPos, Action? onFinish, string fromPrefix)
    {
        string placement = "X2_gem_panel_" + fromPrefix;
        if (doubleGemPanel == null)
        {
            AddGems(count);
            onFinish?.Invoke();
            return;
        }
        DoubleGemPanel offer = Instantiate(doubleGemPanel, transform);
        offer.gameObject.SetActive(true);
        offer.transform.position = new Vector3(screenPos, 0f);
        offer.Show(count, onFinish, placement);
    }
}
