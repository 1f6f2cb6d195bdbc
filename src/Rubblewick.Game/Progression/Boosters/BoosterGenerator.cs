using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Progression.Boosters;

/// <summary>Decides booster drops while grinding. Only the level cycle's hooks exist yet; they do nothing.</summary>
public class BoosterGenerator : Behaviour
{
    public void OnLevelStart() { }
    public void ClearBoostersOnGround() { }

    /// <summary>A chunk was created on the level, by the drum or (<paramref name="fromExplosion"/>) a blast.</summary>
    public void OnChunkCreatedOnLevel(System.Numerics.Vector3 pos, System.Numerics.Vector3 grinderPos, System.Numerics.Vector3 grinderForward, bool fromExplosion) { }
}
