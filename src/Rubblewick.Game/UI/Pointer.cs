/*
 * Keeps an arrow image on screen beside the truck, on the side facing a target. Activate stores
 * the target and starts a looping tween of one 0 to 1 value; LateUpdate then has Place turn that
 * value and the current positions into the arrow's position, size and rotation until Deactivate
 * hides it.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.UI;

/// <summary>The guide's arrow: circles the truck on screen, pointing at its target and breathing in and out.</summary>
public class Pointer : Behaviour
{
    public Image? arrow;
    public Transform? _vehicleTransform;

    private Transform? _target;
    private Camera? _cam;
    private float _animationDelta;
    private Tween? _breath;

    public Transform? Target => _target;

    public bool Shown => arrow != null && arrow.gameObject.activeSelf;

    public float AnimationDelta => _animationDelta;

    protected override void Awake()
    {
        arrow?.gameObject.SetActive(false);
    }

    public void Activate(Transform target)
    {
        _target = target;
        if (arrow == null) return;
        arrow.gameObject.SetActive(true);
        _breath?.Kill();
        _animationDelta = 0f;
        _breath = Tween.To(() => _animationDelta, v => _animationDelta = v, 1f, 0.35f).SetLoops(500, LoopType.Yoyo);
        Place();
    }

    /// <summary>
    /// The target is kept, so Target still returns the last one after hiding.
    /// </summary>
    public void Deactivate()
    {
        _breath?.Kill();
        _breath = null;
        arrow?.gameObject.SetActive(false);
    }

    /// <summary>Hides or shows the images without forgetting the target (the camera flight hides them).</summary>
    public void SetVisiblePointer(bool visible)
    {
        // Toggles the images rather than the object, so Shown stays true and the arrow keeps being
        // placed while invisible.
        if (arrow == null) return;
        arrow.enabled = visible;
        foreach (Image child in arrow.GetComponentsInChildren<Image>(true)) child.enabled = visible;
    }

    protected override void LateUpdate()
    {
        if (Shown) Place();
    }

    private void Place()
    {
        if (_target == null || _vehicleTransform == null || arrow == null) return;
        _cam ??= Camera.main;
        if (_cam == null) return;
        Vector3 truck = _vehicleTransform.position;
        Vector3 d = _target.position - truck;
        d.Y = 0f;
        // Closer than 0.001 units on the ground there is no direction to normalize, so the arrow
        // stays where it was.
        if (d.LengthSquared() < 1e-6f) return;
        d = Vector3.Normalize(d);
        float a = Mathf.SignedAngle(Vector3.UnitZ, d, Vector3.UnitY);
        // The distance swings from 2.3 to 3.1 world units as the scale goes from 1 to 0.6; at 0.5
        // they are 2.7 and 0.8.
        Vector3 screen = _cam.WorldToScreenPoint(truck + d * (2.3f + 0.8f * _animationDelta));
        Transform t = arrow.transform;
        t.position = new Vector3(screen.X, screen.Y, 0f);
        t.localScale = new Vector3(1f - 0.4f * _animationDelta);
        t.localRotation = Mathf.Euler(0f, 0f, -a);
    }
}
