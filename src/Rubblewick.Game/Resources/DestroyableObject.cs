using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content;
using Rubblewick.Game.Services;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Resources;

/// <summary>
/// A breakable decoration (palm, cactus, rock…) standing on a block; it shatters when the drum
/// touches it. A prop built from a bare mesh gets a trigger around it and a burst of chips in its
/// own colour on its first frame.
/// </summary>
public class DestroyableObject : Behaviour
{
    public const string GrinderTag = "Grinder";
    private const int BurstCount = 36;

    /// <summary>Played when the prop breaks; they are detached so they outlive it.</summary>
    public List<ParticleSystem> onDestroyPS = new();

    [NonSerialized] private bool _broken;

    public bool Broken => _broken;

    protected override void Start()
    {
        if (GetComponent<Collider>() == null) AddTrigger();
        if (onDestroyPS.Count == 0) onDestroyPS.Add(CreateBurst());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_broken || !other.CompareTag(GrinderTag) || other.GetComponent<Grinder>() == null) return;
        Break();
    }

    public void Break()
    {
        if (_broken) return;
        _broken = true;
        foreach (ParticleSystem ps in onDestroyPS)
        {
            if (ps == null || ps.IsDestroyed) continue;
            ps.transform.SetParent(null, true);
            ps.Play();
            if (ps.rateOverTime <= 0f) ps.Emit(BurstCount); // a burst rather than a stream
            Destroy(ps.gameObject, ps.startLifetime + 1f);
        }
        services.Require<AudioEffects>().PropDestroy();
        Destroy(gameObject);
    }

    /// <summary>The union of the prop's meshes in world space, or a small box at its foot.</summary>
    private Bounds WorldBounds()
    {
        Bounds? b = null;
        foreach (MeshRenderer r in GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.filter?.sharedMesh == null) continue;
            Bounds rb = r.bounds;
            if (b == null) b = rb;
            else { Bounds u = b.Value; u.Encapsulate(rb); b = u; }
        }
        return b ?? new Bounds(transform.position + new Vector3(0, 0.5f, 0), Vector3.One);
    }

    private void AddTrigger()
    {
        Bounds b = WorldBounds();
        var box = gameObject.AddComponent<BoxCollider>();
        Vector3 s = transform.lossyScale;
        Vector3 size = b.size;
        box.center = transform.InverseTransformPoint(b.center);
        box.size = new Vector3(Safe(size.X, s.X), Safe(size.Y, s.Y), Safe(size.Z, s.Z));
        box.isTrigger = true;
    }

    private static float Safe(float size, float scale) => MathF.Max(0.2f, scale != 0f ? size / MathF.Abs(scale) : size);

    private ParticleSystem CreateBurst()
    {
        Bounds b = WorldBounds();
        ParticleSystem ps = Emitters.Add(transform, "Chips", PropColor(), 0.16f, 0.8f, 4f,
            radius: MathF.Max(0.2f, MathF.Min(b.extents.X, b.extents.Z)), gravity: 1.2f, max: BurstCount * 2);
        ps.transform.position = b.center;
        return ps;
    }

    private Color PropColor()
    {
        MeshRenderer? r = GetComponentInChildren<MeshRenderer>(true);
        Color c = r?.sharedMaterial?.color ?? Color.white;
        ReadOnlySpan<Color> vc = r?.filter?.sharedMesh != null ? r.filter.sharedMesh.GetColorSpan() : default;
        return vc.Length > 0 ? c * vc[0] : c;
    }
}
