namespace Rubblewick.Game.Resources;

/// <summary>Integer cell of a bucket grid on the horizontal plane (x right, y along world z).</summary>
public readonly struct PointCell : IEquatable<PointCell>
{
    public readonly int x;
    public readonly int y;

    public PointCell(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public bool Equals(PointCell other) => x == other.x && y == other.y;
    public override bool Equals(object? obj) => obj is PointCell c && Equals(c);
    public override int GetHashCode() => unchecked(x * 73856093 ^ y * 19349663);
    public static bool operator ==(PointCell a, PointCell b) => a.Equals(b);
    public static bool operator !=(PointCell a, PointCell b) => !a.Equals(b);
    public override string ToString() => $"({x}, {y})";
}
