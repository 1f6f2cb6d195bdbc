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

    [NonSerialized] private int _shown = -1;

    /// <summary>Shows how many are missing; the text is only rebuilt when the number changes.</summary>
    public void ShowCount(int left)
    {
        left = Math.Max(0, left);
        if (needCountText == null || left == _shown) return;
        _shown = left;
        needCountText.text = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
