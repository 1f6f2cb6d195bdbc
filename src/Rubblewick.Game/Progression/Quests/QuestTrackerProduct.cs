using Rubblewick.Engine.Core;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.Progression.Quests;

/// <summary>The product entry of the tracker: the product's picture and the tick once the quest is complete.</summary>
public class QuestTrackerProduct : Behaviour
{
    public RectTransform? holder;
    public DoneMark? doneMark;
    /// <summary>What handing the quest in pays.</summary>
    public Text? rewardText;
}
