using System.Numerics;

namespace Rubblewick.Game.Content;

/// <summary>One planned resource block: a grid of cells, row by row, the last row possibly short.</summary>
public sealed class BlockPlan
{
    public int LevelRelatedResourceId { get; init; }
    /// <summary>Absolute resource id the level will give it (its colour at build time).</summary>
    public int ResourceId { get; init; }
    public int Columns { get; init; }
    public int Rows { get; init; }
    public int Cells { get; init; }
    public float CellSize { get; init; }
    /// <summary>Centre of the block's footprint in level coordinates (y = 0, the ground).</summary>
    public Vector3 Centre { get; set; }

    public float Width => Columns * CellSize;
    public float Depth => Rows * CellSize;

    /// <summary>Whether cell (column, row) exists: every row is full except the last, which holds the remainder centred.</summary>
    public bool HasCell(int column, int row)
    {
        if (column < 0 || row < 0 || column >= Columns || row >= Rows) return false;
        if (row < Rows - 1) return true;
        int last = Cells - Columns * (Rows - 1);
        int start = (Columns - last) / 2;
        return column >= start && column < start + last;
    }

    /// <summary>Cell centres relative to the block centre at height <paramref name="y"/>, in child order.</summary>
    public List<Vector3> CellCentres(float y)
    {
        var list = new List<Vector3>(Cells);
        for (int row = 0; row < Rows; row++)
            for (int column = 0; column < Columns; column++)
                if (HasCell(column, row))
                    list.Add(new Vector3(ColumnX(column), y, RowZ(row)));
        return list;
    }

    /// <summary>x of a column's cell centres, relative to the block centre.</summary>
    public float ColumnX(int column) => (column + 0.5f) * CellSize - Width / 2f;

    /// <summary>z of a row's cell centres, relative to the block centre.</summary>
    public float RowZ(int row) => (row + 0.5f) * CellSize - Depth / 2f;

    /// <summary>True when the footprints, grown by <paramref name="margin"/>, overlap.</summary>
    public bool Overlaps(BlockPlan other, float margin)
        => MathF.Abs(Centre.X - other.Centre.X) < (Width + other.Width) / 2f + margin
        && MathF.Abs(Centre.Z - other.Centre.Z) < (Depth + other.Depth) / 2f + margin;

    /// <summary>True when the footprint, grown by <paramref name="margin"/>, touches the circle.</summary>
    public bool Touches(Vector2 centre, float radius, float margin)
    {
        float dx = MathF.Max(0f, MathF.Abs(centre.X - Centre.X) - Width / 2f - margin);
        float dz = MathF.Max(0f, MathF.Abs(centre.Y - Centre.Z) - Depth / 2f - margin);
        return dx * dx + dz * dz < radius * radius;
    }
}
