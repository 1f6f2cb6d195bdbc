using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Input;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Progression.Buildings;
using Rubblewick.Game.Progression.Daily;
using Rubblewick.Game.Progression.Pets;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Bots;

/// <summary>
/// A scripted player's small errands on the ship: while a reward day waits it taps the HUD's reward
/// button and, with the row up (it also opens by itself as an island lands with days waiting), claims
/// every day on offer (putting an item reward on at once) and closes the row; it drives onto the pet
/// pad to take the free cat while the truck has no pet, and when its gems buy the riding pet's next
/// level, opens that pet in the pet screens and buys it.
/// </summary>
public sealed class PetAndDailyVisits : Behaviour
{
    private enum Step { Idle, ToPets, AtPets, InPets }

    // Seconds between two level-up visits, so a run with gems to spare still gets on with the islands.
    private const float LevelVisitPause = 90f;

    public float legTimeout = 25f;

    private Step _step = Step.Idle;
    private float _stepTime;
    private readonly StuckDetour _detour = new(0.6f);
    private Vehicle? _vehicle;
    private Control? _control;
    private bool _tapped, _bought;
    private float _nextAct, _nextLevelVisit;
    private float _dailyLook;
    private DailyRewardItem? _claiming;

    public bool Busy => _step != Step.Idle || DailyUp(out _);
    public int DaysClaimed { get; private set; }

    public static PetAndDailyVisits Ensure()
    {
        PetAndDailyVisits? found = FindObjectOfType<PetAndDailyVisits>(true);
        return found ?? new GameObject(nameof(PetAndDailyVisits)).AddComponent<PetAndDailyVisits>();
    }

    private static PetZone? PetPad => services.TryGet(out PetZone z) && z.isActiveAndEnabled ? z : null;

    /// <summary>Opens the reward row when a day waits, else starts the pet errand when one is due; true while busy.</summary>
    public bool TryStart()
    {
        if (Busy) return true;
        if (OpenDailyRewards()) return true;
        if (Data.Data.IsBuildingUnlocked((int)Building.BuildingType.pets) && PetPad is { } pad
            && (pad.OffersFreePet || (Time.time >= _nextLevelVisit && CanBuyLevel())))
        {
            _nextLevelVisit = Time.time + LevelVisitPause;
            Go(Step.ToPets);
            return true;
        }
        return false;
    }

    // A reward day waits: the HUD's reward button shows; a tap on it opens the row.
    private static bool OpenDailyRewards()
    {
        if (services.Find<DailyRewardPanel>() is not { } daily || daily.FirstClaimable() == null || BotTap.Pending) return false;
        DailyRewardButton? button = FindObjectOfType<DailyRewardButton>();
        return button is { Showing: true, button: { } b } && BotTap.Tap(b);
    }

    private static bool DailyUp(out DailyRewardPanel? daily)
    {
        daily = services.Find<DailyRewardPanel>();
        if (daily == null) return false;
        RewardUnlockPanel? notice = daily.rewardUnlockPanel;
        return daily.IsShowing || (notice != null && notice.gameObject.activeSelf);
    }

    // The row of reward days is up: claim the first day on offer, put an item reward on, close the row.
    private void HandleDaily(DailyRewardPanel daily)
    {
        Steer(Vector3.Zero);
        if (BotTap.Pending) return;
        _dailyLook += Time.deltaTime;
        if (_dailyLook < 0.5f) return; // a player looks before each tap
        _dailyLook = 0f;
        if (_claiming != null)
        {
            if (!_claiming.Claimable)
            {
                DaysClaimed++;
                Log.Info($"Bot: claimed reward day {_claiming.day + 1}");
            }
            _claiming = null;
        }
        if (daily.rewardUnlockPanel is { } notice && notice.gameObject.activeSelf)
        {
            if (BotTap.Find(notice.transform, "Use") is { } use) BotTap.Tap(use);
            return;
        }
        if (daily.FirstClaimable() is { getButton: { } get } item && get.activeInHierarchy)
        {
            if (BotTap.Tap(get)) _claiming = item;
            return;
        }
        if (daily.panel != null && BotTap.Find(daily.panel.transform, "CloseButton") is { } close) BotTap.Tap(close);
    }

    private void Go(Step step)
    {
        if (step == Step.ToPets) _tapped = _bought = false;
        _step = step;
        _stepTime = 0f;
        _nextAct = 0.8f;
        _detour.RestartWatch();
    }

    protected override void Update()
    {
        if (DailyUp(out DailyRewardPanel? daily)) { HandleDaily(daily!); return; }
        if (_step == Step.Idle) return;
        if (!IsAlive(_vehicle)) _vehicle = FindObjectOfType<Vehicle>();
        if (!IsAlive(_control)) _control = FindObjectOfType<Control>();
        if (_vehicle == null || PetPad is not { } pad) { Go(Step.Idle); return; }
        _stepTime += Time.deltaTime;
        switch (_step)
        {
            case Step.ToPets:
                if (pad.uiPanel != null && pad.uiPanel.gameObject.activeInHierarchy) { Steer(Vector3.Zero); Go(Step.AtPets); break; }
                if (pad.Showing) { Steer(Vector3.Zero); Go(Step.InPets); break; }
                if ((!pad.OffersFreePet && !CanBuyLevel()) || _stepTime > legTimeout) { Go(Step.Idle); break; }
                DriveTo(new Vector3(pad.transform.position.X, 0f, pad.transform.position.Z));
                break;
            case Step.AtPets:
                Steer(Vector3.Zero);
                if (_stepTime > 0.8f && !_tapped && !BotTap.Pending && pad.uiPanel is { } pick && pick.gameObject.activeInHierarchy
                    && pick.transform.Find("TakeCat") is { } button)
                    _tapped = BotTap.Tap(button.gameObject);
                if (!pad.OffersFreePet && !BotTap.Pending)
                {
                    Log.Info($"Bot: took the free pet ({(PetManager.PetType)Data.Data.CurrentAnimal})");
                    Go(Step.InPets); // the pad goes on to the pet screens
                }
                else if (_stepTime > 3f) Go(Step.Idle);
                break;
            case Step.InPets:
                Steer(Vector3.Zero);
                if (!pad.Showing && !BotTap.Pending) { Go(Step.Idle); break; }
                if (_stepTime > 15f) { BotHand.Current.PressBack(); Go(Step.Idle); break; }
                // One gesture at a time, once the panel in front has slid in.
                if (BotTap.Pending || _stepTime < _nextAct) break;
                _nextAct = _stepTime + 0.7f;
                ActOnPetScreens(pad);
                break;
        }
    }

    // Levels the riding pet once with gems when they buy it, then closes the screens.
    private void ActOnPetScreens(PetZone pad)
    {
        if (pad._petsPanel is not PetPanel grid) { BotHand.Current.PressBack(); return; }
        PetDetailPanel? detail = grid.detailPanel;
        if (detail != null && Open(detail))
        {
            Button? buy = detail.upgradeButton;
            if (!_bought && CanBuyLevel() && buy != null && buy.gameObject.activeInHierarchy && buy.IsInteractable())
            {
                PetData? data = detail.Shown;
                _bought = BotTap.Tap(buy.gameObject);
                if (_bought) Log.Info($"Bot: levelled up the {data?.type} with {data?.GemPrice} gems");
            }
            else TapClose(detail);
            return;
        }
        foreach (BottomPanel other in new BottomPanel?[] { grid.unlockPanel, grid.animalUnlockPanel }.OfType<BottomPanel>())
            if (Open(other)) { TapClose(other); return; }
        if (!Open(grid)) return;
        if (!_bought && CanBuyLevel() && grid.FrameOf(services.Require<PetManager>().CurrentType) is { } frame)
        {
            if (frame.transform.Find("Tap") is { } tap) BotTap.Tap(tap.gameObject);
            return;
        }
        TapClose(grid);
    }

    private static bool Open(BottomPanel p) => p.gameObject.activeInHierarchy && !p.IsHiding;

    private static void TapClose(BottomPanel p)
    {
        // The back key closes the top-most panel as its close button would.
        Transform? close = p.transform.Find("CloseButton");
        if (close == null || !BotTap.Tap(close.gameObject)) BotHand.Current.PressBack();
    }

    /// <summary>The riding pet has a next level and the gems buy it.</summary>
    private static bool CanBuyLevel()
    {
        if (!services.TryGet(out PetManager pets)) return false;
        PetData? data = pets.DataOf(pets.CurrentType);
        return data != null && !data.IsMaxLevel() && Data.Data.Gems >= data.GemPrice;
    }

    // Onto the strip's line first, then along it, as the other pad errands drive.
    private void DriveTo(Vector3 pad)
    {
        Vector3 pos = _vehicle!.transform.position;
        pos.Y = 0f;
        Vector3 goal = MathF.Abs(pos.X - pad.X) > 1.2f && MathF.Abs(pos.Z - pad.Z) > 0.8f ? new Vector3(pos.X, 0f, pad.Z + 0.3f) : pad;
        Vector3 dir = Mathf.SafeNormalize(goal - pos);
        Steer(_detour.Steer(pos, dir));
    }

    private void Steer(Vector3 dir) => BotHand.Current.Steer(dir);

    protected override void OnDestroy() => BotHand.LetGo();
}
