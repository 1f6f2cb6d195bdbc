using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Progression.Cosmetics;
using Rubblewick.Game.Services;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Progression.Pets;

/// <summary>The pet building's pad: the first visit offers the free pet, later ones the pet screens.</summary>
public class PetZone : Behaviour
{
    public const string GrinderTag = "Grinder";

    public PetPickPanel? uiPanel;
    public UIPanel? _petsPanel;
    /// <summary>Every pet screen the pad opens (grid, details, goal, notice): the camera comes back when the last one closes.</summary>
    public BottomPanel[] screens = Array.Empty<BottomPanel>();
    public PetManager? petManager;

    private FollowingCamera? _camera;
    private bool _cameraAway;
    private bool _wired;

    public int Visits { get; private set; }

    private PetManager Pets => petManager ??= services.Require<PetManager>();

    /// <summary>True while the truck carries no pet, so the free choice is on offer.</summary>
    public bool OffersFreePet => Pets.CurrentPet == null;

    /// <summary>True while the pick or any pet screen is open.</summary>
    public bool Showing => (uiPanel != null && uiPanel.gameObject.activeSelf) || screens.Any(s => s.gameObject.activeSelf && !s.IsHiding);

    protected override void Start() => Wire();

    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        if (uiPanel != null) uiPanel.onPicked += ShowPanel;
        foreach (BottomPanel s in screens) s.onAfterHide += ReturnCameraWhenClosed;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GrinderTag)) ShowPanel();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(GrinderTag)) return;
        uiPanel?.Hide();
        foreach (BottomPanel s in screens) s.Hide();
        if (screens.Length == 0) _petsPanel?.Hide();
        ReturnCamera();
    }

    public void ShowPanel()
    {
        Wire();
        Visits++;
        Analytics.EventPure("Pets:Visit");
        if (OffersFreePet) uiPanel?.Show();
        if (uiPanel == null || !uiPanel.gameObject.activeSelf)
        {
            _petsPanel?.Show();
            MoveCamera();
        }
    }

    public void OnUnlocked() => uiPanel?.Show();

    private void MoveCamera()
    {
        _camera ??= services.TryGet(out FollowingCamera c) ? c : null;
        VehicleModel? model = services.TryGet(out CosmeticManager m) ? m.currentVehicleModel : null;
        bool tall = Engine.Input.Input.screenHeight > Engine.Input.Input.screenWidth;
        Transform? pose = tall ? model?.camPosTall ?? model?.camPos : model?.camPos;
        if (_camera == null || pose == null || _cameraAway) return;
        _cameraAway = true;
        _camera.Goto(pose, null, 0.6f, Ease.OutQuad);
    }

    private void ReturnCameraWhenClosed()
    {
        if (!Showing) ReturnCamera();
    }

    private void ReturnCamera()
    {
        if (!_cameraAway || _camera == null) return;
        _cameraAway = false;
        _camera.Back(null, 0.6f);
    }
}
