using Rubblewick.Engine.Core;

namespace Rubblewick.Engine.Physics;

/// <summary>Base of every collider. The physics layer fills in shapes, bodies and queries.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public bool enabled = true;
}
