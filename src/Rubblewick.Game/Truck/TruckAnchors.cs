using System.Numerics;

namespace Rubblewick.Game.Truck;

/// <summary>
/// One truck body's attachment points, local to the truck (grinder, front collider, backpack) or to
/// the shaking body (driver, flag pole, pet, fumes).
/// </summary>
public sealed record TruckAnchors(int id, Vector3 grinder, Vector3 frontCollider, Vector3 collector,
    Vector3 driver, Vector3 flagPole, Vector3 petHolder, Vector3 fumes);
