/*
 * Decorates the factory with two endless coroutines that Begin starts and OnDisable stops.
 * Factory's production loop calls Begin whenever active is false. SpawnLoop fetches a chunk from
 * the pool at each interval and gives it a Route coroutine of its own, so several chunks can be
 * under way at once. Route drives the chunk with tweens, awaiting each stage before the next, and
 * finally hands it back to the pool. The routes share the two arm joints, while SmokeLoop runs
 * independently of them.
 */
using System.Collections;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Data;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Progression.Factory;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The factory's endless decoration: a chunk of the island's kind rides in, the arm lifts it into
/// the machine, it bounces about inside and leaves through the tubes; smoke puffs from the pipes.
/// </summary>
public class FactoryAnimation : Behaviour
{
    /// <summary>
    /// The arm is busy for about 1.2 s per chunk (four turns of 0.3 s). An interval shorter than
    /// that would let two routes turn the same joints at once.
    /// </summary>
    public float spawnTime = 1.5f;
    public bool active;
    /// <summary>The arm's base (turns about its up axis) and its lifting joint (turns about its forward axis).</summary>
    public Transform? arm1, arm2;
    public Transform? sellZoneStart, sellZoneEnd;
    /// <summary>The machine the chunks bounce in.</summary>
    public Transform? cube;
    public Transform[] tubePoints = Array.Empty<Transform>();
    public float smokeInterval = 0.2f;
    public ParticleSystem? smokePS;
    public Transform[] pipes = Array.Empty<Transform>();

    private Coroutine? _chunks, _smoke;
    // Its own draws: the decoration must not shift what the seeded game draws next.
    private System.Random _rng = new(1);
    /// <summary>
    /// One pause per loop: each object holds a single end time, so a shared one would be
    /// overwritten by the other loop.
    /// </summary>
    private readonly GameTimePause _spawnPause = new(), _smokePause = new();
    private ResourceData? _resData;
    private ChunksPool? _pool;

    /// <summary>Chunks on their way through the machine now.</summary>
    public int InFlight { get; private set; }

    public void Begin()
    {
        if (active) return;
        active = true;
        // The same game seed replays the same decoration after each Begin; seed 1 gives 7936. A
        // large seed wraps round instead of throwing.
        _rng = new System.Random(unchecked(RandomSource.Seed * 7919 + 17));
        _resData = services.TryGet(out ResourceData r) ? r : null;
        _pool = services.TryGet(out ChunksPool p) ? p : null;
        _chunks = StartCoroutine(SpawnLoop());
        _smoke = StartCoroutine(SmokeLoop());
    }

    protected override void OnDisable()
    {
        // Switched off with its building: the loops start again when production does.
        if (!active) return;
        active = false;
        StopCoroutine(_chunks);
        StopCoroutine(_smoke);
    }

    private IEnumerator SpawnLoop()
    {
        while (true)
        {
            yield return _spawnPause.Start(spawnTime);
            SpawnChunk();
        }
    }

    private IEnumerator SmokeLoop()
    {
        while (true)
        {
            yield return _smokePause.Start(smokeInterval);
            // Skipping comes after the wait, so a factory without pipes still yields each pass
            // instead of spinning.
            if (smokePS == null || pipes.Length == 0) continue;
            Transform pipe = pipes[_rng.Next(pipes.Length)];
            smokePS.transform.position = pipe.position;
            smokePS.Emit(1);
        }
    }

    private float Between(float a, float b) => a + (float)_rng.NextDouble() * (b - a);

    private void SpawnChunk()
    {
        // With any of these missing the pass makes no chunk, and the loop tries again after the
        // next wait.
        if (_resData == null || _pool == null || sellZoneStart == null || cube == null) return;
        // The level is lowered by one and held within 0 to 37: level 0 or 1 asks for 0, level 50
        // for 37.
        IntPair[] kinds = _resData.GetResourcesOnLevel(Math.Min(Math.Max(0, Data.Level - 1), 37));
        if (kinds.Length == 0) return;
        int id = kinds[_rng.Next(kinds.Length)].x;
        Chunk? template = _resData.GetResourceById(id).collectPrefab;
        if (template == null) return;
        Chunk chunk = _pool.GetOrCreate(template, id, sellZoneStart.position, sellZoneStart.rotation, cube);
        chunk.resourceId = id;
        chunk.Taken();
        chunk.UnTakeable();
        InFlight++;
        StartCoroutine(Route(chunk));
    }

    private IEnumerator Route(Chunk chunk)
    {
        Transform t = chunk.transform;
        if (sellZoneEnd != null) yield return t.TweenMove(sellZoneEnd.position, 0.5f).WaitForCompletion();
        if (arm1 != null && arm2 != null)
        {
            yield return arm2.TweenLocalRotate(new Vector3(0f, 0f, 120f), 0.3f).WaitForCompletion();
            t.SetParent(arm2, true);
            yield return arm2.TweenLocalRotate(new Vector3(0f, 0f, 90f), 0.3f).WaitForCompletion();
            yield return arm1.TweenLocalRotate(new Vector3(0f, 45f, 0f), 0.3f).WaitForCompletion();
            t.SetParent(cube, true);
            yield return arm1.TweenLocalRotate(Vector3.Zero, 0.3f).WaitForCompletion();
        }
        // The local moves below are measured from the cube, so it has to be the parent even when
        // there is no arm.
        t.SetParent(cube, true);
        yield return t.TweenLocalMove(new Vector3(0f, 1f, 0f), 0.2f).WaitForCompletion();
        int bounces = 0;
        while (true)
        {
            // The limit is drawn anew before each bounce, from 5 to 29. Five bounces are therefore
            // certain, the chance to stop then grows from 1 in 25, and after 29 it is certain.
            if (bounces >= _rng.Next(5, 30)) break;
            var to = new Vector3(2f * Between(-1f, 1f), 2f * Between(-0.2f, 0.2f) + 1f, 2f * Between(-1f, 1f));
            var turn = new Vector3(Between(-180f, 180f), Between(-180f, 180f), Between(-180f, 180f));
            t.TweenLocalRotate(turn, 0.2f);
            // Scaled by 0.25, the target lies within 0.5 of the centre sideways and between 0.15
            // and 0.35 in height. The turn above is not awaited but lasts the same 0.2 s.
            yield return t.TweenLocalJump(to * 0.25f, 0.5f, 1, 0.2f).WaitForCompletion();
            bounces++;
        }
        for (int i = 0; i < tubePoints.Length; i++)
        {
            Transform p = tubePoints[i];
            t.TweenRotate(p.rotation, i == 0 ? 0.2f : 0.5f);
            Tween move = i == 0 ? t.TweenJump(p.position, 0.5f, 1, 0.2f) : t.TweenMove(p.position, 0.5f);
            yield return move.WaitForCompletion();
        }
        // Counted down before the check, so a chunk destroyed on its way still leaves the count.
        InFlight--;
        if (IsAlive(chunk) && _pool != null) _pool.PutAndInactivate(chunk);
    }
}
