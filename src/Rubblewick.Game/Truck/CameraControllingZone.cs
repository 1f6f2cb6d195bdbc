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
    /// <summary>The pose used instead on screens taller than wide (optional).</summary>
    public Transform? upgradeCamPortrait;
    public BottomPanel? uiPanel;
    public Building.BuildingType buildingType = Building.BuildingType.unknown;
    public Level.LevelProgress? levelProgress;

    /// <summary>How far from the parking spot the truck must get before the pad opens again.</summary>
    public float leaveDistance = 3.5f;

    protected bool _active;
    // Set when the panel closes: the pad opens again only once the truck's front has left it.
    private bool _mustLeave;
    protected Control? _control;
    protected Vehicle? _vehicle;
    protected Guide? _guide;
    // The HUD's capacity bar while the pose frames the truck: it sat right over it. Restored as it was.
    private GameObject? _hiddenCapacityBar;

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
        bool portrait = Engine.Input.Input.screenHeight > Engine.Input.Input.screenWidth;
        Transform? pose = portrait && upgradeCamPortrait != null ? upgradeCamPortrait : upgradeCam;
        if (pose != null) control.MoveAndRotCamera(pose, 1f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("FrontOfVehicle") || _active || _mustLeave) return;
        _active = true;
        if (services.TryGet(out Hud hud)) hud.HideDriveByPanels();
        if (_control != null && _vehicle != null)
        {
            _control.StopJoystick();
            _control.StopCameraFollowing();
            MoveCamera(_control, _vehicle);
        }
        Transform? truck = _vehicle != null ? _vehicle.transform : null;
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
        HideCapacityBar();
        if (buildingType == Building.BuildingType.upgrade_zone) (_guide ??= services.Require<Guide>()).OnUpgradeZone();
    }

    // Distance, not the trigger's exit: a parked truck's nose may sit on the pad's edge, and a nudge
    // in and out of it is not leaving.
    protected override void Update()
    {
        if (!_mustLeave || _vehicle == null || upgradePoint == null) return;
        Vector3 d = _vehicle.transform.position - upgradePoint.position;
        if (d.X * d.X + d.Z * d.Z > leaveDistance * leaveDistance) _mustLeave = false;
    }

    private void HideCapacityBar()
    {
        GameObject? bar = services.TryGet(out Hud hud) ? hud.main?.capacityBar?.gameObject : null;
        if (bar == null || !bar.activeSelf) return;
        bar.SetActive(false);
        _hiddenCapacityBar = bar;
    }

    /// <summary>True from closing the panel until the truck's front has driven off the pad.</summary>
    public bool WaitingForLeave => _mustLeave;

    private void OnPanelHiding()
    {
        if (!_active) return;
        _mustLeave = true;
        _control?.RestoreJoystick();
        _control?.RestoreCameraFollowing();
        ProgressBar?.Intro();
        if (IsAlive(_hiddenCapacityBar)) _hiddenCapacityBar!.SetActive(true);
        _hiddenCapacityBar = null;
        Tween? reset = _control?.camera?.ResetRot();
        Tween.Sequence().AppendInterval(reset != null ? 0.7f + 0.5f : 0.5f).AppendCallback(() => _active = false);
    }
}
