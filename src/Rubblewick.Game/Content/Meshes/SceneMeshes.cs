using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Content.Meshes;

/// <summary>The one place where authored geometry becomes something the renderer draws.</summary>
public static class SceneMeshes
{
    /// <summary>Lit, vertex-coloured surface.</summary>
    public const string Lit = "lit";
    /// <summary>Lit ground whose material colour the biome sets (vertex colours are grey levels).</summary>
    public const string BiomeGround = "biome-ground";
    /// <summary>Flat colour, no lighting (foam, painted marks).</summary>
    public const string Unlit = "unlit";
    /// <summary>The scrolling sea.</summary>
    public const string Water = "water";

    /// <summary>Puts <paramref name="data"/> on <paramref name="go"/> as its drawn mesh.</summary>
    public static void Attach(GameObject go, MeshData data, string look = Lit)
    {
        if (data.VertexCount == 0) return;
        MeshHolder holder = go.GetComponent<MeshHolder>() ?? go.AddComponent<MeshHolder>();
        holder.data = data;
        holder.look = look;
    }
}
