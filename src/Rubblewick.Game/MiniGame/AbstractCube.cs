using System.Numerics;
using Rubblewick.Engine.Physics;

namespace Rubblewick.Game.MiniGame;

/// <summary>One cell of a block-built object's volume: bookkeeping only, a visible cube exists for it at most once.</summary>
public sealed class AbstractCube
{
    private Vector3 _pos;
    private float _size;
    public bool destroyed;
    public bool showed;

    public AbstractCube(Vector3 pos, float size, bool showed = false)
    {
        _pos = pos;
        _size = size;
        this.showed = showed;
    }

    public Vector3 Pos => _pos;

    /// <summary>Moves an untouched cell with its object.</summary>
    internal void MoveTo(Vector3 pos) => _pos = pos;
    public float Size => _size;

    private static readonly Vector3[] Sides =
    [
        -Vector3.UnitX, -Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ,
    ];

    /// <summary>Box casts from each side towards the centre: the first that meets the model names the collider, point and texture coordinate.</summary>
    public (bool hit, Collider? collider, Vector3 point, Vector2 uv) IsCollided(int objMask)
    {
        Vector3 half = new(_size / 2f);
        float reach = 1.8f * _size;
        foreach (Vector3 side in Sides)
        {
            Vector3 from = _pos + side * reach;
            if (PhysicsWorld.BoxCast(from, half, -side, out RaycastHit hit, Quaternion.Identity, reach, objMask))
                return (true, hit.collider, hit.point, Vector2.Zero);
        }
        return (false, null, Vector3.Zero, Vector2.Zero);
    }

    /// <summary>True when some inside point can be seen from the centre without crossing the model.</summary>
    public bool IsInside(int objMask, IReadOnlyList<Vector3> anyInsidePoints)
    {
        foreach (Vector3 p in anyInsidePoints)
        {
            Vector3 d = p - _pos;
            float len = d.Length();
            if (len <= 0f || !PhysicsWorld.Raycast(_pos, d, len, objMask)) return true;
        }
        return false;
    }

    public bool IsInsideThing(IReadOnlyList<Thing> things)
    {
        foreach (Thing t in things) if (t.IsPointInside(_pos)) return true;
        return false;
    }

    public bool IsCollideWithThing(IReadOnlyList<Thing> things)
    {
        foreach (Thing t in things) if (t.IsBoxOverlaps(_pos, _size)) return true;
        return false;
    }
}
