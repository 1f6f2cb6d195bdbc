using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Resources;

/// <summary>
/// The look of a blast, played the moment its <see cref="Explosion"/> goes off: a fireball that
/// swells and fades, a shock ring on the ground, smoke and sparks, and a shake of the camera.
/// </summary>
public class ExplosionEffects : Behaviour
{
    public Explosion? explosion;
    public MeshRenderer? fireball;
    public MeshRenderer? shockRing;
    public ParticleSystem? smoke;
    public ParticleSystem? sparks;
    public float fireballScale = 5f;
    public float ringScale = 4.5f;
    public float shakeSeconds = 0.45f;
    public float shakeStrength = 0.55f;
    public int smokeCount = 26;
    public int sparkCount = 40;

    private bool _played;

    public bool Played => _played;

    protected override void Awake()
    {
        explosion ??= GetComponent<Explosion>();
        fireball?.gameObject.SetActive(false);
        shockRing?.gameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (_played || explosion == null || !explosion.Exploded) return;
        _played = true;
        Play();
    }

    /// <summary>Ready to play again for a replayed blast: nothing of the last one stays in view.</summary>
    public void Replay()
    {
        _played = false;
        Hide(fireball);
        Hide(shockRing);
        smoke?.Clear();
        sparks?.Clear();
    }

    private static void Hide(MeshRenderer? r)
    {
        if (r == null) return;
        r.transform.TweenKill();
        Tween.Kill(r.sharedMaterial);
        r.gameObject.SetActive(false);
    }

    private void Play()
    {
        Swell(fireball, fireballScale, 0.35f, ref _fireballLook, ref _fireballColor);
        Swell(shockRing, ringScale, 0.5f, ref _ringLook, ref _ringColor);
        smoke?.Emit(smokeCount);
        sparks?.Emit(sparkCount);
        services.Find<FollowingCamera>()?.Shake(shakeSeconds, shakeStrength);
    }

    [NonSerialized] private Material? _fireballLook, _ringLook;
    [NonSerialized] private Color _fireballColor, _ringColor;

    // Each blast fades its own copy of the shared look; a replay fades the same copy again from the start.
    private static void Swell(MeshRenderer? r, float scale, float seconds, ref Material? own, ref Color start)
    {
        if (r == null) return;
        if (own != null) own.color = start;
        else
        {
            Material? shared = r.sharedMaterial;
            if (shared == null) return;
            own = new Material(shared);
            start = own.color;
            r.sharedMaterial = own;
        }
        Material look = own;
        Transform t = r.transform;
        t.localScale = new Vector3(0.2f);
        r.gameObject.SetActive(true);
        t.TweenScale(new Vector3(scale), seconds).SetEase(Ease.OutCubic);
        look.TweenFade(0f, seconds).SetEase(Ease.InQuad).OnComplete(() => r.gameObject.SetActive(false));
    }

    protected override void OnDestroy()
    {
        fireball?.transform.TweenKill();
        shockRing?.transform.TweenKill();
        if (fireball != null) Tween.Kill(fireball.sharedMaterial);
        if (shockRing != null) Tween.Kill(shockRing.sharedMaterial);
    }
}
