/*
 * Runs one bridge puzzle from offer to open doors. While the truck stands in the trigger the
 * bridge is offered on BridgePanel, whose play button calls StartBuilding to take over the camera
 * and controls. Update then turns the mouse into Press, Hold and Release, which move one
 * BridgePartObj at a time. When a released piece has snapped home and AllInPlace holds,
 * FinishBuilding opens the doors and gives camera and controls back. SetAsReady jumps straight to
 * the finished state.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Services;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Transport;

using Input = Rubblewick.Engine.Input.Input;

/// <summary>
/// A bridge puzzle over a gap: the camera looks down on the pieces, the player drags each onto
/// its translucent place; when all are in place the doors open. A finished bridge stays finished.
/// </summary>
public class BridgeObject : Behaviour
{
    public const float PickRadius = 1.5f;
    public const float Reach = 100f;

    /// <summary>The walls along both sides of the deck, from the shore to the far side.</summary>
    public GameObject? wall1, wall2;
    public int minPartSize = 3;
    public int maxPartSize = 4;
    public Bridge? _bridge;
    public Transform? from, to;
    public List<Color> colors = new();
    public int leftOnRightPlace = 1;
    public Transform? camPos;
    public float enterLength = 4f;
    public float minCamDistance = 17f;
    public float touchDeltaZ = 2f;
    public List<BridgePartObj> _partsObjects = new();
    public Collider? _wallDownCollider1, _wallDownCollider2;
    public GameObject? _lockDoor1, _lockDoor2;
    /// <summary>Fired where each lock door stood when the finished bridge opens them.</summary>
    public GameObject? doorOpenEffect;
    /// <summary>
    /// Set when the player closes the offer; it holds the offer back until the truck leaves the
    /// trigger.
    /// </summary>
    public bool closed;

    /// <summary>
    /// Set by StartBuilding or SetAsReady and never cleared, so the bridge is not offered again
    /// after either.
    /// </summary>
    private bool _building;
    /// <summary>
    /// The puzzle is finished: Update ignores input and FinishBuilding does nothing more.
    /// </summary>
    private bool _build;
    private FollowingCamera? _cam;
    private Camera? _mainCamera;
    /// <summary>
    /// Outlives _drag: it stays set until the snap or return tween completes, which keeps Press
    /// from picking another piece meanwhile.
    /// </summary>
    private BridgePartObj? _selectedPart;
    private Vector3 _selectedPos;
    private bool _drag;
    private Vector3 _delta;
    /// <summary>
    /// Set by AdjustCamDistance from touchDeltaZ; it stays 0 if from, to or camPos is missing.
    /// </summary>
    private float _touchDeltaZ;
    private Hud? _hud;
    private Control? _control;

    public bool Build => _build;
    public bool Building => _building;
    public BridgePartObj? Selected => _selectedPart;
    public float TouchDeltaZ => _touchDeltaZ;

    protected override void Start()
    {
        if (colors.Count > 0)
        {
            int i = RandomSource.Range(0, colors.Count);
            foreach (BridgePartObj part in _partsObjects)
            {
                part.color = colors[i];
                for (int c = 0; c < part.transform.childCount; c++)
                    part.transform.GetChild(c).GetComponentInChildren<MeshRenderer>()?.material?.SetColor(Material.ColorProperty, colors[i]);
                // Colours go round in list order from a random start: with 3 colours and start 2,
                // the pieces get 2, 0, 1, 2 and so on.
                i = (i + 1) % colors.Count;
            }
        }
        if (_wallDownCollider1 != null) _wallDownCollider1.enabled = false;
        if (_wallDownCollider2 != null) _wallDownCollider2.enabled = false;
    }

    /// <summary>
    /// Runs repeatedly while the truck stays, so an offer held back by another open panel appears
    /// once that panel is gone.
    /// </summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (_building || closed || other.GetComponent<Grinder>() == null) return;
        _hud ??= services.Find<Hud>();
        if (_hud == null || _hud.IsAnyPanelOnLevelActive || _hud.bridgePanel is not BridgePanel panel) return;
        panel.Show(this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<Grinder>() == null) return;
        closed = false;
        _hud ??= services.Find<Hud>();
        // The panel is shared between bridges, so it is closed only if it is offering this one.
        if (_hud?.bridgePanel is BridgePanel panel && panel.gameObject.activeSelf && panel.Offered == this) panel.Close();
    }

    public void StartBuilding()
    {
        _control = services.Require<Control>();
        _cam = _control.camera;
        _mainCamera = _cam != null ? _cam.GetComponentInChildren<Camera>() ?? Camera.main : Camera.main;
        _building = true;
        // Must come before Goto, because it moves camPos, the target the camera is sent to.
        if (_cam != null) AdjustCamDistance(_cam);
        _control.StopJoystick();
        _control.StopCameraFollowing();
        if (_cam != null && camPos != null) _cam.Goto(camPos, null, 0.5f, Ease.OutQuad);
    }

    public void AdjustCamDistance(FollowingCamera cam)
    {
        if (from == null || to == null || camPos == null) return;
        float l = Vector3.Distance(from.position, to.position);
        float a = cam.GetViewAngleByX();
        // The distance at which half the span, with enterLength added at both ends, fills half the
        // view angle. For l = 12, enterLength = 4 and 60 degrees: 10 / tan 30 = 17.32, just above
        // the minimum of 17.
        float d = MathF.Max(minCamDistance, (l + 2f * enterLength) * 0.5f / MathF.Tan(a * 0.5f * MathF.PI / 180f));
        // The factor is 2 at the minimum distance and falls towards 1 as the camera moves away;
        // for d = 17.32 the default 2 becomes about 3.96.
        _touchDeltaZ = touchDeltaZ * (minCamDistance / d + 1f);
        Vector3 m = (from.position + to.position) / 2f;
        Vector3 p = camPos.position;
        // Lining X up with the middle first leaves only the height and Z of camPos to decide the
        // viewing direction; the next line then sets the distance to 1.2 d.
        p.X = m.X;
        camPos.position = m + Mathf.SafeNormalize(p - m) * d * 1.2f;
    }

    protected override void Update()
    {
        if (!_building || _build || _mainCamera == null) return;
        if (Input.GetMouseButtonDown(0)) Press(Input.mousePosition);
        else if (_drag && Input.GetMouseButton(0)) Hold(Input.mousePosition);
        // Tested apart from the press, so a press and release within one frame still lets the
        // piece go.
        if (Input.GetMouseButtonUp(0)) Release();
    }

    public void Press(Vector2 screen)
    {
        if (_drag || _selectedPart != null || _mainCamera == null) return;
        Ray ray = _mainCamera.ScreenPointToRay(screen);
        if (!PhysicsWorld.SphereCast(ray.origin, PickRadius, ray.direction, out RaycastHit hit, Reach, 1 << LayerMask.Default, QueryTriggerInteraction.Ignore) || hit.collider == null) return;
        // The colliders sit on direct children of the piece, hence the step up to the parent.
        BridgePartObj? part = hit.collider.transform.parent?.GetComponent<BridgePartObj>();
        if (part == null || part.atRightPos) return;
        _selectedPart = part;
        // Stopped before the position is read, so the idle drift cannot move the piece away from
        // the recorded return point.
        part.StopAnimation();
        _drag = true;
        _selectedPos = part.transform.position;
        // Keeps the piece from jumping to the pointer. Y is 0, so the piece takes the height of
        // the drag surface.
        _delta = new Vector3(part.transform.position.X - hit.point.X, 0f, part.transform.position.Z - hit.point.Z);
        if (part.copy == null) return;
        foreach (MeshRenderer r in part.copy.GetComponentsInChildren<MeshRenderer>(true))
        {
            Material? m = r.material;
            if (m == null) continue;
            // Loops without end, so each way out of the drag has to go through StopPulse.
            Tween.To(m, x => x.color, (x, c) => x.color = c, new Color(part.color.r, part.color.g, part.color.b, 0.35f), 0.45f)
                .SetLoops(-1, LoopType.Yoyo);
        }
    }

    public void Hold(Vector2 screen)
    {
        if (!_drag || _selectedPart == null || _mainCamera == null) return;
        Ray ray = _mainCamera.ScreenPointToRay(screen);
        // When the ray misses the drag surface the piece stays where it last was.
        if (PhysicsWorld.Raycast(ray.origin, ray.direction, out RaycastHit hit, Reach, 1 << GameLayers.BridgeDragSurface, QueryTriggerInteraction.Collide))
            _selectedPart.transform.position = hit.point + _delta + _touchDeltaZ * Vector3.UnitZ;
    }

    public void Release()
    {
        BridgePartObj? part = _selectedPart;
        if (part == null || !_drag) return;
        _drag = false;
        if (part.AlmostOnRightPos())
        {
            if (part.copy != null) { StopPulse(part.copy); part.copy.SetActive(false); }
            // The piece counts as placed at once, but the check for a finished bridge waits for
            // the snap to end.
            part.GoToRightPos(() =>
            {
                _selectedPart = null;
                if (AllInPlace()) FinishBuilding();
            });
            return;
        }
        if (part.copy != null)
        {
            StopPulse(part.copy);
            // The pulse leaves the colour somewhere between its two ends, so the resting tint is
            // set again.
            foreach (MeshRenderer r in part.copy.GetComponentsInChildren<MeshRenderer>(true))
                if (r.material != null) r.material.color = new Color(1f, 1f, 1f, 0.12f);
        }
        part.transform.TweenMove(_selectedPos, 0.15f).OnComplete(() =>
        {
            part.StartStayAnimation();
            _selectedPart = null;
        });
    }

    private static void StopPulse(GameObject copy)
    {
        foreach (MeshRenderer r in copy.GetComponentsInChildren<MeshRenderer>(true))
            if (r.material != null) Tween.Kill(r.material);
    }

    /// <summary>True when every piece past the first <see cref="leftOnRightPlace"/> stands in its place.</summary>
    public bool AllInPlace()
    {
        // A negative count is treated as 0, and with nothing left to check the result is true.
        for (int i = Math.Max(0, leftOnRightPlace); i < _partsObjects.Count; i++)
            if (!_partsObjects[i].atRightPos) return false;
        return true;
    }

    public void FinishBuilding()
    {
        if (_build) return;
        _build = true;
        foreach (GameObject? door in new[] { _lockDoor1, _lockDoor2 })
        {
            if (door == null) continue;
            // The doors go in a puff of splinters rather than just vanishing.
            if (doorOpenEffect != null && door.activeSelf) ParticleBurst.Spawn(doorOpenEffect, door.transform.position + Vector3.UnitY);
            door.SetActive(false);
        }
        // Counted only here, so a bridge restored through SetAsReady does not add to the
        // statistics.
        services.Find<RunStatistics>()?.Counter("bridges_built").Add();
        Sequence seq = Tween.Sequence().SetTarget(this);
        // Joined punches play together, so the callback comes about 0.25 s later: 0.15 s of punch
        // and the 0.1 s gap.
        foreach (BridgePartObj part in _partsObjects)
            seq.Join(part.transform.TweenPunchScale(part.transform.localScale * 0.25f, 0.15f, 10, 1f));
        seq.AppendInterval(0.1f);
        seq.AppendCallback(() =>
        {
            Control? control = _control;
            // Joystick and camera following come back only after the camera has returned, or at
            // once if there is no following camera.
            if (_cam != null) _cam.Back(() => { control?.RestoreJoystick(); control?.RestoreCameraFollowing(); }, 0.5f);
            else { control?.RestoreJoystick(); control?.RestoreCameraFollowing(); }
        });
    }

    public void StopAllAnimation()
    {
        foreach (BridgePartObj part in _partsObjects) if (part) part.StopAnimation();
    }

    /// <summary>The finished state without animation (a level restored with this bridge built).</summary>
    public void SetAsReady()
    {
        // Both flags are needed: _building stops the offer and _build stops the input.
        _building = true;
        _build = true;
        _lockDoor1?.SetActive(false);
        _lockDoor2?.SetActive(false);
        foreach (BridgePartObj part in _partsObjects) part.SetToRightPosWithoutAnimation();
    }
}
