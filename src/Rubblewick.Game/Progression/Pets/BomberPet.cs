/*
 * Lets the riding pet throw dynamite at a block while it is being ground. PetManager sets the data
 * and bar, then calls TryThrow for the block being worked on; a successful throw starts the
 * cooldown that Update runs down and shows on the bar. The throw itself is only a tweened object,
 * and the explosion is created when it lands.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Progression.Boosters;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Progression.Pets;

/// <summary>The unicorn: throws a stick of dynamite at the block being ground, then waits its stat in seconds.</summary>
public class BomberPet : Behaviour
{
    public float throwRadius = 5f;
    public float explosionRadius = 2.5f;
    public GameObject? dynamitePrefab;
    public GameObject? explosionPrefab;
    /// <summary>
    /// Seconds left until the next throw. Only a successful throw sets it, so a block out of reach
    /// costs no cooldown.
    /// </summary>
    public float _timer;
    public float _cooldown = 5f;
    public PetData? _data;
    public DynamiteProgress? _progressBar;

    /// <summary>
    /// Reused one-element buffer, since AnyResource takes an array of points and TryThrow can run
    /// often.
    /// </summary>
    private readonly Vector3[] _probe = new Vector3[1];

    public int Throws { get; private set; }
    public bool CoolingDown => _timer > 0f;

    public void ShowBar() => _progressBar?.gameObject.SetActive(true);

    protected override void Update()
    {
        if (_timer <= 0f) return;
        _timer -= Time.deltaTime;
        // With a cooldown of 5 and 2 seconds left the bar shows 0.6. The last step can take the
        // timer below zero, hence the Max.
        _progressBar?.SetProgressValue(1f - Math.Max(0f, _timer) / _cooldown, false);
    }

    /// <summary>Throws when the cooldown is over and a point of the block lies within reach; true when it threw.</summary>
    public bool TryThrow(BigResource2 block)
    {
        if (_timer > 0f) return false;
        _probe[0] = transform.position;
        (bool found, Vector3 point) = block.AnyResource(_probe, throwRadius);
        if (!found) return false;
        // The stat is the wait in seconds, at least 0.5, which also keeps the division in Update
        // away from zero. Without data the previous cooldown stays.
        float v = Math.Max(0.5f, _data?.GetCurrentValue() ?? _cooldown);
        _timer = v;
        _cooldown = v;
        _progressBar?.SetProgressValue(0f, true);
        Throw(point);
        Throws++;
        return true;
    }

    private void Throw(Vector3 point)
    {
        GameObject stick = dynamitePrefab != null
            ? Instantiate(dynamitePrefab, transform.position, Quaternion.Identity)
            : new GameObject("ThrownDynamite");
        stick.transform.position = transform.position;
        stick.SetActive(true);
        var rotation = new Vector3(RandomSource.Range(0f, 720f), RandomSource.Range(0f, 720f), RandomSource.Range(0f, 720f));
        // Both tweens last 0.8 seconds, so the spin ends as the stick lands and is destroyed.
        stick.transform.TweenJump(point, 3f, 1, 0.8f).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (explosionPrefab != null)
            {
                GameObject blast = Instantiate(explosionPrefab, stick.transform.position, Quaternion.Identity);
                blast.SetActive(true);
                Explosion? e = blast.GetComponent<Explosion>();
                if (e != null) e.radius = explosionRadius;
            }
            Destroy(stick);
        });
        stick.transform.TweenRotate(stick.transform.eulerAngles + rotation, 0.8f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
    }
}
