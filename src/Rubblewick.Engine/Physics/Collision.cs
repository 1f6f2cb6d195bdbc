using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Physics;

/// <summary>A solid contact reported to behaviours.</summary>
public sealed class Collision
{
    public Collider? collider { get; internal set; }
    public GameObject? gameObject => collider?.gameObject;
}
