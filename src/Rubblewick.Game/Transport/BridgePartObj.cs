/*
 * Moves one piece between idling and its place. After a short wait, Update starts an endless sway;
 * BridgeObject stops it on pick-up, then calls GoToRightPos on a good drop or StartStayAnimation
 * once the piece has returned.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Tweening;

namespace Rubblewick.Game.Transport;

/// <summary>One bridge piece: lies away from its place until dragged there, its translucent copy marks the place.</summary>
public class BridgePartObj : Behaviour
{
    /// <summary>
    /// Relative to the parent, like the local tweens that use it.
    /// </summary>
    public Vector3 rightLocalPos;
    public float blockSize = 1f;
    public GameObject? copy;
    public Color color = Color.white;
    public bool atRightPos;

    private float _startWait = 3f;
    private bool _waiting = true;

    protected override void Update()
    {
        if (!_waiting) return;
        _startWait -= Engine.Timing.Time.deltaTime;
        if (_startWait > 0f) return;
        _waiting = false;
        if (!atRightPos) StartStayAnimation();
    }

    public void StartStayAnimation()
    {
        transform.TweenScale(Vector3.One + new Vector3(0.05f), 0.85f).SetLoops(-1, LoopType.Yoyo);
        Vector3 r = RandomSource.insideUnitSphere;
        // Drifts at most 0.15 of a block along X and Z from where the piece now stands, at
        // unchanged height.
        Vector3 move = new(r.X * 0.15f * blockSize, 0f, r.Z * 0.15f * blockSize);
        transform.TweenLocalMove(transform.localPosition + move, RandomSource.Range(1.2f, 2.5f)).SetLoops(-1, LoopType.Yoyo);
    }

    public void StopAnimation()
    {
        // Also cancels the first wait, so the sway cannot start in the middle of a drag.
        _waiting = false;
        Tween.Kill(transform);
        transform.localScale = Vector3.One;
    }

    public void GoToRightPos(Action? onComplete)
    {
        // Set before the tween ends, so the piece cannot be picked up while it slides home.
        atRightPos = true;
        transform.TweenLocalMove(rightLocalPos, 0.15f).OnComplete(onComplete);
        transform.TweenLocalRotate(Quaternion.Identity, 0.1f);
    }

    public void SetToRightPosWithoutAnimation()
    {
        // Comes first, since a running sway would move the piece off its place again.
        StopAnimation();
        transform.localPosition = rightLocalPos;
        transform.localRotation = Quaternion.Identity;
        atRightPos = true;
        copy?.SetActive(false);
    }

    /// <summary>True when the piece stands within two blocks of its place, heights ignored.</summary>
    public bool AlmostOnRightPos()
    {
        Vector3 place = transform.parent != null ? transform.parent.TransformPoint(rightLocalPos) : rightLocalPos;
        Vector3 d = transform.position - place;
        // With blockSize 1, offsets of 1.2 and 1.5 give 1.92 and pass; 1.5 and 1.5 give 2.12 and
        // fail.
        return new Vector2(d.X, d.Z).Length() < 2f * blockSize;
    }
}
