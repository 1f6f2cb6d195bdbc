/*
 * Opens the style panel when a collider with the grinder tag enters the pad and hides it when one
 * leaves. The camera goes out with ShowPanel but returns through the panel's onHidden event, so it
 * also comes back when the panel is closed by other means.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Progression.Cosmetics;

/// <summary>The style shop's pad: the camera swings round to look at the truck and the panel opens.</summary>
public class CosmeticZone : Behaviour
{
    public const string GrinderTag = "Grinder";

    public CosmeticPanel? panel;

    private FollowingCamera? _camera;
    private bool _cameraAway;
    private CosmeticPanel? _listened;

    // In Start, not Awake: the builder sets the panel after adding the zone to an active pad.
    protected override void Start() => Listen();

    private void Listen()
    {
        // Subscribes once per panel; a second subscription would run ReturnCamera twice for one
        // closing.
        if (panel == null || _listened == panel) return;
        if (_listened != null) _listened.onHidden -= ReturnCamera;
        panel.onHidden += ReturnCamera;
        _listened = panel;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GrinderTag)) ShowPanel();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(GrinderTag)) panel?.Hide();
    }

    public void ShowPanel()
    {
        Listen();
        if (panel == null) return;
        panel.Show();
        MoveCamera();
    }

    private void MoveCamera()
    {
        _camera ??= services.TryGet(out FollowingCamera c) ? c : null;
        VehicleModel? model = services.TryGet(out CosmeticManager m) ? m.currentVehicleModel : null;
        bool tall = Engine.Input.Input.screenHeight > Engine.Input.Input.screenWidth;
        // A portrait screen, such as 1080 by 1920, prefers the tall pose and falls back to the
        // normal one when there is none.
        Transform? pose = tall ? model?.camPosTall ?? model?.camPos : model?.camPos;
        if (_camera == null || pose == null) return;
        _cameraAway = true;
        _camera.Goto(pose, null, 0.6f, Ease.OutQuad);
    }

    private void ReturnCamera()
    {
        // Without this flag, closing a panel for which the camera never moved would still send it
        // back.
        if (!_cameraAway || _camera == null) return;
        _cameraAway = false;
        _camera.Back(null, 0.6f);
    }
}
