using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Game.Data;

namespace Rubblewick.Game.Resources;

/// <summary>
/// A large grindable mound of one resource type standing on an island: a surface lowered by its
/// height map, a lattice of resource points for the material still in it, and its resource kind.
/// </summary>
public class BigResource2 : Behaviour
{
    public ResHeightMap? resHeightMap;
    public ResPoints? resPoints;
    /// <summary>Children mark the centres of the block's cells, one child per cell, in a fixed order.
    /// A child with local x scale below 0.99 marks a cell on the rail's way.</summary>
    public Transform? posHolder;
    public Transform? minPos;
    public Transform? maxPos;
    public float cellSize = 1f;
    public int levelRelatedResourceId;
    public int resourceId;
    /// <summary>Comma-separated vertex indices of the block mesh that lie on the rail's way; may be absent.</summary>
    public string? downVertices;
    /// <summary>Chunks one fully ground cell yields.</summary>
    public int chunks = 5;
    public ResourceData? resData;

    public Resource? resource => resData != null ? resData.GetResourceById(resourceId) : null;

    /// <summary>World positions of the cell centres, in child order.</summary>
    public List<Vector3> CellCentres()
    {
        var list = new List<Vector3>(posHolder?.childCount ?? 0);
        if (posHolder == null) return list;
        for (int i = 0; i < posHolder.childCount; i++) list.Add(posHolder.GetChild(i).position);
        return list;
    }

    /// <summary>Builds the resource points: from the current height map after a snapshot load, else the full lattice.</summary>
    public void InitPoints(bool useHeightMap)
    {
        if (resPoints == null) return;
        resHeightMap?.UpdatePos0();
        List<Vector3> centres = CellCentres();
        if (useHeightMap)
        {
            ResTexture? tex = GetHeightMapTex();
            if (tex == null || resHeightMap == null)
            {
                // Nothing to read the ground from: the block holds no points rather than stale ones.
                resPoints.Indexer.Init(Array.Empty<Vector3>());
                return;
            }
            resPoints.AddPointsByPixels(centres, cellSize, tex.GetRawTextureData(), tex.width, tex.height,
                resHeightMap.transform.position, resHeightMap.SizeBeforeAwake, resHeightMap, chunks);
            return;
        }
        Vector3 min = minPos != null ? minPos.position : Vector3.Zero;
        Vector3 max = maxPos != null ? maxPos.position : Vector3.Zero;
        resPoints.AddPoints(centres, max - min + new Vector3(2f * cellSize, 0f, 2f * cellSize), cellSize, chunks);
    }

    /// <summary>A readable copy of the current height map, or null when the block has none.</summary>
    public ResTexture? GetHeightMapTex()
    {
        ResTexture? rt = resHeightMap?.rt1;
        if (rt == null) return null;
        return new ResTexture(rt.width, rt.height, rt.GetRawTextureData());
    }

    public void GrindMesh(Vector3 point, float size, Vector3 forward, bool rect, bool doubleRect)
    {
        resHeightMap?.DrawGrinder(point, size, forward, rect, doubleRect);
    }

    /// <summary>Puts a saved height map into both of the block's maps.</summary>
    public void SetHeightMapTextures(ResTexture texture)
    {
        resHeightMap?.SetRenderTextures(texture);
    }

    public (float chunks, List<Vector3> points, int count) GrindChunks(IReadOnlyList<Vector3> points, float size, bool explosion)
        => resPoints != null ? resPoints.GrindChunks(points, size, explosion) : (0f, new List<Vector3>(), 0);

    public (bool found, Vector3 point) AnyResource(IReadOnlyList<Vector3> points, float size)
        => resPoints != null ? resPoints.AnyPoints(points, size) : (false, Vector3.Zero);
}
