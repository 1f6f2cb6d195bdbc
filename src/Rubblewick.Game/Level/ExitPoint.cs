/*
 * Opens the map when the truck's front enters the zone, and lights the zone and its arrows as
 * guidance. Entering stops the joystick and camera following before the map panel shows; the
 * panel's OnClosed event gives both back. Lighting runs as endless tweens held in two lists, so it
 * ends only when they are killed, and the rest colours and scale are kept to undo a pulse cut off
 * midway.
 */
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
    public MeshRenderer? zoneSpriteRenderer;
    public Color lightingColor = Color.white;
    /// <summary>Guiding arrows, hidden until the guide lights them.</summary>
    public List<MeshRenderer> arrows = new();

    private Control? _control;
    private Hud? _hud;
    /// <summary>
    /// Rest look of the zone, read in Start; lighting started or stopped earlier would apply these
    /// defaults instead.
    /// </summary>
    private Color _zoneColor = Color.white;
    private Vector3 _zoneScale = Vector3.One;
    private readonly List<Tween> _zoneTweens = new();
    private readonly List<Tween> _arrowTweens = new();
    /// <summary>
    /// Each arrow's colour before its first pulse, by which KillArrowTweens undoes the tint.
    /// </summary>
    private readonly Dictionary<MeshRenderer, Color> _arrowColors = new();

    /// <summary>
    /// Resolved on first use, so a trigger or a panel event does not depend on Start having run.
    /// </summary>
    private Control Control => _control ??= services.Require<Control>();
    private Hud Hud => _hud ??= services.Require<Hud>();

    protected override void Start()
    {
        _control = services.Require<Control>();
        _hud = services.Require<Hud>();
        if (_hud.mapPanel != null) _hud.mapPanel.OnClosed += OnClosed;
        if (zoneSpriteRenderer != null)
        {
            _zoneColor = zoneSpriteRenderer.material!.color;
            _zoneScale = zoneSpriteRenderer.transform.localScale;
        }
    }

    protected override void OnDestroy()
    {
        // Reads the field, not the property, so that teardown never looks the service up; a null
        // field means Start never subscribed.
        if (_hud != null && _hud.mapPanel != null) _hud.mapPanel.OnClosed -= OnClosed;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Other colliders, including differently tagged parts of the truck, must not open the map.
        if (!other.CompareTag(FrontOfVehicleTag)) return;
        Control.StopJoystick();
        Control.StopCameraFollowing();
        guide?.OnMapPointTriggerEnter();
        Hud.HideDriveByPanels();
        Hud.mapPanel?.Show();
    }

    /// <summary>The map closed: the player drives again.</summary>
    public void OnClosed()
    {
        Control.RestoreJoystick();
        Control.RestoreCameraFollowing();
        Control.ResetRot();
    }

    /// <summary>Pulses the zone (scale and colour) back and forth until stopped.</summary>
    public void StartLighting()
    {
        // Killing the old tweens and restoring the rest look first keeps a repeated call from
        // stacking pulses or starting from a half-grown scale.
        KillZoneTweens();
        if (zoneSpriteRenderer == null) return;
        Material zone = zoneSpriteRenderer.material!;
        zone.color = _zoneColor;
        Transform t = zoneSpriteRenderer.transform;
        t.localScale = _zoneScale;
        // Adds 0.003 to each axis over 0.35 s and returns in the same time, so a full pulse lasts
        // 0.7 s.
        _zoneTweens.Add(t.TweenScale(_zoneScale + new Vector3(0.003f), PulseTime).SetLoops(-1, LoopType.Yoyo));
        _zoneTweens.Add(ColorTween(zone, lightingColor));
    }

    /// <summary>Shows the guiding arrows and pulses their colour until stopped.</summary>
    public void StartLightingArrows()
    {
        KillArrowTweens();
        foreach (MeshRenderer arrow in arrows)
        {
            arrow.gameObject.SetActive(true);
            Material m = arrow.material!;
            // Recorded only once; the kill above has already put back known colours, so a restart
            // cannot take a tinted one as the rest colour.
            if (!_arrowColors.ContainsKey(arrow)) _arrowColors[arrow] = m.color;
            _arrowTweens.Add(ColorTween(m, lightingColor));
        }
    }

    public void StopAllLighting()
    {
        KillZoneTweens();
        if (zoneSpriteRenderer != null)
        {
            zoneSpriteRenderer.material!.color = _zoneColor;
            zoneSpriteRenderer.transform.localScale = _zoneScale;
        }
        KillArrowTweens();
        foreach (MeshRenderer arrow in arrows) arrow.gameObject.SetActive(false);
    }

    /// <summary>
    /// The exponential ease holds the colour near its start for most of the 0.35 s, then changes it
    /// quickly.
    /// </summary>
    private static Tween ColorTween(Material m, Color to)
        => Tween.To(m, x => x.color, (x, c) => x.color = c, to, PulseTime).SetEase(Ease.InExpo).SetLoops(-1, LoopType.Yoyo);

    private void KillZoneTweens()
    {
        foreach (Tween t in _zoneTweens) t.Kill();
        _zoneTweens.Clear();
    }

    private void KillArrowTweens()
    {
        foreach (Tween t in _arrowTweens) t.Kill();
        _arrowTweens.Clear();
        // Colours go back only after the tweens are dead, or a running one could overwrite them;
        // destroyed arrows are skipped.
        foreach ((MeshRenderer arrow, Color color) in _arrowColors)
            if (arrow) arrow.material!.color = color;
    }
}
