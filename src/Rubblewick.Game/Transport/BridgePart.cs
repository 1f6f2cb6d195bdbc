namespace Rubblewick.Game.Transport;

/// <summary>One piece of a cut deck: its cells in the order the cut walked them.</summary>
public sealed class BridgePart
{
    private readonly List<(int x, int y)> _blocks = new();

    public IReadOnlyList<(int x, int y)> Blocks => _blocks;

    public void AddBlock((int x, int y) pos) => _blocks.Add(pos);

    public int Size() => _blocks.Count;
}
