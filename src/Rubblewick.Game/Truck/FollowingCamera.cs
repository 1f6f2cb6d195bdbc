using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Input;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Progression.Pets;

namespace Rubblewick.Game.Truck;

/// <summary>Trails the truck with a smoothed offset, leading a little in the joystick direction.</summary>
public class FollowingCamera : Behaviour
{
    public Transform? target;
    public float smoothTime = 0.3f;
    public float directionOffsetFactor = 2f;
    public float zoomEffectDelay = 1f;
    public float zoomEffectDistance = 4f;
    public int zoomEffectVibrato = 3;
    public float zoomEffectElastic = 1f;
    public Vector3 velocity;
    public Vector3 directionOffset;
    public PetManager? petManager;
    /// <summary>Vertical field of view in degrees, as the camera on this object draws it.</summary>
    public float fieldOfView = 40f;
    /// <summary>The screen shape <see cref="fieldOfView"/> is made for; narrower screens keep its width of view.</summary>
    public float referenceAspect = 16f / 9f;
    /// <summary>The widest vertical angle used on narrow screens; past it the camera backs away instead.</summary>
    public float maxFieldOfView = 62f;

    private Vector3 _offset;
    private Vector3 _baseOffset;
    private Quaternion _startRot;
    private bool _moved;
    private Quaternion _prevRot;
    private Vector3 _prevPos;
    private bool _inEffectProcess;
    private bool _following = true;
    private float _shakeTime, _shakeDuration, _shakeStrength;
    private Vector3 _appliedShake;
    private Camera? _camera;
    private float _pullBack = 1f;

    public Vector3 Offset => _offset;
    public bool Moved => _moved;
    public bool InEffectProcess => _inEffectProcess;
    public bool Following { get => _following; set => _following = value; }

    protected override void Start()
    {
        if (target != null)
        {
            _offset = transform.position - target.position;
            _baseOffset = _offset;
        }
        transform.SetParent(null, true);
        _startRot = transform.rotation;
        petManager ??= services.Require<PetManager>();
    }

    protected override void LateUpdate()
    {
        FitView();
        if (_moved || _inEffectProcess || !_following || target == null)
        {
            // Something else places the camera now; a shake only rides on the following.
            _appliedShake = Vector3.Zero;
            return;
        }
        float eagle = petManager != null ? petManager.GetEagleBonus() : 1f;
        Vector3 goal = target.position + _offset * (eagle * _pullBack) + directionOffset * directionOffsetFactor;
        Vector3 from = transform.position - _appliedShake;
        transform.position = Mathf.SmoothDamp(from, goal, ref velocity, smoothTime, Time.deltaTime) + NextShake();
    }

    // On a portrait screen the same angle would show a sliver of the island: keep the width of view.
    private void FitView()
    {
        _camera ??= GetComponent<Camera>();
        if (_camera == null) return;
        float aspect = Input.screenWidth / (float)Math.Max(1, Input.screenHeight);
        (float fov, float pullBack) = ViewFor(fieldOfView, aspect, referenceAspect, maxFieldOfView);
        _camera.fieldOfView = fov;
        _pullBack = pullBack;
    }

    /// <summary>
    /// The vertical angle and how far to back away (a factor on the following distance) so that a
    /// screen of <paramref name="aspect"/> sees as wide as <paramref name="baseFov"/> does at <paramref name="referenceAspect"/>.
    /// </summary>
    public static (float fieldOfView, float pullBack) ViewFor(float baseFov, float aspect, float referenceAspect, float maxFov)
    {
        if (!(aspect > 0f) || aspect >= referenceAspect) return (baseFov, 1f);
        float halfTan = MathF.Tan(baseFov * 0.5f * Mathf.Deg2Rad) * referenceAspect / aspect;
        float needed = 2f * MathF.Atan(halfTan) * Mathf.Rad2Deg;
        if (needed <= maxFov) return (needed, 1f);
        return (maxFov, halfTan / MathF.Tan(maxFov * 0.5f * Mathf.Deg2Rad));
    }

    /// <summary>Shakes the following camera for <paramref name="duration"/> seconds, fading from <paramref name="strength"/> units.</summary>
    public void Shake(float duration, float strength)
    {
        if (duration <= 0f || strength <= 0f) return;
        _shakeDuration = _shakeTime = duration;
        _shakeStrength = strength;
    }

    public bool Shaking => _shakeTime > 0f;

    // Sines of unrelated frequencies: a rumble that needs no draws from the game's random source.
    private Vector3 NextShake()
    {
        if (_shakeTime <= 0f)
        {
            _appliedShake = Vector3.Zero;
            return _appliedShake;
        }
        _shakeTime = Math.Max(0f, _shakeTime - Time.deltaTime);
        float k = _shakeStrength * _shakeTime / _shakeDuration;
        float t = Time.time;
        _appliedShake = new Vector3(MathF.Sin(t * 47f), MathF.Sin(t * 59f + 1.3f) * 0.6f, MathF.Sin(t * 53f + 2.1f)) * k;
        return _appliedShake;
    }

    public void Zoom(CameraZoom zoom)
    {
        float k = zoom switch { CameraZoom.Ship => 1.3f, CameraZoom.Travel => 3f, _ => 1f };
        _offset = _baseOffset * k;
    }

    public void Goto(Transform pose, Action? onReady, float time = 1f, Ease ease = Ease.InOutSine)
    {
        transform.TweenKill();
        _inEffectProcess = false;
        _moved = true;
        _prevRot = transform.rotation;
        _prevPos = transform.position;
        transform.TweenRotate(pose.rotation, time);
        transform.TweenMove(pose.position, time + 0.35f).SetEase(ease).OnComplete(onReady);
    }

    public void Back(Action? onReady, float time = 1f)
    {
        transform.TweenKill();
        transform.TweenRotate(_prevRot, time);
        transform.TweenMove(_prevPos, time + 0.35f).OnComplete(() =>
        {
            onReady?.Invoke();
            _moved = false;
        });
    }

    public Tween ResetRot() => transform.TweenRotate(_startRot, 0.7f);

    public void ZoomInOutEffect()
    {
        if (_moved || target == null) return;
        _inEffectProcess = true;
        Vector3 dir = Mathf.SafeNormalize(target.position - transform.position);
        transform.TweenPunchPosition(dir * zoomEffectDistance, zoomEffectDelay, zoomEffectVibrato, zoomEffectElastic)
            .OnComplete(() => _inEffectProcess = false);
    }

    /// <summary>The horizontal view angle (the bridge puzzle sizes its planks by it).</summary>
    public float GetViewAngleByX() => fieldOfView * Input.screenWidth / Math.Max(1, Input.screenHeight);
}
