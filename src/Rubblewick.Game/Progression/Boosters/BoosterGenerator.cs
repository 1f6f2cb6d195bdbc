using System.Numerics;
using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Progression.Boosters;

/// <summary>Decides booster drops while grinding. Only the reports the truck makes exist yet; they do nothing.</summary>
public class BoosterGenerator : Behaviour
{
    public void OnLevelStart() { }
    public void ClearBoostersOnGround() { }
    public void OnChunkCreatedOnLevel(Vector3 point, Vector3 sourcePosition, Vector3 direction, bool fromExplosion) { }
    public void OnHardResource(int blockInstanceId) { }
    public void OnLeaveResource(int blockInstanceId) { }
    public void OnWarningCapacity() { }
    public void OnStopWarningCapacity() { }
}
