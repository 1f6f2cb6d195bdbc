/*
 * Turns pointer presses into pickaxe blows. Update passes a press to Tap, which casts into the
 * scene and chooses by the collider's tag what the blow will do, wrapped in a callback. Hit flies
 * the axe to the spot, then StartHit plays the swings and runs that callback once. _hitting bars a
 * new blow from take-off until the callback has run; _finish is set when the thing is taken and
 * never cleared, so later taps do nothing.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.MiniGame;

using Input = Rubblewick.Engine.Input.Input;

/// <summary>The pickaxe of a block-built object's game: a tap on the surface flies it there, swings it and carves once after the swings.</summary>
public class PickAxe : Behaviour
{
    public const float TapRadius = 0.2f;
    public const float TapReach = 100f;

    public CubedObject? CubedObject;
    public float endHitValue = 0.7f;
    public float moveDelay = 0.05f;
    public float hitDelay = 0.1f;
    public float backDelay = 0.03f;
    public int hitCount = 2;
    public float hitRadius = 2f;
    public Camera? cam;
    public event Action? onFinish;

    private AudioEffects? _audio;
    private bool _hitting;
    private bool _finish;

    public bool Hitting => _hitting;
    public bool Finished => _finish;

    /// <summary>
    /// Both layers share one cast, so the nearest surface decides: a cube in front of the thing
    /// takes the blow.
    /// </summary>
    private static int TapMask => (1 << GameLayers.Thing) | (1 << GameLayers.VisibleCube);

    protected override void Start() => _audio = services.Find<AudioEffects>();

    protected override void Update()
    {
        if (_finish || cam == null || !Input.GetMouseButtonDown(0)) return;
        Tap(Input.mousePosition);
    }

    /// <summary>A press of the pointer at <paramref name="screen"/>.</summary>
    public void Tap(Vector2 screen)
    {
        if (_finish || cam == null) return;
        Ray ray = cam.ScreenPointToRay(screen);
        if (!PhysicsWorld.SphereCast(ray.origin, TapRadius, ray.direction, out RaycastHit hit, TapReach, TapMask) || hit.collider == null) return;
        Vector3 dir = Vector3.Normalize(ray.direction);
        // Stands the axe off the surface: 0.035 to the camera's right and 0.07 back along the ray.
        Vector3 pos = hit.point + (Vector3.Normalize(cam.transform.right) * 0.05f - dir * 0.1f) * 0.7f;
        Vector3 up = cam.transform.up;
        Vector3 at = hit.point;
        Collider c = hit.collider;
        if (c.CompareTag(LittleCube.Tag))
        {
            LittleCube? little = c.GetComponent<LittleCube>();
            CubedObject? owner = little != null ? little.cubedObject : CubedObject;
            Hit(pos, at, up, () =>
            {
                owner?.Hit(at, hitRadius);
                _audio?.AxeHit();
            });
        }
        else if (c.CompareTag(Thing.Tag))
        {
            Thing? thing = c.GetComponent<Thing>() ?? c.GetComponentInParent<Thing>();
            if (thing == null) return;
            Hit(pos, at, up, () =>
            {
                CubedObject? owner = thing.cubedObject ?? CubedObject;
                owner?.Hit(at, hitRadius);
                _audio?.AxeHit();
                // Tested after the carve, with TryToTake last because its success already spawns
                // the effect.
                if (_finish || cam == null || !thing.TryToTake(cam.transform.position)) return;
                _finish = true;
                _audio?.GotThing();
                services.Find<ThingsUI>()?.ThingTaken(thing, thing.transform.position);
                thing.DoPresentation(() =>
                {
                    // Runs before the thing shrinks and is destroyed, so its position can still be
                    // read.
                    int gems = owner != null ? owner.gems : 0;
                    Vector3 screenPos = cam != null ? cam.WorldToScreenPoint(thing.transform.position) : Vector3.Zero;
                    services.Find<RunStatistics>()?.Counter("gems_from_minigames").Add(gems);
                    services.Find<MainPanel>()?.AddGemsWithX2AndMove(gems, screenPos, null, "miniGame");
                    onFinish?.Invoke();
                });
            });
        }
    }

    public void Hit(Vector3 pos, Vector3 target, Vector3 upVector, Action onHit)
    {
        // A call during a blow is dropped and its onHit never runs.
        if (_hitting) return;
        _hitting = true;
        // The last swing's step back may still be under way: this flight replaces it.
        Tween.Kill(transform);
        transform.TweenMove(pos, moveDelay).OnComplete(() =>
        {
            Quaternion aim = Mathf.LookRotation(target - pos, upVector);
            transform.rotation = aim;
            // Reads the axes just set by aim: strike is aim pitched a quarter turn, and
            // endHitValue 0.7 stops the blow at 63 of those 90 degrees.
            Quaternion strike = Mathf.LookRotation(-transform.up, transform.forward);
            Quaternion toRot = Quaternion.Slerp(aim, strike, endHitValue);
            StartHit(aim, toRot, hitCount, hitDelay, onHit);
        });
    }

    public void StartHit(Quaternion fromRot, Quaternion toRot, int count, float delay, Action onHit)
    {
        Sequence seq = Tween.Sequence().SetTarget(transform);
        // With the defaults a swing takes 0.1 + 0.03 s, so two end 0.26 s after the flight; a
        // count of 0 goes straight to onHit.
        for (int i = 0; i < count; i++)
        {
            seq.AppendCallback(() => transform.rotation = fromRot);
            seq.Append(transform.TweenRotate(toRot, delay));
            seq.Append(transform.TweenRotate(fromRot, backDelay));
        }
        seq.AppendCallback(() =>
        {
            // _hitting is still true here, so a Hit made from onHit is ignored. The step back
            // starts after it clears, so a new tap can cut it short.
            onHit();
            _hitting = false;
            transform.TweenMove(transform.position - transform.forward * 0.7f, 0.08f);
        });
    }
}
