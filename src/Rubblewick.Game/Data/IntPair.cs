namespace Rubblewick.Game.Data;

/// <summary>Two integers; in level resources x is the resource id and y the number of chunks.</summary>
[Serializable]
public struct IntPair : IEquatable<IntPair>
{
    public int x;
    public int y;

    public IntPair(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public readonly bool Equals(IntPair other) => x == other.x && y == other.y;
    public override readonly bool Equals(object? obj) => obj is IntPair p && Equals(p);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public static bool operator ==(IntPair a, IntPair b) => a.Equals(b);
    public static bool operator !=(IntPair a, IntPair b) => !a.Equals(b);
    public override readonly string ToString() => $"({x}, {y})";
}
