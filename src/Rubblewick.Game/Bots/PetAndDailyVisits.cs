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
/// A scripted player's small errands on the ship: claims every reward day on offer (putting an item
/// reward on at once), drives onto the pet pad to take the free cat while the truck has no pet, and
/// when its gems buy the riding pet's next level, opens that pet in the pet screens and buys it.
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

    public bool Busy => _step != Step.Idle;
    public int DaysClaimed { get; private set; }

    public static PetAndDailyVisits Ensure()
    {
        PetAndDailyVisits? found = FindObjectOfType<PetAndDailyVisits>(true);
        return found ?? new GameObject(nameof(PetAndDailyVisits)).AddComponent<PetAndDailyVisits>();
    }

    private static PetZone? PetPad => services.TryGet(out PetZone z) && z.isActiveAndEnabled ? z : null;

    /// <summary>Claims what the reward row offers, then starts the pet errand when one is due; true while busy.</summary>
    public bool TryStart()
    {
        if (Busy) return true;
        ClaimDailyRewards();
        if (Data.Data.IsBuildingUnlocked((int)Building.BuildingType.pets) && PetPad is { } pad
            && (pad.OffersFreePet || (Time.time >= _nextLevelVisit && CanBuyLevel())))
        {
            _nextLevelVisit = Time.time + LevelVisitPause;
            Go(Step.ToPets);
            return true;
        }
        return false;
    }

    private void ClaimDailyRewards()
    {
        if (!services.TryGet(out DailyRewardPanel daily) || daily.FirstClaimable() is not { } first) return;
        daily.Show();
        for (DailyRewardItem? item = first; item != null; item = daily.FirstClaimable())
        {
            if (item.getButton != null) BotTap.Tap(item.getButton);
            if (item.Claimable) item.ClaimReward(); // the tap missed (something lay over the button)
            DaysClaimed++;
            Log.Info($"Bot: claimed reward day {item.day + 1}");
            if (daily.rewardUnlockPanel is { } notice && notice.gameObject.activeSelf)
            {
                notice.Use();
                daily.Show();
            }
        }
        daily.Hide();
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
                if (_stepTime > 0.8f && !_tapped && pad.uiPanel is { } pick && pick.gameObject.activeInHierarchy)
                {
                    _tapped = true;
                    Transform? button = pick.transform.Find("TakeCat");
                    if (button == null || !BotTap.Tap(button.gameObject)) pick.GetCat();
                }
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
                if (_stepTime > 15f) { CloseAll(pad); Go(Step.Idle); break; }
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
        if (pad._petsPanel is not PetPanel grid) { CloseAll(pad); return; }
        PetDetailPanel? detail = grid.detailPanel;
        if (detail != null && Open(detail))
        {
            Button? buy = detail.upgradeButton;
            if (!_bought && CanBuyLevel() && buy != null && buy.gameObject.activeInHierarchy && buy.IsInteractable())
            {
                _bought = true;
                PetData? data = detail.Shown;
                if (!BotTap.Tap(buy.gameObject)) detail.Click();
                Log.Info($"Bot: levelled up the {data?.type} with {data?.GemPrice} gems");
            }
            else TapClose(detail);
            return;
        }
        foreach (BottomPanel other in new BottomPanel?[] { grid.unlockPanel, grid.animalUnlockPanel }.OfType<BottomPanel>())
            if (Open(other)) { TapClose(other); return; }
        if (!Open(grid)) return;
        if (!_bought && CanBuyLevel() && grid.FrameOf(services.Require<PetManager>().CurrentType) is { } frame)
        {
            Transform? tap = frame.transform.Find("Tap");
            if (tap == null || !BotTap.Tap(tap.gameObject)) frame.Click();
            return;
        }
        TapClose(grid);
    }

    private static bool Open(BottomPanel p) => p.gameObject.activeInHierarchy && !p.IsHiding;

    private static void TapClose(BottomPanel p)
    {
        Transform? close = p.transform.Find("CloseButton");
        if (close == null || !BotTap.Tap(close.gameObject)) p.Back();
    }

    private static void CloseAll(PetZone pad)
    {
        pad.uiPanel?.Hide();
        foreach (BottomPanel s in pad.screens) s.Hide();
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
