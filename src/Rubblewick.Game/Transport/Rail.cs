using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Transport;

/// <summary>A rail with cart points on a level. Only the hooks the level calls exist yet; they do nothing.</summary>
public class Rail : Behaviour
{
    public SellZone? sellZone;
    /// <summary>The port piece from the island's rail to the ship, given by the level.</summary>
    public Transform? portRailSpline;

    public void OnShipCarried() { }

    /// <summary>Retracts the rail from the ship; the returned tween ends when it is back.</summary>
    public Tween BackPortRails() => Tween.Sequence();

    public List<Vector3> GetCartPointsPos() => new();

    /// <summary>Rebuilds the rail mesh along the island rail joined to the port piece.</summary>
    public void RebuildToShip() { }

    /// <summary>The bought flag of every cart point, in child order.</summary>
    public List<bool> GetCartPointsBought() => new();

    /// <summary>Marks the cart points whose flag is true (child order) as bought, as a snapshot recorded them.</summary>
    public void SetCartPointsBought(IReadOnlyList<bool> bought) { }
}
