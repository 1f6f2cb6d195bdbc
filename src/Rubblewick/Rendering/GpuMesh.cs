using Rl = Raylib_cs;

namespace Rubblewick.Rendering;

/// <summary>The GPU copy of one engine mesh: per sub-mesh, one or more chunks (raylib indices are 16-bit).</summary>
internal sealed class GpuMesh
{
    public int Version;
    public int LastUsedFrame;
    public readonly List<Rl.Mesh>[] SubMeshes;

    public GpuMesh(int subMeshCount)
    {
        SubMeshes = new List<Rl.Mesh>[subMeshCount];
        for (int i = 0; i < subMeshCount; i++) SubMeshes[i] = [];
    }
}
