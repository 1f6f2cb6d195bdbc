/*
 * Decides whether the hidden object can be taken and plays its exit. Awake gathers the check
 * points; after a blow PickAxe calls TryToTake, which tests them against the cubes, and on success
 * DoPresentation, which ends by destroying the object. IsBoxOverlaps and IsPointInside query by
 * layer, so another Thing's collider counts as well.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Tweening;

namespace Rubblewick.Game.MiniGame;

/// <summary>A thing hidden inside a block-built object; it can be taken once no visible cube stands between the camera and any of its check points.</summary>
public class Thing : Behaviour
{
    public const string Tag = "Thing";

    public GameObject? prefabEffect;
    public Transform? bliks;
    public float checkValue = 0.2f;
    public Transform? checkPointsHolder;
    public Transform? centerPoint;
    public CubedObject? cubedObject;

    private readonly List<Transform> _checkPoints = new();
    /// <summary>
    /// Reused between queries; only whether the count is above 0 matters, so its length does not
    /// limit the answer.
    /// </summary>
    private readonly Collider[] _overlap = new Collider[8];

    public IReadOnlyList<Transform> CheckPoints => _checkPoints;

    private static int CastMask => (1 << GameLayers.Thing) | (1 << GameLayers.VisibleCube);

    protected override void Awake() => CollectCheckPoints();

    protected override void Start()
    {
        if (bliks == null) return;
        for (int i = 0; i < bliks.childCount; i++)
            bliks.GetChild(i).GetComponent<ParticleSystem>()?.Play();
    }

    private void CollectCheckPoints()
    {
        _checkPoints.Clear();
        if (checkPointsHolder == null) return;
        for (int i = 0; i < checkPointsHolder.childCount; i++) _checkPoints.Add(checkPointsHolder.GetChild(i));
    }

    public bool IsFreeFromCubes(Vector3 camPos)
    {
        // An empty list is gathered again, which covers a holder set after Awake. With still no
        // points, the loop is skipped and the thing counts as free.
        if (_checkPoints.Count == 0) CollectCheckPoints();
        foreach (Transform point in _checkPoints)
        {
            Vector3 d = point.position - camPos;
            float len = d.Length();
            if (len <= 0f) continue;
            // The cast stops at the point, so cubes behind it don't matter. Only the nearest hit
            // is judged: if a Thing's collider comes first, this point is free.
            if (PhysicsWorld.SphereCast(camPos, checkValue, d, out RaycastHit hit, len, CastMask)
                && hit.collider != null && hit.collider.gameObject.layer == GameLayers.VisibleCube)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Keeps no record of success, so each successful call spawns another effect; PickAxe guards
    /// this with _finish.
    /// </summary>
    public bool TryToTake(Vector3 camPos)
    {
        if (!IsFreeFromCubes(camPos)) return false;
        if (prefabEffect != null)
        {
            GameObject fx = Instantiate(prefabEffect, transform.position, Quaternion.Identity);
            fx.SetActive(true);
            Destroy(fx, 2f);
        }
        return true;
    }

    public void DoPresentation(Action onEnd)
    {
        // The 1 s turn outlasts the move it joins, so onEnd runs at 1.25 s, at full size, and the
        // object goes at 1.5 s.
        Sequence seq = Tween.Sequence().SetTarget(transform);
        seq.Append(transform.TweenMove(transform.position + new Vector3(0f, 0.15f, -0.15f), 0.15f));
        seq.Join(transform.TweenLocalRotate(new Vector3(0f, 179f, 0f), 1f));
        seq.AppendInterval(0.25f);
        seq.AppendCallback(onEnd);
        seq.Append(transform.TweenScale(Vector3.Zero, 0.25f));
        seq.AppendCallback(() => Destroy(gameObject));
    }

    /// <summary>
    /// Takes the full edge length: a size of 0.5 reaches 0.25 each way.
    /// </summary>
    public bool IsBoxOverlaps(Vector3 point, float size)
        => PhysicsWorld.OverlapBoxNonAlloc(point, new Vector3(size / 2f), _overlap, Quaternion.Identity, 1 << GameLayers.Thing) > 0;

    public bool IsPointInside(Vector3 point)
    {
        if (centerPoint == null) return false;
        Vector3 d = centerPoint.position - point;
        float len = d.Length();
        // A ray from outside meets the surface before the centre; an unbroken path means the point
        // is inside.
        return len <= 0f || !PhysicsWorld.Raycast(point, d, len, 1 << GameLayers.Thing);
    }
}
