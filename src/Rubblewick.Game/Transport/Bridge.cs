/*
 * Create walks the deck block by block, drawing a target size and step priorities from next, and
 * closes a piece once it is full or has no allowed step. FindMinPoint then gives the leftmost
 * unused cell as the start of the next piece, until the deck is covered. Allowed and FindMinPoint
 * both rely on _usedMap, so a cell must be entered there as soon as a piece takes it.
 */
using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Transport;

/// <summary>
/// The cut plan of a bridge deck two rows high: snakes of a few blocks that make at most one
/// vertical step, a lone last block joined to the piece before it.
/// </summary>
public sealed class Bridge
{
    private (int x, int y) _size;
    private readonly List<BridgePart> _parts = new();
    private readonly HashSet<(int x, int y)> _usedMap = new();

    public IReadOnlyList<BridgePart> Parts => _parts;
    public (int x, int y) Size => _size;

    private enum Step { Up, Right, Down }

    /// <summary>Cuts a deck of <paramref name="size"/>.x columns; <paramref name="next"/> draws integers (min inclusive, max exclusive), the game's random source by default.</summary>
    public void Create((int x, int y) size, int minPartSize, int maxPartSize, Func<int, int, int>? next = null)
    {
        next ??= RandomSource.Range;
        _size = size;
        // The list behind Parts is emptied and refilled in place, so a reference taken earlier
        // shows the new cut.
        _parts.Clear();
        _usedMap.Clear();
        var part = new BridgePart();
        part.AddBlock((0, 0));
        _usedMap.Add((0, 0));
        int n = next(minPartSize, maxPartSize + 1);
        if (size.x < 1) return;
        int x = 0, y = 0;
        bool v = false, p = false;
        var candidates = new List<(Step step, int key)>(3);
        while (true)
        {
            bool moved = false;
            if (part.Size() < n)
            {
                candidates.Clear();
                if (p)
                {
                    candidates.Add((Step.Up, next(0, 10)));
                    candidates.Add((Step.Down, next(0, 10)));
                    SortStable(candidates);
                    // Added after the sort so that Right stays last: when the previous piece had
                    // no vertical step, this one goes right only if Up and Down are both refused.
                    candidates.Add((Step.Right, 0));
                }
                else
                {
                    candidates.Add((Step.Up, next(0, 10)));
                    candidates.Add((Step.Right, next(0, 10)));
                    candidates.Add((Step.Down, next(0, 10)));
                    SortStable(candidates);
                }
                // The keys are drawn even for steps dropped here, so the number of draws per move
                // depends on p but not on v.
                if (v) candidates.RemoveAll(c => c.step != Step.Right);
                foreach ((Step step, _) in candidates)
                {
                    if (!Allowed(step, x, y)) continue;
                    (int tx, int ty) = Target(step, x, y);
                    _usedMap.Add((tx, ty));
                    part.AddBlock((tx, ty));
                    if (step != Step.Right) v = true;
                    x = tx; y = ty;
                    moved = true;
                    break;
                }
            }
            // A piece with no allowed step ends early, so it can be shorter than minPartSize.
            if (moved && part.Size() < n) continue;
            _parts.Add(part);
            (bool found, (int x, int y) cell) = FindMinPoint(_usedMap, _size);
            if (!found) break;
            part = new BridgePart();
            part.AddBlock(cell);
            _usedMap.Add(cell);
            n = next(minPartSize, maxPartSize + 1);
            p = !v;
            v = false;
            (x, y) = cell;
        }
        // With 2 columns, size 3 and all keys equal, the first piece takes (0,0), (0,1), (1,1);
        // the leftover (1,0) has no step and joins it, making 4 blocks, more than maxPartSize if
        // that is 3.
        if (_parts.Count >= 2 && _parts[^1].Size() == 1)
        {
            _parts[^2].AddBlock(_parts[^1].Blocks[0]);
            _parts.RemoveAt(_parts.Count - 1);
        }
    }

    private bool Allowed(Step step, int x, int y)
    {
        // Changing rows needs the two cells to the left in the target row to be used, so no gap is
        // left behind the step. Column 0 is exempt; in column 1 the second cell would be column
        // -1, which is never used, so the step is refused.
        if (step == Step.Down && (y != 1 || !(x == 0 || _usedMap.Contains((x - 1, 0)) && _usedMap.Contains((x - 2, 0))))) return false;
        if (step == Step.Up && (y != 0 || !(x == 0 || _usedMap.Contains((x - 1, 1)) && _usedMap.Contains((x - 2, 1))))) return false;
        if (step == Step.Right && x == _size.x - 1) return false;
        return !_usedMap.Contains(Target(step, x, y));
    }

    private static (int x, int y) Target(Step step, int x, int y) => step switch
    {
        Step.Up => (x, y + 1),
        Step.Down => (x, y - 1),
        _ => (x + 1, y),
    };

    // Equal keys keep the listed order.
    private static void SortStable(List<(Step step, int key)> list)
    {
        // Insertion sort, lowest key first; the strict comparison leaves ties alone. Up 4, Right
        // 4, Down 1 becomes Down, Up, Right.
        for (int i = 1; i < list.Count; i++)
            for (int j = i; j > 0 && list[j].key < list[j - 1].key; j--)
                (list[j], list[j - 1]) = (list[j - 1], list[j]);
    }

    /// <summary>The first unused cell, columns from 0 upwards and rows from 0 upwards within a column.</summary>
    public static (bool found, (int x, int y) cell) FindMinPoint(HashSet<(int x, int y)> usedMap, (int x, int y) size)
    {
        // The row count is fixed at 2 here; size.y is not read.
        for (int x = 0; x < size.x; x++)
            for (int y = 0; y < 2; y++)
                if (!usedMap.Contains((x, y))) return (true, (x, y));
        return (false, (0, 0));
    }
}
