using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Progression.Buildings;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Truck;

/// <summary>
/// A building's parking pad: when the truck's front drives in, it takes over the truck and the
/// camera, parks the truck and opens the zone's panel; closing the panel gives control back.
/// </summary>
public class CameraControllingZone : Behaviour
{
    public Transform? upgradePoint;
    public Transform? upgradeCam;
    public BottomPanel? uiPanel;
    public Building.BuildingType buildingType = Building.BuildingType.unknown;
    public Level.LevelProgress? levelProgress;

    /// <summary>How far past the spot where it drove in the truck is eased back when the panel closes.</summary>
    public float backOffDistance = 1.5f;

    protected bool _active;
    // Set when the panel closes: the pad opens again only once the truck's front has left it.
    private bool _mustLeave;
    private Vector3 _entryPosition;
    protected Control? _control;
    protected Vehicle? _vehicle;
    protected Guide? _guide;

    public bool IsActive => _active;

    protected override void Start()
    {
        _control = services.Require<Control>();
        _vehicle = services.Require<Vehicle>();
        _guide = services.Require<Guide>();
        if (uiPanel != null) uiPanel.onBeforeHide += OnPanelHiding;
        OnStart();
    }

    protected override void OnDestroy()
    {
        if (uiPanel != null) uiPanel.onBeforeHide -= OnPanelHiding;
    }

    // The scene may swap the HUD's bar after the zone was wired; a destroyed one is looked up again.
    private Level.LevelProgress? ProgressBar
    {
        get
        {
            if (!IsAlive(levelProgress)) levelProgress = services.Require<Level.LevelProgress>();
            return levelProgress;
        }
    }

    protected virtual void OnStart() { }

    protected virtual void ShowPanel() => uiPanel?.Show();

    protected virtual void MoveCamera(Control control, Vehicle vehicle)
    {
        if (upgradeCam != null) control.MoveAndRotCamera(upgradeCam, 1f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("FrontOfVehicle") || _active || _mustLeave) return;
        _active = true;
        if (_control != null && _vehicle != null)
        {
            _control.StopJoystick();
            _control.StopCameraFollowing();
            MoveCamera(_control, _vehicle);
        }
        Transform? truck = _vehicle != null ? _vehicle.transform : null;
        if (truck != null) _entryPosition = truck.position;
        if (truck != null && upgradePoint != null)
        {
            Vector3 to = upgradePoint.position - truck.position;
            to.Y = 0f;
            Quaternion face = to.LengthSquared() > 1e-6f ? Mathf.LookRotation(Vector3.Normalize(to)) : truck.rotation;
            Tween.Sequence()
                .Append(truck.TweenRotate(face, 0.25f))
                .Append(truck.TweenMove(upgradePoint.position, 0.5f))
                .Append(truck.TweenRotate(upgradePoint.rotation, 0.2f))
                .AppendCallback(ShowPanel);
        }
        else
        {
            ShowPanel();
        }
        ProgressBar?.Outro();
        if (buildingType == Building.BuildingType.upgrade_zone) (_guide ??= services.Require<Guide>()).OnUpgradeZone();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("FrontOfVehicle")) _mustLeave = false;
    }

    /// <summary>True from closing the panel until the truck's front has driven off the pad.</summary>
    public bool WaitingForLeave => _mustLeave;

    private void OnPanelHiding()
    {
        if (!_active) return;
        _mustLeave = true;
        BackOff();
        _control?.RestoreJoystick();
        _control?.RestoreCameraFollowing();
        ProgressBar?.Intro();
        Tween? reset = _control?.camera?.ResetRot();
        Tween.Sequence().AppendInterval(reset != null ? 0.7f + 0.5f : 0.5f).AppendCallback(() => _active = false);
    }

    // Ease the parked truck back out the way it came, so the next nudge does not drive straight into the pad again.
    private void BackOff()
    {
        Transform? truck = _vehicle != null ? _vehicle.transform : null;
        if (truck == null || upgradePoint == null) return;
        Vector3 away = _entryPosition - upgradePoint.position;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-6f) return;
        away = Vector3.Normalize(away);
        Vector3 to = _entryPosition + away * backOffDistance;
        to.Y = truck.position.Y;
        truck.TweenMove(to, 0.45f).SetEase(Ease.OutQuad);
    }
}
