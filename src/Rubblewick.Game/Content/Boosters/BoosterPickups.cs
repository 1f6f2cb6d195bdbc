/*
 * Builds one Booster template per table row, in row order. Build hands each row to Template, which
 * makes the root, copies the row's figures onto the Booster component, and adds the trigger to the
 * root itself and the visible objects under a separate Model child. Halo and Sparkles hang from
 * Base, so they follow the disc, while Icon is its sibling. The halo material is the only state
 * kept between calls.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content.Meshes;
using Rubblewick.Game.Content.Sprites;
using Rubblewick.Game.Content.Tables;
using Rubblewick.Game.Progression.Boosters;

namespace Rubblewick.Game.Content.Boosters;

/// <summary>
/// The pick-up templates, one per row of boosters.csv: a spinning icon over a glowing disc with a
/// soft halo and rising sparkles, and the trigger the drum takes it by.
/// </summary>
public static class BoosterPickups
{
    /// <summary>Reach of a pick-up's trigger; it lands just behind the drum, so it is taken unless the truck drives on.</summary>
    public const float TriggerRadius = 1.2f;
    public const float ModelScale = 1.25f;

    private static Material? _halo;

    /// <summary>
    /// Made on first use and then reused, so a change to it shows on the halo of each template;
    /// per-type colour has to come from the mesh.
    /// </summary>
    private static Material HaloMaterial => _halo ??= new Material(Shader.Unlit) { name = "Booster halo", renderQueue = 3000 };

    public static List<Booster> Build(IReadOnlyList<BoosterRow> rows, GameObject? explosion)
    {
        var list = new List<Booster>(rows.Count);
        // A row of another type gets null even when a blast was passed in, so only dynamite
        // carries an explosion prefab.
        foreach (BoosterRow row in rows) list.Add(Template(row, row.Type == BoosterType.dynamite ? explosion : null));
        return list;
    }

    public static Booster Template(BoosterRow row, GameObject? explosion)
    {
        GameObject root = GameObject.CreateTemplate("Booster " + row.Type);
        Booster booster = root.AddComponent<Booster>();
        booster.type = row.Type;
        booster.time = row.Time;
        booster.price = row.Price;
        booster.takeDelay = row.TakeDelay;
        booster.destroyDelay = row.DestroyDelay;
        booster.bName = row.Name;
        booster.uiButtonSprite = GameIcons.Get(row.Icon);
        // Zero or less in the table means "keep the component's own default"; only a positive
        // figure replaces it.
        booster.magnetBoostScale = row.MagnetBoostScale > 0f ? row.MagnetBoostScale : booster.magnetBoostScale;
        booster.explosionPrefab = explosion;

        var trigger = root.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = TriggerRadius;
        // Lowered by 0.3, the sphere reaches from 1.5 below the root to 0.9 above it. It sits on
        // the root, so ModelScale does not stretch it.
        trigger.center = new Vector3(0f, -0.3f, 0f);
        booster.trigger = trigger;

        var model = new GameObject("Model", root.transform);
        // Scales the children's offsets too: the base at -0.45 ends up 0.5625 below the root.
        model.transform.localScale = new Vector3(ModelScale);
        booster.model = model.transform;
        Color glow = BoosterMeshes.GlowOf(row.Type);

        var baseObject = new GameObject("Base", model.transform);
        baseObject.transform.localPosition = new Vector3(0f, -0.45f, 0f);
        SceneMeshes.Attach(baseObject, BoosterMeshes.Base(glow), SceneMeshes.Unlit);
        var halo = new GameObject("Halo", baseObject.transform);
        halo.transform.localPosition = new Vector3(0f, 0.01f, 0f);
        halo.AddComponent<MeshFilter>().sharedMesh = SceneMeshes.ToMesh(BoosterMeshes.Halo(glow), "Halo");
        MeshRenderer haloRenderer = halo.AddComponent<MeshRenderer>();
        haloRenderer.sharedMaterial = HaloMaterial;
        haloRenderer.shadowCastingMode = ShadowCastingMode.Off;

        var icon = new GameObject("Icon", model.transform);
        icon.transform.localPosition = new Vector3(0f, -0.38f, 0f);
        SceneMeshes.Attach(icon, BoosterMeshes.Icon(row.Type));

        var sparkles = new GameObject("Sparkles", baseObject.transform);
        ParticleSystem ps = sparkles.AddComponent<ParticleSystem>();
        ps.startColor = MeshData.Mix(glow, Color.white, 0.4f);
        ps.startSize = 0.12f;
        ps.startLifetime = 0.9f;
        ps.startSpeed = 0.9f;
        ps.shapeRadius = 0.55f;
        ps.shapeAngle = 12f;
        // Ten a second living 0.9 s keeps about 9 alive, well under the cap of 24.
        ps.rateOverTime = 10f;
        ps.gravityModifier = -0.05f;
        ps.additive = true;
        ps.maxParticles = 24;
        return booster;
    }
}
