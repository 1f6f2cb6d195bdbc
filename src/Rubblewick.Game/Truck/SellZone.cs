using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Truck;

/// <summary>The ship's sell zone. Only the forced sale before travel exists yet, and it sells nothing.</summary>
public class SellZone : Behaviour
{
    /// <summary>Where unloaded chunks fly to.</summary>
    public Transform? collectPoint;

    public void ForcedSell(Collector? backpack) { }
}
