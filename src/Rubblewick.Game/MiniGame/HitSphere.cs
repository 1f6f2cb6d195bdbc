/*
 * Scales its object to radius on waking, schedules its removal on start and tells subscribers when
 * it is destroyed.
 */
using System.Numerics;
using Rubblewick.Engine.Core;

namespace Rubblewick.Game.MiniGame;

/// <summary>A short-lived marker sphere: gone 0.1 s after it first runs.</summary>
public class HitSphere : Behaviour
{
    public float radius = 1f;
    public event Action? OnDestroyEvent;

    protected override void Awake() => transform.localScale = new Vector3(radius);

    protected override void Start() => Destroy(gameObject, 0.1f);

    protected override void OnDestroy()
    {
        // Cleared before the call, so the handlers cannot run twice.
        Action? e = OnDestroyEvent;
        OnDestroyEvent = null;
        e?.Invoke();
    }
}
