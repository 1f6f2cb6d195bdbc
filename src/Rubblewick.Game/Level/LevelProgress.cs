using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Data;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Level;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The progress bar at the top of the HUD: counts the chunks made on the current level against
/// its total and, as the fraction passes each threshold, lights a star and (the first time the
/// level ever gets there) hands out the threshold's gift. Stars light again on every visit of a
/// regrown level; gifts never do.
/// </summary>
public partial class LevelProgress : Behaviour
{
    /// <summary>Coins flying in for a money gift; together they pay a fifth of the level's money sum.</summary>
    public const int MoneyGiftCoins = 20;
    /// <summary>Gems offered (and doubled by video) for a gem gift.</summary>
    public const int GemGiftCount = 3;
    /// <summary>How far above its resting place the hidden bar waits.</summary>
    public const float HiddenOffset = 500f;

    /// <summary>Thresholds in ascending order of <see cref="Unlock.unlocksAt"/>.</summary>
    public Unlock[] unlocks = Array.Empty<Unlock>();
    public Guide? guide;

    private int _chunksAll;
    private int _chunksCounter;
    private int _levelId;
    private Balance? _balance;
    private AudioEffects? _audioEffects;
    private ChunkFactory? _factory;

    /// <summary>Fraction (0..1) of the level's chunks made so far.</summary>
    public float Progress { get; private set; }

    public int ChunksAll => _chunksAll;
    public int ChunksCounter => _chunksCounter;
    public int LevelId => _levelId;

    private AudioEffects Audio => _audioEffects ??= services.Require<AudioEffects>();

    protected override void Start()
    {
        _audioEffects = services.Require<AudioEffects>();
        _factory = services.Require<ChunkFactory>();
        _factory.Created += OnChunkMade;
        HideAtStart();
    }

    protected override void OnDestroy()
    {
        if (_factory != null) _factory.Created -= OnChunkMade;
    }

    // Chunks rebuilt from a pile were counted when they were made.
    private void OnChunkMade(ChunkEvent e)
    {
        if (e.IsNew) ChunkCreated();
    }

    /// <summary>Arrival on a level with <paramref name="chunks"/> in total, <paramref name="left"/> of them still in the ground.</summary>
    public void LevelStart(int levelId, int chunks, int left)
    {
        _chunksAll = chunks;
        _chunksCounter = chunks - left;
        _levelId = levelId;
        UpdateProgress();
        ResetUnlocks(_chunksCounter > 0);
        Intro();
    }

    /// <summary>Gifts show until claimed; stars show only for claimed thresholds of a level resumed from its snapshot.</summary>
    public void ResetUnlocks(bool fromSave)
    {
        int a = Data.GetLevelUnlocks(_levelId);
        for (int b = 0; b < unlocks.Length; b++)
        {
            Unlock unlock = unlocks[b];
            if (unlock.gift) unlock.gift!.SetActive(b >= a);
            if (unlock.star)
            {
                Tween.Kill(unlock.star!.transform);
                unlock.star.SetActive(fromSave && b < a);
            }
        }
    }

    /// <summary>One more chunk made on this level.</summary>
    public void ChunkCreated()
    {
        _chunksCounter++;
        UpdateProgress();
        CheckUnlocks();
    }

    public void UpdateProgress()
    {
        Progress = _chunksAll > 0 ? Math.Clamp((float)_chunksCounter / _chunksAll, 0f, 1f) : 0f;
        SetFill(Progress);
    }

    /// <summary>Lights every threshold the progress has reached, in order, stopping at the first one above it.</summary>
    public void CheckUnlocks()
    {
        for (int i = 0; i < unlocks.Length; i++)
        {
            // Read afresh: the previous threshold's claim has just raised it.
            int a = Data.GetLevelUnlocks(_levelId);
            Unlock unlock = unlocks[i];
            if (Progress < unlock.unlocksAt) return;

            if (!IsStarShown(unlock))
            {
                LightStar(unlock);
                if (i == 2)
                {
                    Data.AddToAchievement(Data.Achievement.FullClearedLevels, 1);
                    if (guide) guide!.OnProgressSuccess();
                }
                else if (i == 0)
                {
                    Data.AddToAchievement(Data.Achievement.ClearedLevels, 1);
                }
                services.Require<Wallet>().AddStars(1);
            }

            if (i >= a)
            {
                Data.SetLevelUnlocks(_levelId, a + 1);
                unlock.onTrigger.Invoke(unlock);
                Data.Save();
            }
        }
    }

    /// <summary>Money each of the <see cref="MoneyGiftCoins"/> gift coins pays on level <paramref name="levelId"/>.</summary>
    public int MoneyPerGiftCoin(int levelId) => MoneyPerGiftCoinOf((_balance ??= services.Require<Balance>()).Get(levelId, 14));

    /// <summary>A fifth of the money sum, split over the flying coins, rounded halves to even.</summary>
    public static int MoneyPerGiftCoinOf(int moneySum)
        => (int)Math.Round(moneySum * 0.2m / MoneyGiftCoins, MidpointRounding.ToEven); // in decimal, so an exact half stays a half

    private static bool IsStarShown(Unlock unlock) => unlock.star && unlock.star!.activeSelf;

    private void LightStar(Unlock unlock)
    {
        if (unlock.star)
        {
            unlock.star!.SetActive(true);
            Transform t = unlock.star.transform;
            Tween.Kill(t);
            t.TweenPunchScale(new Vector3(1.35f), 0.5f, 2, 0.2f);
        }
        Audio.StarUnlocked();
    }

    /// <summary>Money gift: 20 coins fly from the gift into the money counter.</summary>
    public void UnlockMoney(Unlock unlock) => PlayMoneyGift(unlock, MoneyPerGiftCoin(_levelId));

    /// <summary>Gem gift: the double-gem offer for <see cref="GemGiftCount"/> gems.</summary>
    public void UnlockGem(Unlock unlock) => PlayGemGift(unlock);

    /// <summary>Level gift: the next island opens on the map and the level-complete banner runs.</summary>
    public void UnlockLevel(Unlock unlock)
    {
        Data.Level += 1;
        if (guide) guide!.OnLevelUnlock();
        PlayLevelFinish(unlock);
    }

    /// <summary>Slides the bar in.</summary>
    public void Intro() => SlideBar(0f);

    /// <summary>Slides the bar out (departure).</summary>
    public void Outro() => SlideBar(HiddenOffset);

    partial void HideAtStart();
    partial void SetFill(float progress);
    partial void SlideBar(float offsetY);
    partial void PlayMoneyGift(Unlock unlock, int perCoin);
    partial void PlayGemGift(Unlock unlock);
    partial void PlayLevelFinish(Unlock unlock);
}
