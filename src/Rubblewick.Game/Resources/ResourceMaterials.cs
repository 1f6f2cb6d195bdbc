using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Data;

namespace Rubblewick.Game.Resources;

/// <summary>
/// The shared surface material of each resource kind, made once with the block surface shader.
/// Blocks copy it into their own material. It stays white: the mound's vertex colours carry the
/// kind's colour, and tinting both multiplied the colour by itself (clay came out blood red).
/// </summary>
public static class ResourceMaterials
{
    public const string BlockSurfaceShader = "block_surface";

    private static readonly Dictionary<Resource, Material> _byKind = new(ReferenceEqualityComparer.Instance);

    public static Material GetMaterialById(ResourceData data, int resId)
    {
        Resource kind = data.GetResourceById(resId);
        lock (_byKind)
        {
            if (!_byKind.TryGetValue(kind, out Material? m))
            {
                m = new Material(BlockSurfaceShader) { name = "Block " + kind.name, color = Color.white };
                _byKind[kind] = m;
            }
            return m;
        }
    }
}
