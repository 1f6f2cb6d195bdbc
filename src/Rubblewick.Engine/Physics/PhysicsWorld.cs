using System.Numerics;
using Jitter2.Collision;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Engine.Physics;

/// <summary>
/// World settings, the layer collision matrix and scene queries (casts and overlaps).
/// Queries see colliders as of the last fixed step, plus everything added or changed since;
/// transforms moved by hand are picked up once per frame (call <see cref="SyncTransforms"/>
/// to see a move made earlier in the same frame).
/// </summary>
public static partial class PhysicsWorld
{
    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << LayerMask.IgnoreRaycast);
    public const int AllLayers = -1;

    internal static Vector3 gravityValue = new(0f, -9.81f, 0f);

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers.</summary>
    public static bool queriesHitTriggers = true;

    /// <summary>Step the world on Jitter's worker threads.</summary>
    public static bool multiThreaded;

    /// <summary>When true (default) a query rescans moved transforms only once per frame.</summary>
    public static bool autoSyncOncePerFrame = true;

    public static Vector3 gravity
    {
        get => gravityValue;
        set
        {
            gravityValue = value;
            PhysicsSystem.SetGravity(value);
        }
    }

    internal static float fixedStepForFilter => Time.fixedDeltaTime;

    internal static void ResetSettings()
    {
        gravityValue = new Vector3(0f, -9.81f, 0f);
        queriesHitTriggers = true;
        multiThreaded = false;
        autoSyncOncePerFrame = true;
    }

    /// <summary>Makes layers <paramref name="layer1"/> and <paramref name="layer2"/> ignore (or meet) each other: solid contacts, triggers and the character controller.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
        => LayerCollisionMatrix.Set(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => LayerCollisionMatrix.Ignores(layer1, layer2);

    /// <summary>The mask of layers that <paramref name="layer"/> meets.</summary>
    public static int GetLayerCollisionMask(int layer) => LayerCollisionMatrix.CollisionMask(layer);

    /// <summary>
    /// Makes <paramref name="layer"/> meet exactly the layers in <paramref name="meets"/> and ignore the
    /// rest, both ways (0: a layer that meets nothing until pairs are opted in again).
    /// </summary>
    public static void SetLayerCollisionMask(int layer, int meets) => LayerCollisionMatrix.SetMask(layer, meets);

    /// <summary>Pushes every transform change to the colliders now.</summary>
    public static void SyncTransforms() => PhysicsSystem.SyncAll();

    // ---------------------------------------------------------------- filters (no closures: static state)

    private static int _mask;
    private static bool _triggers;
    private static Core.Transform? _ignoreRoot;

    private static readonly DynamicTree.RayCastFilterPre _rayPre = Accept;
    private static readonly DynamicTree.SweepCastFilterPre _sweepPre = Accept;
    private static readonly DynamicTree.SweepCastFilterPost _sweepPost = NotStartingInside;
    internal static readonly DynamicTree.SweepCastFilterPre SolidPre = Accept;

    private static void SetFilter(int mask, QueryTriggerInteraction q, Core.Transform? ignoreRoot = null)
    {
        PhysicsSystem.SyncForQuery();
        _mask = mask;
        _triggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        _ignoreRoot = ignoreRoot;
    }

    internal static void SetSolidFilter(int mask, Core.Transform? ignoreRoot)
    {
        _mask = mask;
        _triggers = false;
        _ignoreRoot = ignoreRoot;
    }

    internal static bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s) return false;
        Collider c = s.owner;
        if (!c.inWorld) return false;
        if (!_triggers && c.isTrigger) return false;
        int layer = c.gameObject.layer;
        if ((uint)layer >= 32 || (_mask & (1 << layer)) == 0) return false;
        if (_ignoreRoot != null && c.transform.IsChildOf(_ignoreRoot)) return false;
        return true;
    }

    private static bool NotStartingInside(DynamicTree.SweepCastResult r) => r.Lambda > 0f;

    private static bool Normalize(ref Vector3 dir)
    {
        float l = dir.Length();
        if (!(l > 1e-12f) || !float.IsFinite(l)) return false;
        dir /= l;
        return true;
    }

    private static float Clamp(float maxDistance) => float.IsFinite(maxDistance) ? MathF.Max(0f, maxDistance) : 1e7f;

    /// <summary>Hit normal facing back along the cast, whatever sign convention the sweep used.</summary>
    private static Vector3 FaceBack(Vector3 n, Vector3 dir)
    {
        if (n.LengthSquared() < 1e-12f) return -dir;
        n = Vector3.Normalize(n);
        return Vector3.Dot(n, dir) > 0f ? -n : n;
    }
}
