using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Input;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Progression.Buildings;
using Rubblewick.Game.Progression.Factory;
using Rubblewick.Game.Progression.Quests;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Bots;

/// <summary>
/// The services leg of a scripted player's shopping trip: with the backpack empty on the ship,
/// drive onto the factory's pad and sell its yard, then onto the quest pad to accept the quest on
/// offer or hand in a finished one. Each pad is driven to along the lane between the buildings' pads
/// and the sell and exit pads.
/// </summary>
public sealed class ServiceVisits : Behaviour
{
    private enum Step { Idle, ToFactory, AtFactory, ToQuest, AtQuest }

    public float legTimeout = 25f;
    /// <summary>Seconds the bot looks at the factory's panel (its yard and counters) before it sells.</summary>
    public float lookSeconds = 2.5f;
    /// <summary>Deck z of the lane the visits drive along (ship space).</summary>
    public const float LaneZ = 0.1f;

    private Step _step = Step.Idle;
    private float _stepTime;
    private readonly StuckDetour _detour = new(0.6f);
    private bool _tapped, _accepting;
    private Vehicle? _vehicle;
    private Control? _control;

    public bool Busy => _step != Step.Idle;
    public int FactorySales { get; private set; }
    public int QuestsAccepted { get; private set; }
    public int QuestsHandedIn { get; private set; }

    public static ServiceVisits Ensure()
    {
        ServiceVisits? found = FindObjectOfType<ServiceVisits>(true);
        return found ?? new GameObject(nameof(ServiceVisits)).AddComponent<ServiceVisits>();
    }

    private static bool Open(Building.BuildingType type) => Data.Data.IsBuildingUnlocked((int)type);

    private static Factory? FactoryNow => services.TryGet(out Factory f) && f.isActiveAndEnabled ? f : null;
    private static QuestManager? Quests => services.TryGet(out QuestManager q) ? q : null;
    private static QuestZone? QuestPad => services.TryGet(out QuestZone z) && z.isActiveAndEnabled ? z : null;

    private static bool FactoryDue => FactoryNow is { ProductsCount: > 0 } f && (f.state == Factory.State.complete || f.ProductsCount * f.SalePrice >= 50);
    private static bool QuestDue => QuestPad != null && Quests is { Quest: not null } q && (!q.QuestAccepted || q.QuestComplete);

    /// <summary>Starts a visit when one of the services has something to do; false otherwise.</summary>
    public bool TryStart()
    {
        if (Busy) return true;
        if (HeldByZone() != null) return false;
        if (Open(Building.BuildingType.factory) && FactoryDue) { Go(Step.ToFactory); return true; }
        if (Open(Building.BuildingType.quest) && QuestDue) { Go(Step.ToQuest); return true; }
        return false;
    }

    private void Go(Step step)
    {
        if (Log.MinimumLevel <= LogLevel.Debug) Log.Debug($"ServiceVisits: {_step} -> {step}");
        _step = step;
        _stepTime = 0f;
        _tapped = false;
        _detour.RestartWatch();
    }

    protected override void Update()
    {
        if (_step == Step.Idle) return;
        if (!IsAlive(_vehicle)) _vehicle = FindObjectOfType<Vehicle>();
        if (!IsAlive(_control)) _control = FindObjectOfType<Control>();
        if (_vehicle == null) { Go(Step.Idle); return; }
        _stepTime += Time.deltaTime;
        // Brushed the exit pad: the map opened and stopped the stick. Close it, as a player would.
        if (_control != null && _control.JoystickStopped && services.TryGet(out UI.Hud hud) && hud.mapPanel is { IsShown: true })
        {
            if (!BotTap.Pending) BotHand.Current.PressBack();
            return;
        }
        // Rolled back onto the upgrade pad on the way: it parks the truck and opens its screen; close it and go on.
        if (HeldByZone() is { } zone)
        {
            Steer(Vector3.Zero);
            if (zone.uiPanel != null && zone.uiPanel.gameObject.activeSelf && !zone.uiPanel.IsHiding && !BotTap.Pending) BotHand.Current.PressBack();
            return;
        }
        switch (_step)
        {
            case Step.ToFactory:
                if (FactoryNow is not { } f) { Go(Step.ToQuest); break; }
                if (f.panel != null && f.panel.gameObject.activeInHierarchy && !f.panel.IsHiding) { Steer(Vector3.Zero); Go(Step.AtFactory); break; }
                if (_stepTime > legTimeout) { Log.Warning("ServiceVisits: could not reach the factory"); Go(Step.ToQuest); break; }
                DriveTo(Pad(f.transform));
                break;
            case Step.AtFactory:
                Steer(Vector3.Zero);
                if (FactoryNow is not { } fa || fa.panel == null) { Go(Step.ToQuest); break; }
                if (_tapped && !BotTap.Pending && fa.ProductsCount == 0 && _stepTime < lookSeconds + 2f) { FactorySales++; _stepTime = lookSeconds + 2f; }
                if (!_tapped && _stepTime > lookSeconds && fa.ProductsCount > 0 && fa.panel.sell != null && !BotTap.Pending)
                {
                    _tapped = BotTap.Tap(fa.panel.sell.gameObject);
                    if (_tapped) Log.Info($"Bot: the factory sells {fa.ProductsCount} products at {fa.SalePrice} each (frame {Time.frameCount})");
                }
                if (_stepTime > lookSeconds + 2f) Go(QuestDue && Open(Building.BuildingType.quest) ? Step.ToQuest : Step.Idle);
                break;
            case Step.ToQuest:
                if (QuestPad is not { } z || !QuestDue) { Go(Step.Idle); break; }
                if (z.panel != null && z.panel.gameObject.activeInHierarchy && !z.panel.IsHiding) { Steer(Vector3.Zero); Go(Step.AtQuest); break; }
                if (_stepTime > legTimeout) { Log.Warning("ServiceVisits: could not reach the quest giver"); Go(Step.Idle); break; }
                DriveTo(Pad(z.transform));
                break;
            case Step.AtQuest:
                Steer(Vector3.Zero);
                if (QuestPad is not { panel: { } panel } || Quests is not { } q) { Go(Step.Idle); break; }
                if (BotTap.Pending) break;
                if (_tapped)
                {
                    // The tap has landed: the quest on offer is taken, or the finished one paid.
                    if (_accepting && q.QuestAccepted) { QuestsAccepted++; Log.Info($"Bot: accepted a quest (frame {Time.frameCount})"); }
                    if (!_accepting && !q.QuestComplete) { QuestsHandedIn++; Log.Info("Bot: handed in a quest"); }
                    Go(Step.Idle);
                    break;
                }
                if (_stepTime > 0.8f)
                {
                    if (!q.QuestAccepted && panel.acceptButton != null && panel.acceptButton.gameObject.activeInHierarchy)
                        _tapped = _accepting = BotTap.Tap(panel.acceptButton.gameObject);
                    else if (q.QuestComplete && panel.finishButton != null && panel.finishButton.gameObject.activeInHierarchy)
                    {
                        _tapped = BotTap.Tap(panel.finishButton.gameObject);
                        _accepting = false;
                    }
                }
                if (_stepTime > 1.5f) Go(Step.Idle);
                break;
        }
    }

    private CameraControllingZone[]? _zones;

    private CameraControllingZone? HeldByZone()
    {
        if (_zones == null || _zones.Any(z => !IsAlive(z))) _zones = FindObjectsOfType<CameraControllingZone>(true).ToArray();
        foreach (CameraControllingZone z in _zones)
            if (z.IsActive) return z;
        return null;
    }

    private static Vector3 Pad(Transform zone) => new(zone.position.X, 0f, zone.position.Z);

    // Along the strip in front of the buildings: first onto the strip's line, then along it.
    private void DriveTo(Vector3 pad)
    {
        Vector3 pos = _vehicle!.transform.position;
        pos.Y = 0f;
        // The lane runs between the buildings' pads and the sell and exit pads.
        float lane = (services.TryGet(out Level.Ship ship) ? ship.transform.position.Z : 0f) + LaneZ;
        Vector3 goal = MathF.Abs(pos.X - pad.X) <= 1.0f ? pad
            : MathF.Abs(pos.Z - lane) > 0.6f ? new Vector3(pos.X, 0f, lane) : new Vector3(pad.X, 0f, lane);
        Vector3 dir = Mathf.SafeNormalize(goal - pos);
        Steer(_detour.Steer(pos, dir));
    }

    private void Steer(Vector3 dir) => BotHand.Current.Steer(dir);

    protected override void OnDestroy() => BotHand.LetGo();
}
