using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Game.Level;
using Rubblewick.Game.Progression.Boosters;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Resources;

/// <summary>
/// Blasts a circular hole into every resource block under it a moment after it appears: stamps a
/// circle into each block's height map, removes the points in reach and throws their chunks up.
/// </summary>
public class Explosion : Behaviour
{
    public float delay = 0.1f;
    /// <summary>Search radius for blocks and point removal radius, world units.</summary>
    public float radius = 3f;
    /// <summary>The height-map circle has radius <see cref="radius"/> × this.</summary>
    public float radiusKoef = 1.35f;

    /// <summary>The run statistic of blasts.</summary>
    public const string ExplosionsCounter = "explosions";

    [NonSerialized] private bool _exploded;
    private static readonly Vector3[] _single = new Vector3[1];

    public bool Exploded => _exploded;
    /// <summary>Where the one chunk that told the booster drops about this blast appeared, if any did.</summary>
    public Vector3? ReportedAt { get; private set; }

    private static readonly RaycastHit[] _hits = new RaycastHit[64];

    /// <summary>Kept after the blast (hidden, to be replayed) instead of removed.</summary>
    [NonSerialized] public bool keepAfterBlast;
    [NonSerialized] private bool _armPending;

    protected override void Start() => Invoke(Explode, delay);

    // A replay arms where a new copy's Start would have: before the next Update.
    protected override void Update()
    {
        if (!_armPending) return;
        _armPending = false;
        Invoke(Explode, delay);
    }

    /// <summary>Fires a kept blast again where it stands now, as a new copy would.</summary>
    public void Replay()
    {
        _exploded = false;
        ReportedAt = null;
        _armPending = true;
    }

    public void Explode()
    {
        if (_exploded) return;
        _exploded = true;
        services.Require<AudioEffects>().PlayExplosion();
        services.Require<RunStatistics>().Add(ExplosionsCounter);

        Vector3 centre = transform.position;
        // The blocks under the blast, nearest first, into a kept buffer (an island has a handful);
        // should it ever fill, the query runs again without a limit.
        Vector3 from = centre + new Vector3(0, 10, 0);
        RaycastHit[] hits = _hits;
        int found = PhysicsWorld.SphereCastNonAlloc(from, radius, -Vector3.UnitY, hits, 20f, 1 << GameLayers.BigResource, QueryTriggerInteraction.Collide);
        if (found == hits.Length)
        {
            hits = PhysicsWorld.SphereCastAll(from, radius, -Vector3.UnitY, 20f, 1 << GameLayers.BigResource, QueryTriggerInteraction.Collide);
            found = hits.Length;
        }
        ChunkFactory factory = services.Require<ChunkFactory>();
        BoosterGenerator boosters = services.Require<BoosterGenerator>();
        bool reported = false;
        for (int h = 0; h < found; h++)
        {
            RaycastHit hit = hits[h];
            BigResource2? block = hit.collider?.transform.parent?.gameObject.GetComponent<BigResource2>();
            if (block == null) continue;
            block.GrindMesh(centre, radius * radiusKoef, Vector3.UnitZ, rect: false, doubleRect: false);
            _single[0] = centre;
            (float chunks, List<Vector3> points, int count) = block.GrindChunks(_single, radius, explosion: true);
            // No fraction is carried over: 2.2 chunks' worth of points throws 3. Never more chunks than points.
            int n = Math.Min((int)MathF.Ceiling(chunks), count);
            Chunk? template = block.resource?.collectPrefab;
            if (n <= 0 || template == null) continue;
            int reporter = RandomSource.Range(0, n);
            for (int i = 0; i < n; i++)
            {
                int j = RandomSource.Range(0, count - i);
                Vector3 at = points[j];
                Quaternion yaw = Mathf.Euler(0f, RandomSource.Range(0f, 360f), 0f);
                Chunk chunk = factory.Create(template, block.resourceId, at, yaw, block.transform, ChunkSource.Explosion);
                if (i == reporter && !reported)
                {
                    boosters.OnChunkCreatedOnLevel(at, centre, Mathf.SafeNormalize(at - centre), true);
                    reported = true;
                    ReportedAt = at;
                }
                points[j] = points[count - i - 1]; // every point is taken at most once
                chunk.ThrowOnExplosion(Vector3.UnitY, RandomSource.Range(1f, 3f));
            }
        }
        if (keepAfterBlast) Invoke(Hide, 2f);
        else Destroy(gameObject, 2f);
    }

    private void Hide() => gameObject.SetActive(false);
}
