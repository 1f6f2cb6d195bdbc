/*
 * Builds a block of resource cells wholly in code. Create links the height map and index first,
 * then places the cells, then the corner markers that depend on the cell counts, and runs map.Init
 * once its target and resolution are set. The block's own Init is left to the caller, who can
 * first set its data and resource.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.Tests.Resources;

/// <summary>
/// A 4 × 3-cell block at (10, 0, 20): cells of 1 unit from (11, 21) on, corner markers one cell in,
/// the index and the 6 × 6-unit height map at the block's lower-left corner (96 × 96 texels).
/// </summary>
internal static class BlockFixture
{
    public static BigResource2 Create(int cellsX = 4, int cellsZ = 3, Action<int, Transform>? cell = null)
    {
        var root = new GameObject("Block");
        root.transform.position = new Vector3(10, 0, 20);
        var block = root.AddComponent<BigResource2>();

        var mapObject = new GameObject("HeightMap", root.transform);
        var target = new GameObject("PaintTarget", mapObject.transform);
        target.transform.localScale = new Vector3(0.6f, 1, 0.6f);
        var map = mapObject.AddComponent<ResHeightMap>();
        map.paintTarget = target.transform;
        // 160 texels per 10 units over 6 units give 96; cellsX and cellsZ do not change this.
        map.resolutionPer10Meter = 160;
        block.resHeightMap = map;

        var pointsObject = new GameObject("Points", root.transform);
        block.resPoints = pointsObject.AddComponent<ResPoints>();
        block.resPoints.Indexer.squareSize = 2f;

        var holder = new GameObject("Cells", root.transform);
        block.posHolder = holder.transform;
        int i = 0;
        // z runs fastest, so i = x * cellsZ + z: with 3 rows, cells 1 and 2 stand at x = 0.
        for (int x = 0; x < cellsX; x++)
            for (int z = 0; z < cellsZ; z++)
            {
                var c = new GameObject("Cell" + i, holder.transform);
                c.transform.localPosition = new Vector3(1.5f + x, 0.5f, 1.5f + z);
                cell?.Invoke(i, c.transform);
                i++;
            }
        var min = new GameObject("Min", root.transform);
        min.transform.localPosition = new Vector3(1.5f, 0, 1.5f);
        var max = new GameObject("Max", root.transform);
        // The centre of the last cell: for 4 columns 0.5 + 4 = 1.5 + 3.
        max.transform.localPosition = new Vector3(0.5f + cellsX, 0, 0.5f + cellsZ);
        block.minPos = min.transform;
        block.maxPos = max.transform;
        map.Init();
        return block;
    }
}
