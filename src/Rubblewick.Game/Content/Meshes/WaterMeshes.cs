using System.Numerics;

namespace Rubblewick.Game.Content.Meshes;

/// <summary>The sea: a flat grid whose texture coordinates are world x and z divided by the tile size.</summary>
public static class WaterMeshes
{
    public static MeshData Surface(Vector2 size, int cells, float tile)
    {
        var mesh = new MeshData();
        float sx = size.X / cells, sz = size.Y / cells;
        for (int i = 0; i < cells; i++)
            for (int j = 0; j < cells; j++)
            {
                float x0 = -size.X / 2f + i * sx, z0 = -size.Y / 2f + j * sz;
                Vector3 a = new(x0, 0, z0), b = new(x0, 0, z0 + sz), c = new(x0 + sx, 0, z0 + sz), d = new(x0 + sx, 0, z0);
                mesh.AddQuad(a, b, c, d, Palette.Water);
            }
        for (int k = 0; k < mesh.Uvs.Count; k++)
        {
            Vector3 v = mesh.Vertices[k];
            mesh.Uvs[k] = new Vector2(v.X / tile, v.Z / tile);
        }
        return mesh;
    }
}
