using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Tweening;

namespace Rubblewick.Game.UI;

/// <summary>The HUD's way to the reward row: shown, with its badge, while a reward day waits to be claimed.</summary>
public class DailyRewardButton : Behaviour
{
    public DailyRewardPanel? panel;
    /// <summary>The button itself (this behaviour stays on an always-active holder).</summary>
    public GameObject? button;
    public GameObject? badge;

    private bool _listening;

    public bool Showing => button != null && button.activeSelf;

    protected override void Start()
    {
        if (panel != null && !_listening)
        {
            panel.onChanged += Refresh;
            _listening = true;
        }
        badge?.transform.TweenPunchRotation(new Vector3(0f, 0f, 30f), 1f, 4, 1f).SetLoops(-1);
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (panel != null && _listening) panel.onChanged -= Refresh;
    }

    public void Refresh()
    {
        bool open = panel != null && panel.FirstClaimable() != null;
        button?.SetActive(open);
        badge?.SetActive(open);
    }

    public void Click() => panel?.RewardButtonClick();
}
