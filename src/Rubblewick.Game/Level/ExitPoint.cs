using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Level;

/// <summary>The painted zone on the ship: driving the truck's front into it opens the world map.</summary>
public class ExitPoint : Behaviour
{
    public const string FrontOfVehicleTag = "FrontOfVehicle";
    private const float PulseTime = 0.35f;

    public Guide? guide;
    public Transform? camPos;
    /// <summary>The painted zone.</summary>
    public Transform? zoneSpriteRenderer;
    public Color lightingColor = Color.Hex("#FFFFFF");
    public List<Transform> arrows = new();

    private Control? _control;
    private Hud? _hud;
    private Color _zoneColor = Color.white;
    private Vector3 _zoneScale = Vector3.One;
    private readonly List<Tween> _zoneTweens = new();
    private readonly List<Tween> _arrowTweens = new();
    private readonly Dictionary<Transform, Vector3> _arrowScales = new();

    protected override void Start()
    {
        _control = FindObjectOfType<Control>();
        _hud = FindObjectOfType<Hud>();
        if (_hud?.mapPanel != null) _hud.mapPanel.OnClosed += OnClosed;
        if (zoneSpriteRenderer != null) _zoneScale = zoneSpriteRenderer.localScale;
    }

    protected override void OnDestroy()
    {
        if (_hud?.mapPanel != null) _hud.mapPanel.OnClosed -= OnClosed;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(FrontOfVehicleTag)) return;
        _control?.StopJoystick();
        _control?.StopCameraFollowing();
        guide?.OnMapPointTriggerEnter();
        _hud?.mapPanel?.Show();
    }

    /// <summary>The map closed: the player drives again.</summary>
    public void OnClosed()
    {
        _control?.RestoreJoystick();
        _control?.RestoreCameraFollowing();
        _control?.ResetRot();
    }

    /// <summary>Pulses the zone (scale and colour) back and forth until stopped.</summary>
    public void StartLighting()
    {
        KillZoneTweens();
        if (zoneSpriteRenderer == null) return;
        zoneSpriteRenderer.localScale = _zoneScale;
        _zoneTweens.Add(zoneSpriteRenderer.TweenScale(_zoneScale + new Vector3(0.003f), PulseTime).SetLoops(-1, LoopType.Yoyo));
    }

    /// <summary>Shows the guiding arrows and pulses them until stopped.</summary>
    public void StartLightingArrows()
    {
        KillArrowTweens();
        foreach (Transform arrow in arrows)
        {
            arrow.gameObject.SetActive(true);
            if (!_arrowScales.TryGetValue(arrow, out Vector3 scale)) _arrowScales[arrow] = scale = arrow.localScale;
            _arrowTweens.Add(arrow.TweenScale(scale * 1.15f, PulseTime).SetEase(Ease.InExpo).SetLoops(-1, LoopType.Yoyo));
        }
    }

    public void StopAllLighting()
    {
        KillZoneTweens();
        if (zoneSpriteRenderer != null) zoneSpriteRenderer.localScale = _zoneScale;
        KillArrowTweens();
        foreach (Transform arrow in arrows) arrow.gameObject.SetActive(false);
    }

    private void KillZoneTweens()
    {
        foreach (Tween t in _zoneTweens) t.Kill();
        _zoneTweens.Clear();
    }

    private void KillArrowTweens()
    {
        foreach (Tween t in _arrowTweens) t.Kill();
        _arrowTweens.Clear();
        foreach ((Transform arrow, Vector3 scale) in _arrowScales)
            if (arrow) arrow.localScale = scale;
    }
}
