using System.Numerics;
using Rubblewick.Game.Data;

namespace Rubblewick.Game.Content.Tables;

/// <summary>
/// The drop intervals and the income booster's times of booster_settings.csv. A setting the file
/// leaves out keeps the value here, which for the intervals means "no drops".
/// </summary>
public sealed class BoosterSettings
{
    public Vector2 randomTimeInSec = new(0f, 100f);
    public IntPair randomEveryChunks = new(0, 300);
    public IntPair randomEveryChunksForLevel1 = new(150, 200);
    public IntPair randomDelayForConditioned = new(30, 100);
    public int bigChanceValue = 80;
    public float incomeActiveTime = 120f;
    public float incomeExtendTime = 60f;
}
