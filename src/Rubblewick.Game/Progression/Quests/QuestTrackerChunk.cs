using Rubblewick.Engine.Core;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.Progression.Quests;

/// <summary>One resource of the tracker: its chunk picture, how many are still missing and the tick.</summary>
public class QuestTrackerChunk : Behaviour
{
    public Image? resourceImage;
    public Image? outline;
    public Text? needCountText;
    public DoneMark? doneMark;
}
