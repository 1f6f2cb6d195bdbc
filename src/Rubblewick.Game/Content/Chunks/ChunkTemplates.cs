using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Content.Chunks;

/// <summary>
/// Gives a bare chunk template its look and body: the shape of its class in the resource's colour
/// (one shared material per resource, so piles bake per resource), a rigid body and a box
/// collider on its first child, tagged "Chunk" and untakeable until thrown.
/// </summary>
public static class ChunkTemplates
{
    public static bool IsDressed(Chunk template) => template.renderer != null && template.mesh != null && template.body != null;

    public static void Dress(Chunk template, Color color)
    {
        GameObject go = template.gameObject;
        if (template.mesh == null)
        {
            template.mesh = go.GetComponent<MeshFilter>() ?? go.AddComponent<MeshFilter>();
            template.mesh.sharedMesh = ChunkMeshes.Get(template.type, color);
        }
        if (template.renderer == null)
        {
            template.renderer = go.GetComponent<MeshRenderer>() ?? go.AddComponent<MeshRenderer>();
            template.renderer.sharedMaterial = new Material(Shader.Standard) { name = "Chunk " + go.name, color = Color.white };
        }
        template.body ??= go.GetComponent<Rigidbody>() ?? go.AddComponent<Rigidbody>();
        if (go.transform.childCount == 0 || go.transform.GetChild(0).gameObject.GetComponent<Collider>() == null)
        {
            var colliderObject = new GameObject("Collider", go.transform);
            colliderObject.transform.SetAsFirstSibling();
            var box = colliderObject.AddComponent<BoxCollider>();
            box.size = template.mesh.sharedMesh?.bounds.size ?? new Vector3(ChunkMeshes.Size, ChunkMeshes.Size, ChunkMeshes.Size);
            colliderObject.tag = Chunk.ChunkTag;
            colliderObject.layer = GameLayers.Chunk0;
        }
    }
}
