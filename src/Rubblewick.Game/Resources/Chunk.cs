using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Game.Resources;

/// <summary>
/// One piece of ground resource: thrown out of a block, lying on the ground, taken, stacked,
/// carried and sold. Jumps and slides are computed here every frame, without tween objects;
/// its delayed state changes are two timers of its own, so cancelling them costs nothing.
/// </summary>
public class Chunk : Behaviour
{
    /// <summary>Shape class; selects the grind sounds.</summary>
    public enum Type { block = 0, bar = 1, crystal = 2 }

    public const string ChunkTag = "Chunk";
    /// <summary>World height a chunk rests at on the ground.</summary>
    public const float GroundY = 0.25f;

    public int price = 10;
    public float impulseOnCreation = 1f;
    public float takeDelay = 0.5f;
    public int resourceId;
    public Sprite? sprite;
    public Sprite? outline;
    public MeshRenderer? renderer;
    public MeshFilter? mesh;
    public Type type;
    public Rigidbody? body;

    [NonSerialized] private Collider? _collider;
    [NonSerialized] private string? _copyName;

    /// <summary>The name a copy of this template gets, made once: pooled chunks are dressed as it on every island.</summary>
    internal string CopyName => _copyName ??= gameObject.name + "(Clone)";

    private float _bezieT = 2f;
    private Vector3[] _beziePoints = new Vector3[4];
    private float _bezieSpeed;
    private Vector3 _fromlocalRot, _fromlocalScale, _tolocalRot, _tolocalScale;
    private bool _jump;
    [NonSerialized] private Action? _onJumpComplete;
    [NonSerialized] private Action<Chunk>? _onJumpLanded;
    private bool _scalingRotating;

    public bool inPool;
    /// <summary>How the chunk factory last made this chunk.</summary>
    public ChunkSource Source { get; internal set; }

    private Vector3 _moveFromPos, _moveToPos, _moveSpeed;
    private float _moveTime, _moveTime2;
    private bool _move;

    // Scheduled Takeable / Sleep, in scaled game seconds; NaN when not pending.
    private double _takeableAt = double.NaN;
    private double _sleepAt = double.NaN;

    public Bounds bounds => mesh?.sharedMesh?.bounds ?? new Bounds(Vector3.Zero, Vector3.One);
    public bool Jumping => _jump;
    public Collider? Collider => _collider;
    public bool Moving => _move;
    public bool HasPendingCalls => !double.IsNaN(_takeableAt) || !double.IsNaN(_sleepAt);

    protected override void Awake()
    {
        if (body != null) body.maxDepenetrationVelocity = 1f;
        _collider = transform.childCount > 0 ? transform.GetChild(0).gameObject.GetComponent<Collider>() : null;
        _collider ??= GetComponent<Collider>();
    }

    /// <summary>
    /// Turns a pooled chunk of another kind of the same shape into a chunk as <paramref name="template"/>
    /// makes it: the kind's look and values, and none of its past (no jump, slide, timer or speed left over).
    /// </summary>
    public void DressAs(Chunk template)
    {
        string copyName = template.CopyName;
        if (gameObject.name != copyName) gameObject.name = copyName;
        type = template.type;
        price = template.price;
        impulseOnCreation = template.impulseOnCreation;
        takeDelay = template.takeDelay;
        resourceId = template.resourceId;
        sprite = template.sprite;
        outline = template.outline;
        if (mesh != null && template.mesh != null) mesh.sharedMesh = template.mesh.sharedMesh;
        if (renderer != null && template.renderer != null)
        {
            renderer.ShareMaterialsOf(template.renderer);
            renderer.SetPropertyBlock(null);
        }
        if (body != null)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        transform.localScale = template.transform.localScale;
        _bezieT = 2f;
        Array.Clear(_beziePoints);
        _bezieSpeed = 0f;
        _fromlocalRot = _fromlocalScale = _tolocalRot = _tolocalScale = default;
        _jump = false;
        _onJumpComplete = null;
        _onJumpLanded = null;
        _scalingRotating = false;
        _moveFromPos = _moveToPos = _moveSpeed = default;
        _moveTime = _moveTime2 = 0f;
        _move = false;
        Source = default;
        CancelPending();
    }

    public void Takeable() => SetLayer(GameLayers.Chunk);
    public void UnTakeable() => SetLayer(GameLayers.Chunk0);

    private void SetLayer(int layer)
    {
        if (_collider != null) _collider.gameObject.layer = layer;
    }

    public void WakeUp()
    {
        if (body != null) body.isKinematic = false;
        if (_collider != null)
        {
            _collider.enabled = true;
            _collider.isTrigger = false;
        }
    }

    public void Sleep()
    {
        if (body != null) body.isKinematic = true;
        if (_collider != null)
        {
            _collider.enabled = true;
            _collider.isTrigger = true;
        }
        PutToGround(false);
    }

    public void SetTakeableAndSleep()
    {
        Takeable();
        if (body != null) body.isKinematic = true;
        if (_collider != null)
        {
            _collider.enabled = true;
            _collider.isTrigger = true;
        }
    }

    /// <summary>Picked up: no physics, no slide, and the pending Takeable/Sleep are cancelled.</summary>
    public void Taken()
    {
        if (body != null) body.isKinematic = true;
        if (_collider != null) _collider.enabled = false;
        _move = false;
        CancelPending();
    }

    public void CancelPending()
    {
        _takeableAt = double.NaN;
        _sleepAt = double.NaN;
    }

    public void PutToGround(bool immediate)
    {
        Vector3 p = transform.position;
        var to = new Vector3(p.X, GroundY, p.Z);
        if (immediate)
        {
            _move = false;
            transform.position = to;
        }
        else Move(to, 0.3f);
    }

    /// <summary>Linear slide in world space to <paramref name="to"/> over <paramref name="time"/> seconds.</summary>
    public void Move(Vector3 to, float time)
    {
        _moveFromPos = transform.position;
        _moveToPos = to;
        if (time <= 0f)
        {
            _move = false;
            transform.position = to;
            return;
        }
        _moveTime = time;
        _moveTime2 = 0f;
        _moveSpeed = (to - _moveFromPos) / time;
        _move = true;
    }

    public void Throw(Vector3 direction, float throwForce, float addDelay)
    {
        if (body != null)
        {
            body.AddForce(direction * impulseOnCreation * throwForce, ForceMode.Impulse);
            body.angularVelocity = RandomSource.insideUnitSphere * (MathF.PI * 2f);
        }
        Schedule(takeDelay + addDelay, addDelay + 0.6f);
    }

    public void ThrowOnExplosion(Vector3 direction, float force)
    {
        body?.AddForce(direction * impulseOnCreation * force, ForceMode.Impulse);
        Schedule(takeDelay, force * 0.5f);
    }

    private void Schedule(float takeableIn, float sleepIn)
    {
        double now = Time.timeAsDouble;
        _takeableAt = now + takeableIn;
        _sleepAt = now + sleepIn;
    }

    /// <summary>
    /// Flies the chunk along a cubic curve to <paramref name="to"/> in its parent's space, arcing
    /// <paramref name="h"/> above the end. Scale and rotation blend along, or snap at the start.
    /// </summary>
    public void Jump(Vector3 to, Vector3 localRot, Vector3 localScale, float h, float time, Action? onComplete, bool scalingRotating)
    {
        Vector3 p0 = transform.localPosition;
        _beziePoints[0] = p0;
        _beziePoints[1] = new Vector3(p0.X, to.Y + h, p0.Z);
        _beziePoints[2] = to + new Vector3(0, h, 0);
        _beziePoints[3] = to;
        _fromlocalRot = transform.localEulerAngles;
        _fromlocalScale = transform.localScale;
        _tolocalRot = localRot;
        _tolocalScale = localScale;
        _bezieT = 0f;
        _bezieSpeed = time > 0f ? 1f / time : float.PositiveInfinity;
        _onJumpComplete = onComplete;
        _onJumpLanded = null;
        _scalingRotating = scalingRotating;
        _jump = true;
        if (!scalingRotating) SnapToTarget();
    }

    /// <summary>As <see cref="Jump(Vector3, Vector3, Vector3, float, float, Action?, bool)"/>, told which chunk landed (one handler for many chunks, no closure each).</summary>
    public void Jump(Vector3 to, Vector3 localRot, Vector3 localScale, float h, float time, bool scalingRotating, Action<Chunk> onLanded)
    {
        Jump(to, localRot, localScale, h, time, null, scalingRotating);
        _onJumpLanded = onLanded;
    }

    private void SnapToTarget()
    {
        transform.localScale = _tolocalScale;
        transform.localEulerAngles = _tolocalRot;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        RunPending();
        if (_jump) StepJump(dt);
        if (_move) StepMove(dt);
    }

    private void RunPending()
    {
        double now = Time.timeAsDouble + 1e-9;
        bool takeDue = _takeableAt <= now, sleepDue = _sleepAt <= now; // NaN compares false
        if (takeDue && sleepDue && _sleepAt < _takeableAt)
        {
            _sleepAt = double.NaN;
            Sleep();
        }
        if (takeDue)
        {
            _takeableAt = double.NaN;
            Takeable();
        }
        if (sleepDue && !double.IsNaN(_sleepAt))
        {
            _sleepAt = double.NaN;
            Sleep();
        }
    }

    private void StepJump(float dt)
    {
        _bezieT += dt * _bezieSpeed;
        if (_bezieT > 1f)
        {
            _bezieT = 1f;
            _jump = false;
            SnapToTarget();
            transform.localPosition = _beziePoints[3];
            Action? done = _onJumpComplete;
            Action<Chunk>? landed = _onJumpLanded;
            _onJumpComplete = null;
            _onJumpLanded = null;
            done?.Invoke();
            landed?.Invoke(this);
            return;
        }
        float t = _bezieT, u = 1f - t;
        transform.localPosition = u * u * u * _beziePoints[0] + 3f * t * u * u * _beziePoints[1]
            + 3f * t * t * u * _beziePoints[2] + t * t * t * _beziePoints[3];
        if (_scalingRotating)
        {
            transform.localScale = Vector3.Lerp(_fromlocalScale, _tolocalScale, t);
            transform.localEulerAngles = Vector3.Lerp(_fromlocalRot, _tolocalRot, t);
        }
    }

    private void StepMove(float dt)
    {
        _moveTime2 += dt;
        if (_moveTime2 >= _moveTime)
        {
            _moveTime2 = _moveTime;
            _move = false;
        }
        transform.position = _moveFromPos + _moveSpeed * _moveTime2;
    }
}
