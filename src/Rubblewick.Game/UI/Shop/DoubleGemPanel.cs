using Rubblewick.Engine.Core;

namespace Rubblewick.Game.UI;

/// <summary>
/// The double-gem offer. The rewarded-video doubling is not built yet: showing it credits the
/// gems at once and finishes, so no gem is ever lost.
/// </summary>
public class DoubleGemPanel : UIPanel
{
    public void Show(int gemsCount, Action? onFinish, string adPlacement)
    {
        FindObjectOfType<MainPanel>(true)?.AddGems(gemsCount);
        onFinish?.Invoke();
        Destroy(gameObject);
    }
}
