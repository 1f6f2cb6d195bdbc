/*
 * Drives booster drops by hand, without the main scene. The constructor links a generator and a
 * timing controller on a test host; a test then switches on the intervals it needs, reports chunks
 * with Chunk or passes time with Step, and reads the outcome from OnGround, ChunksUntilDrop or
 * Dropped. Pick-ups are looked for among the children of the generator's transform. The player's
 * island and level live in static data, which the constructor overwrites.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Physics;
using Rubblewick.Game.Content;
using Rubblewick.Game.Data;
using PlayerData = Rubblewick.Game.Data.Data;
using Rubblewick.Game.Progression.Boosters;
using Rubblewick.Game.Services;

namespace Rubblewick.Game.Tests.Boosters;

/// <summary>
/// A booster generator on its own, with plain pick-up templates, a timing controller and every
/// interval off unless a test switches one on. The grinder stands at the origin facing +z.
/// </summary>
internal sealed class DropRig : IDisposable
{
    public readonly GameHost host;
    public readonly BoosterGenerator generator;
    public readonly BoostersTimingController timing;
    public readonly List<Vector3> cartPoints = new();

    public static readonly Vector3 Grinder = Vector3.Zero;
    public static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>
    /// With no templates named, the rig gets the five kinds listed in the loop; naming some
    /// replaces that list and doesn't add to it.
    /// </summary>
    public DropRig(int located = 1, int level = 2, params BoosterType[] templates)
    {
        host = HeadlessHost.CreateForTest();
        CoreServices.Register();
        PlayerData.LastLocatedLevel = located;
        PlayerData.Level = level;

        var root = new GameObject("Boosters");
        // The root stays inactive until the templates, intervals and timing controller are set, so
        // the generator goes live fully wired. Activating it earlier would expose it to
        // half-filled fields.
        root.SetActive(false);
        generator = root.AddComponent<BoosterGenerator>();
        foreach (BoosterType t in templates.Length > 0 ? templates : new[] { BoosterType.superDps, BoosterType.magnet, BoosterType.doubleGrinder, BoosterType.infinityCapacity, BoosterType.dynamite })
        {
            Booster b = Template(t);
            // Dynamite has a field of its own on the generator and must not go into the general
            // list with the other kinds.
            if (t == BoosterType.dynamite) generator.dynamitePrefab = b;
            else generator.boostersPrefabs.Add(b);
        }
        generator.randomTimeInSec = new Vector2(0f, 0f);
        generator.randomEveryChunks = new IntPair(0, 0);
        generator.randomEveryChunksForLevel1 = new IntPair(0, 0);
        generator.randomDelayForConditioned = new IntPair(0, 0);
        // Hands out the live list, so points a test adds to cartPoints later are seen without
        // wiring the generator again.
        generator.cartPoints = () => cartPoints;
        timing = new GameObject("Timing").AddComponent<BoostersTimingController>();
        generator.boostersTimingController = timing;
        timing.boosterGenerator = generator;
        root.SetActive(true);
        Step();
    }

    public static Booster Template(BoosterType type)
    {
        GameObject go = GameObject.CreateTemplate("Pickup " + type);
        Booster b = go.AddComponent<Booster>();
        b.type = type;
        b.time = 10f;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        b.trigger = trigger;
        b.model = new GameObject("Model", go.transform).transform;
        return b;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) host.Step(1f / 60f);
    }

    /// <summary>One drum chunk at the grinder.</summary>
    public void Chunk(int n = 1)
    {
        // Each chunk is reported at the same spot, one unit in front of the grinder, and no frame
        // is stepped between them.
        for (int i = 0; i < n; i++)
            generator.OnChunkCreatedOnLevel(Grinder + Forward, Grinder, Forward, false);
    }

    /// <summary>Feeds chunks one by one until a pick-up lies on the ground; returns how many it took, or −1.</summary>
    public int ChunksUntilDrop(int max)
    {
        // The count includes the chunk that made the drop: a pick-up after the third chunk returns
        // 3. Start with a clear ground, because one already lying there makes the answer 1
        // whatever the chunk did.
        for (int i = 1; i <= max; i++)
        {
            Chunk();
            if (generator.AnyOnGround) return i;
        }
        return -1;
    }

    public IReadOnlyList<Booster> OnGround()
    {
        var list = new List<Booster>();
        // Looks at direct children only and passes over those without a Booster component; each
        // call builds a new list.
        for (int i = 0; i < generator.transform.childCount; i++)
            if (generator.transform.GetChild(i).GetComponent<Booster>() is { } b) list.Add(b);
        return list;
    }

    public long Dropped => EngineObject.services.Require<RunStatistics>()[BoosterGenerator.DroppedCounter];

    public void Dispose()
    {
        host.Dispose();
    }
}
