using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Content.Meshes;

/// <summary>Authored geometry kept on an object (shared by every copy of a template).</summary>
public sealed class MeshHolder : Component
{
    public MeshData? data;
    public string look = SceneMeshes.Lit;
}
