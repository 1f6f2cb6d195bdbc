using Rubblewick.Engine.Core;

namespace Rubblewick.Game.UI;

/// <summary>Root of the screen layer; holds every panel.</summary>
public class Hud : Behaviour
{
    public MainPanel? main;
    public MapPanel? mapPanel;
    public DailyRewardPanel? dailyRewardPanel;
    public UnlockNotificationPanel? notificationPanel;
}
