using System.Numerics;
using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Resources;

/// <summary>A plane through this object's position with its up axis as the normal, refreshed at start and every frame.</summary>
public class ClippingPlane : Behaviour
{
    public Vector3 normal { get; private set; } = Vector3.UnitY;
    /// <summary>Plane distance: dot(normal, p) + distance is 0 on the plane and positive on the normal's side.</summary>
    public float distance { get; private set; }

    /// <summary>(normal x, y, z, distance), as the holder shader reads it.</summary>
    public Vector4 AsVector => new(normal, distance);

    protected override void Start() => Refresh();
    protected override void Update() => Refresh();

    public void Refresh()
    {
        normal = Vector3.Normalize(transform.up);
        distance = -Vector3.Dot(normal, transform.position);
    }
}
