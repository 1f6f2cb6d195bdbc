/*
 * Turns the drum's contact with a block into drag, removed resource points, flying chunks, sound
 * and particles. OnTriggerStay calls TryGrind, which samples the three grind points, stamps the
 * mesh and, when resource points are in reach, passes on to Grind. Grind lowers Slowdown, removes
 * the points and banks the ground amount per block until CreateChunks can throw whole chunks.
 * FixedUpdate sets Slowdown back to 1 and refreshes the movement flag behind CanGrind, so the
 * contacts that follow it can only pull Slowdown down.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Data;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Truck;

// The contact with a block: stamp, remove points, throw chunks.
public partial class Grinder
{
    private ResourceData? _resourceData;
    private ChunkFactory? _factory;

    /// <summary>
    /// Seconds a thrown chunk flies before the magnet may take it. A truck driving on covers about
    /// three units in 0.6 s, which put chunks from the drum's outer edge just past the magnet's reach
    /// and left a trail behind it; by 0.3 s they are still beside the drum.
    /// </summary>
    public const float MagnetTakeDelay = 0.3f;

    /// <summary>Raised for every chunk the drum throws (the factory tells everyone else).</summary>
    public event Action? ChunkCreated;

    private ChunkFactory Factory => _factory ??= services.Require<ChunkFactory>();

    private AudioEffects Audio => _audio ??= services.Require<AudioEffects>();
    private Progression.Boosters.BoosterGenerator Boosters => boosterGenerator ??= services.Require<Progression.Boosters.BoosterGenerator>();

    /// <summary>
    /// Gives null when no prefabs are loaded; Grind then falls back to white particles and throws
    /// no chunks.
    /// </summary>
    private Resource? ResourceOf(BigResource2 block)
    {
        _resourceData ??= services.Require<ResourceData>();
        if (_resourceData.resourcePrefabs.Count == 0) return null;
        return _resourceData.GetResourceById(block.resourceId);
    }

    /// <summary>
    /// A positive hardness on the prefab wins; otherwise the table value for the id counts.
    /// ResourceOf must run first because it fills _resourceData, which the fallback reads.
    /// </summary>
    private float BlockHardness(BigResource2 block)
    {
        Resource? res = ResourceOf(block);
        if (res != null && res.hardness > 0f) return res.hardness;
        return _resourceData != null ? _resourceData.GetHardnessById(block.resourceId) : 0f;
    }

    private void ApplyColliderSize(Vector3 size)
    {
        if (grindCollider is Engine.Physics.BoxCollider box) box.size = size;
    }

    public void TryGrind(BigResource2 block)
    {
        // A missing grind point falls back to the drum's own position, so the array never holds a
        // position from an earlier contact.
        for (int i = 0; i < 3; i++)
            _grindPositions[i] = bigResPoints[i] != null ? bigResPoints[i]!.position : transform.position;

        if (CanGrind && bigResPoints[0] != null)
            block.GrindMesh(_grindPositions[0], bigResRadius * bigResRadiusMeshScale, bigResPoints[0]!.forward, true, _boostDoubleGrinder);

        // The search reaches 10 % further than the removal in Grind, so a block can slow the truck
        // just before any of its points are taken.
        var (found, anyPos) = block.AnyResource(_grindPositions, bigResRadius * 1.1f);
        if (found)
        {
            Grind(block, anyPos);
            petManager?.TriggerBomberPet(block);
        }
        // The width boost sets this flag so that one contact may grind even with the truck
        // standing still; clearing it here ends that allowance.
        _afterActivateWidthBoost = false;
    }

    private void Grind(BigResource2 block, Vector3 anyPos)
    {
        int dog = petManager != null ? petManager.GetDogBonus() : 0;
        int mole = petManager != null ? petManager.GetMoleBonus() : 0;
        // Runs before the CanGrind check, so a truck that stands still is held back too. With
        // hardness 100, DPS 20 and no pets the surplus is 80 and Slowdown becomes 0.2, under
        // HardSlowdown.
        Slowdown = ComputeSlowdown(Slowdown, BlockHardness(block), DPS, dog, mole);
        Audio.SetGrindPitch(Mathf.Lerp(0.1f, 1f, Slowdown));
        if (!CanGrind) return;

        var (chunks, points, count) = block.GrindChunks(_grindPositions, bigResRadius, false);
        // Past this line count is at least 1, which the modulo indexing below relies on.
        if (chunks <= 0f || count <= 0) return;
        Resource? res = ResourceOf(block);
        Color particleColor = res != null ? res.particleColor : Color.white;

        if (Slowdown < HardSlowdown)
        {
            if (spikes != null)
                for (int i = 0; i < spikes.sparksParticles.Count; i++)
                {
                    GrindParticles sparks = spikes.sparksParticles[i];
                    sparks.MoveTo(anyPos);
                    sparks.Emit(RandomSource.Range(5, 25));
                }
            Boosters.OnHardResource(InstanceId(block));
        }

        float progress = spikes?.spinUpgrade?.Progress ?? 0f;
        Chunk.Type type = res?.collectPrefab != null ? res.collectPrefab.type : Chunk.Type.block;
        Audio.Grind(progress, type);

        if (spikes != null)
        {
            // The jitter starts from the stored rest position each time, so the drum shakes in
            // place and does not wander off.
            spikes.transform.localPosition = _spikesStartPos + RandomSource.insideUnitSphere * 0.035f;
            Color tint = particleColor * 1.25f;
            int dust = Mathf.CeilToInt(chunks * 25f);
            for (int k = 0; k < spikes.grindParticles.Count; k++)
            {
                // With more emitters than ground points the index wraps around and points are
                // shared.
                spikes.grindParticles[k].MoveTo(points[k % count]);
                spikes.grindParticles[k].Emit(dust, tint);
            }
        }

        // The puff fires once the running sum reaches the block's chunk count, and the sum then
        // restarts from zero.
        _grindedChunksForDestroy += chunks;
        if (_grindedChunksForDestroy >= block.chunks)
        {
            _grindedChunksForDestroy = 0f;
            if (destroyParticle != null)
            {
                destroyParticle.MoveTo(points[RandomSource.Range(0, count)] + Vector3.UnitY * 0.7f);
                destroyParticle.Emit(1, particleColor);
            }
            Vibro(0.4f, 0.15f);
        }
        else
        {
            // The pulse grows with drag but stays between 0.1 and 0.25, weaker than the 0.4 of the
            // destroy puff.
            Vibro(Math.Clamp(1f - Slowdown, 0.1f, 0.25f), 0.4f);
        }

        int id = InstanceId(block);
        // Fractions are banked per block: 0.6 left over plus 0.9 ground gives 1.5, which throws 2
        // chunks and stores -0.5 for the next contact.
        _GrindedChunksForCreate.TryGetValue(id, out float pending);
        pending += chunks;
        int n = TakeWholeChunks(ref pending);
        _GrindedChunksForCreate[id] = pending;
        if (n > 0 && res != null) CreateChunks(n, points, count, res, block);
    }

    private void CreateChunks(int n, IReadOnlyList<Vector3> points, int count, Resource resource, BigResource2 block)
    {
        // Leaves before the counters change, so they count only chunks that were really thrown.
        if (resource.collectPrefab == null) return;
        ChunkFactory factory = Factory;
        for (int i = 0; i < n; i++)
        {
            int a = RandomSource.Range(1, 20) % count;
            Vector3 direction = GrindedImpulseDirection(points[a]);
            // Drawn apart from the direction's point, so chunks thrown the same way still start
            // from different places.
            int c = RandomSource.Range(1, 20) % count;
            Vector3 pos = points[c] + direction * (resource.r * RandomSource.Range(0.5f, 1.5f));
            Quaternion rot = Mathf.Euler(0f, RandomSource.Range(0f, 360f), 0f);
            Chunk chunk = factory.Create(resource.collectPrefab, resource.resourceId, pos, rot, block.transform, ChunkSource.Drum);
            if (_boostMagnet) chunk.takeDelay = MagnetTakeDelay;

            float force = 1f;
            float extraDelay = 0f;
            // Y is the sine of the elevation, so this catches throws steeper than about 72
            // degrees. They go straight up with more force, and wait longer unless the magnet is
            // on.
            if (direction.Y > 0.95f)
            {
                direction = Vector3.UnitY;
                force = RandomSource.Range(4.5f, 5.5f);
                extraDelay = _boostMagnet ? 0f : 0.7f;
            }
            chunk.Throw(direction, force, extraDelay);
            ChunkCreated?.Invoke();
        }
        ChunkSpawnCounter += n;
        TotalChunksCreated += n;
    }

    /// <summary>Chunks the drum threw since the game started (the level counter resets each level).</summary>
    public int TotalChunksCreated { get; private set; }
}
