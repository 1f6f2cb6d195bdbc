using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Level;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.UI;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// Teaches the first loop without words: an arrow around the truck to the sell zone, the upgrade
/// zone and the exit point, a tapping hand on the first upgrade button and one camera flight to the
/// exit point. It only reacts to what the rest of the game reports; each hint is stored once shown.
/// </summary>
public class Guide : Behaviour
{
    public enum GuideId
    {
        None = 0,
        ToSellZone = 1,
        ToUpgradeZone = 2,
        ToMapPoint = 3,
        ShowRingUpgradeButton = 4,
        MoveCameraToMapPoint = 5,
        ShowArrowsToMap = 6,
    }

    /// <summary>Money at which a sale brings up the arrow to the upgrade zone.</summary>
    public const int UpgradeArrowMoney = 200;

    public Pointer? pointer;
    public RectTransform? tapArm;
    public float camDelayOnExitPoint = 2f;

    private GuideId _currentPointer = GuideId.None;
    private readonly Dictionary<GuideId, bool> _activesPointer = new();
    private bool _needMapPointer;
    private Ship? _ship;
    private Control? _control;
    private Vector3 _tapScale = Vector3.One;

    /// <summary>The arrow now shown, <see cref="GuideId.None"/> when none.</summary>
    public GuideId CurrentPointer => _currentPointer;

    public bool NeedMapPointer => _needMapPointer;

    public bool TapShown => tapArm != null && tapArm.gameObject.activeSelf;

    /// <summary>Camera flights begun in this run (at most one over all runs).</summary>
    public int CameraFlights { get; private set; }

    /// <summary>How many of the hints are stored as done.</summary>
    public static int HintsDone()
    {
        int n = 0;
        foreach (GuideId id in Enum.GetValues<GuideId>())
            if (id != GuideId.None && Data.GetGuideShowed(id)) n++;
        return n;
    }

    private Ship? Ship => _ship ??= services.Find<Ship>();
    private Control? Control => _control ??= services.Find<Control>();

    protected override void Awake()
    {
        if (tapArm != null)
        {
            _tapScale = tapArm.transform.localScale;
            tapArm.gameObject.SetActive(false);
        }
    }

    public bool IsPointerActive(GuideId id) => _activesPointer.TryGetValue(id, out bool on) && on;

    public void Activate(GuideId id, Transform? point)
    {
        _currentPointer = id;
        _activesPointer[id] = true;
        if (point != null) pointer?.Activate(point);
        Data.SetGuideShowed(id);
    }

    public void TurnOffCurrentPointer()
    {
        if (_currentPointer == GuideId.None) return;
        _activesPointer[_currentPointer] = false;
        pointer?.Deactivate();
        _currentPointer = GuideId.None;
    }

    public void OnVehicleFull()
    {
        if (IsPointerActive(GuideId.ToSellZone) || Data.GetGuideShowed(GuideId.ToSellZone)) return;
        TurnOffCurrentPointer();
        Activate(GuideId.ToSellZone, Ship?.sellZone?.transform);
    }

    public void OnSellChunkStarted()
    {
        Data.SetGuideShowed(GuideId.ToSellZone);
        if (IsPointerActive(GuideId.ToSellZone)) TurnOffCurrentPointer();
    }

    public void OnSoldChunk()
    {
        if (IsPointerActive(GuideId.ToUpgradeZone)) return;
        if (!Data.GetGuideShowed(GuideId.ToUpgradeZone) && Data.Money >= UpgradeArrowMoney)
        {
            if (_currentPointer != GuideId.ToMapPoint) TurnOffCurrentPointer();
            Activate(GuideId.ToUpgradeZone, Ship?.upgradeZone?.transform);
        }
        else if (_needMapPointer)
        {
            PointToExit();
        }
    }

    public void OnUpgradeZone()
    {
        if (IsPointerActive(GuideId.ToUpgradeZone)) TurnOffCurrentPointer();
    }

    public void OnGrinderUpgrade() => Data.SetGuideShowed(GuideId.ToUpgradeZone);

    public void OnProgressSuccess()
    {
        if (IsPointerActive(GuideId.ToMapPoint) || Data.GetGuideShowed(GuideId.ToMapPoint)) return;
        _needMapPointer = true;
        if (!Data.GetGuideShowed(GuideId.ShowArrowsToMap) && Data.LastLocatedLevel == 0 && Data.Level <= 1)
        {
            Data.SetGuideShowed(GuideId.ShowArrowsToMap);
            Ship?.exitPoint?.StartLightingArrows();
        }
        // The sell arrow is finished first; the map arrow comes after the sale or the upgrades.
        if (_currentPointer == GuideId.ToSellZone) return;
        TurnOffCurrentPointer();
        PointToExit();
    }

    public void OnLevelUnlock() => Ship?.exitPoint?.StartLighting();

    public void OnMapPointTriggerEnter()
    {
        if (IsPointerActive(GuideId.ToMapPoint))
        {
            _needMapPointer = false;
            Data.SetGuideShowed(GuideId.ToMapPoint);
            TurnOffCurrentPointer();
        }
        Ship?.exitPoint?.StopAllLighting();
    }

    public void OnLevelLeave() => TurnOffCurrentPointer();

    public void OnUpgradePanelShow(Transform buyButton)
    {
        HideTap();
        if (Data.GetGuideShowed(GuideId.ShowRingUpgradeButton)) return;
        Data.SetGuideShowed(GuideId.ShowRingUpgradeButton);
        ShowTap(buyButton, 1f);
    }

    public void OnUpgradePanelAnyAction()
    {
        Data.SetGuideShowed(GuideId.ShowRingUpgradeButton);
        HideTap();
    }

    public void OnUpgradePanelHide()
    {
        TurnOffCurrentPointer();
        if (_needMapPointer) PointToExit();
    }

    public void OnAfterGetGemOfLevel()
    {
        if (Data.GetGuideShowed(GuideId.MoveCameraToMapPoint) || Data.LastLocatedLevel != 0 || Data.Level > 1) return;
        Data.SetGuideShowed(GuideId.MoveCameraToMapPoint);
        CameraFlights++;
        pointer?.SetVisiblePointer(false);
        Control? control = Control;
        // The stick stays live: taking it away mid-drag left a finger that was already on it without
        // a grip, and the truck stood still after the flight.
        MoveCameraToExitPoint(control, () => pointer?.SetVisiblePointer(true));
    }

    private void PointToExit() => Activate(GuideId.ToMapPoint, Ship?.exitPoint?.transform);

    /// <summary>
    /// Backs the camera off, flies it to the exit point's view, holds, and flies back. Driven by the
    /// guide itself rather than by camera tweens, so nothing else that touches the camera can leave
    /// the joystick stopped for good: the flight always ends.
    /// </summary>
    public void MoveCameraToExitPoint(Control? control, Action? onFinish)
    {
        FollowingCamera? cam = control?.camera;
        Transform? camPos = Ship?.exitPoint?.camPos;
        if (cam == null || camPos == null)
        {
            onFinish?.Invoke();
            return;
        }
        bool wasFollowing = cam.Following;
        control!.StopCameraFollowing();
        StartCoroutine(Flight(cam.transform, camPos, control, wasFollowing, onFinish));
    }

    private System.Collections.IEnumerator Flight(Transform cam, Transform camPos, Control control, bool wasFollowing, Action? onFinish)
    {
        Vector3 startPos = cam.position;
        Quaternion startRot = cam.rotation;
        Vector3 back = startPos - cam.forward * 2.5f;
        foreach (object? step in Move(cam, startPos, back, startRot, startRot, 0.85f, Ease.OutCubic)) yield return step;
        foreach (object? step in Move(cam, back, camPos.position, startRot, camPos.rotation, 1f, Ease.InQuad)) yield return step;
        yield return new WaitForSeconds(camDelayOnExitPoint);
        foreach (object? step in Move(cam, camPos.position, startPos, camPos.rotation, startRot, 0.75f, Ease.InOutSine)) yield return step;
        if (wasFollowing) control.RestoreCameraFollowing();
        onFinish?.Invoke();
    }

    private static IEnumerable<object?> Move(Transform t, Vector3 from, Vector3 to, Quaternion fromRot, Quaternion toRot, float seconds, Ease ease)
    {
        for (float time = 0f; time < seconds; time += Time.deltaTime)
        {
            float k = EaseFunctions.Evaluate(ease, time / seconds);
            t.position = Vector3.Lerp(from, to, k);
            t.rotation = Quaternion.Slerp(fromRot, toRot, k);
            yield return null;
        }
        t.position = to;
        t.rotation = toRot;
    }

    public void ShowTap(Transform pivotPoint, float moveTime)
    {
        if (tapArm == null) return;
        Transform t = tapArm.transform;
        Tween.Kill(t);
        tapArm.gameObject.SetActive(true);
        t.localScale = _tapScale;
        tapArm.anchoredPosition = new Vector2(50f, -50f);
        t.TweenMove(pivotPoint.position, moveTime).OnComplete(() =>
            t.TweenScale(_tapScale * 1.25f, 0.45f).SetEase(Ease.Linear).SetLoops(500, LoopType.Yoyo));
    }

    public void HideTap()
    {
        if (tapArm == null) return;
        Tween.Kill(tapArm.transform);
        tapArm.gameObject.SetActive(false);
    }
}
