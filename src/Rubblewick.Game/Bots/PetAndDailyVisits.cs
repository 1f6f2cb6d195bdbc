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
/// A scripted player's small errands on the ship: when the reward row is up (it opens as an island
/// lands with days waiting) it claims every day on offer (putting an item reward on at once) and
/// closes the row; and it drives onto the pet pad to take the free cat while the truck has no pet.
/// </summary>
public sealed class PetAndDailyVisits : Behaviour
{
    private enum Step { Idle, ToPets, AtPets }

    public float legTimeout = 25f;

    private Step _step = Step.Idle;
    private float _stepTime;
    private readonly StuckDetour _detour = new(0.6f);
    private Vehicle? _vehicle;
    private Control? _control;

    private float _dailyLook;
    private DailyRewardItem? _claiming;
    private bool _tapped;

    public bool Busy => _step != Step.Idle || DailyUp(out _);
    public int DaysClaimed { get; private set; }

    public static PetAndDailyVisits Ensure()
    {
        PetAndDailyVisits? found = FindObjectOfType<PetAndDailyVisits>(true);
        return found ?? new GameObject(nameof(PetAndDailyVisits)).AddComponent<PetAndDailyVisits>();
    }

    private static PetZone? PetPad => services.TryGet(out PetZone z) && z.isActiveAndEnabled ? z : null;

    /// <summary>Starts the pet errand when one is due; true while busy.</summary>
    public bool TryStart()
    {
        if (Busy) return true;
        if (Data.Data.IsBuildingUnlocked((int)Building.BuildingType.pets) && PetPad is { OffersFreePet: true })
        {
            Go(Step.ToPets);
            return true;
        }
        return false;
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
        _step = step;
        _stepTime = 0f;
        _tapped = false;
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
                if (!pad.OffersFreePet || _stepTime > legTimeout) { Go(Step.Idle); break; }
                DriveTo(new Vector3(pad.transform.position.X, 0f, pad.transform.position.Z));
                break;
            case Step.AtPets:
                Steer(Vector3.Zero);
                if (_stepTime > 0.8f && pad.uiPanel is { } pick && pick.gameObject.activeInHierarchy)
                {
                    if (!_tapped && !BotTap.Pending && pick.transform.Find("TakeCat") is { } button) _tapped = BotTap.Tap(button.gameObject);
                    if (_tapped && !BotTap.Pending && !pad.OffersFreePet) Log.Info($"Bot: took the free pet ({(PetManager.PetType)Data.Data.CurrentAnimal})");
                }
                if (_stepTime > 2.5f || !pad.OffersFreePet) { Steer(Vector3.Zero); Go(Step.Idle); }
                break;
        }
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
