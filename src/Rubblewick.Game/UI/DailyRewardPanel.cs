using Rubblewick.Engine.Core;

namespace Rubblewick.Game.UI;

/// <summary>The daily reward panel. Only the arrival check exists yet: nothing is ever unclaimed.</summary>
public class DailyRewardPanel : Behaviour
{
    public bool HaveUnclaimed() => false;

    public void Show() { }
}
