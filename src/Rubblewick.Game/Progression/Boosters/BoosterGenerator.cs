using System.Numerics;
using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Progression.Boosters;

/// <summary>Decides booster drops while grinding. Only the hooks of the truck and the level cycle exist yet; they do nothing.</summary>
public class BoosterGenerator : Behaviour
{
    public void OnChunkCreatedOnLevel(bool fromExplosion, Vector3 point, Vector3 grinderPosition, Vector3 grinderForward) { }
    public void OnHardResource(int blockInstanceId) { }
    public void OnLeaveResource(int blockInstanceId) { }
    public void OnWarningCapacity() { }
    public void OnStopWarningCapacity() { }
    public void OnLevelStart() { }
    public void ClearBoostersOnGround() { }
}
