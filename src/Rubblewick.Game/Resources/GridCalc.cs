using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;

namespace Rubblewick.Game.Resources;

/// <summary>
/// Slot layout of a pile: square layers of <see cref="sizeX"/> × <see cref="sizeZ"/> slots stacked
/// upwards, <see cref="offset"/> apart. A negative offset mirrors the pile in x and z only.
/// </summary>
[Serializable]
public class GridCalc
{
    public int sizeX = 5;
    public int sizeZ = 5;
    public float offset = 0.25f;

    [NonSerialized] private Dictionary<int, float>? _scales;

    public int SizeLayer => sizeX * sizeZ;

    public Vector3 GetGridPos(int index)
    {
        int l = SizeLayer;
        int layer = index / l, r = index % l;
        return new Vector3(offset * (r / sizeX), MathF.Abs(offset) * layer, offset * (r % sizeX));
    }

    /// <summary>The uniform scale that makes a chunk of this resource exactly one slot wide.</summary>
    public float ScaleByResourceId(int resourceId, Bounds bounds) => ScaleByResourceId(resourceId, bounds.size);

    public float ScaleByResourceId(int resourceId, Vector3 boundsSize)
    {
        _scales ??= new Dictionary<int, float>();
        if (_scales.TryGetValue(resourceId, out float s)) return s;
        s = boundsSize.X == 0f ? 1f : MathF.Abs(offset / boundsSize.X);
        _scales[resourceId] = s;
        Log.Debug("Grid bounds calculated for resource " + boundsSize);
        return s;
    }
}
