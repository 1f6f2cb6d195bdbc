using Rubblewick.Engine.Core;
using Rubblewick.Engine.UI;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Progression.City;

/// <summary>
/// The city's screen over the city view. So far it only closes: its close button (and the back
/// key) hide it and close the city, which flies the camera back and shows the map again.
/// </summary>
public class CityUI : UIPanel
{
    /// <summary>Bound to <see cref="OnCloseClick"/> where the screen is built.</summary>
    public Button? closeButton;

    /// <summary>The city this screen belongs to; the city hands itself in when it is made.</summary>
    public City? City { get; set; }

    /// <summary>The main panel whose island widgets (money, level progress, capacity, side panel) the city covers.</summary>
    public MainPanel? main;

    private readonly List<(GameObject widget, bool wasActive)> _covered = new();

    public bool IsOpen => gameObject.activeSelf;

    public override void Show()
    {
        base.Show();
        if (_covered.Count > 0 || main == null) return;
        Cover(main.levelProgress);
        Cover(main.capacityBar);
        Cover(main.moneyWrapper);
        Cover(main.sidePanel);
        if (main.boosterIncomeButtonWrapper != null) Cover(main.boosterIncomeButtonWrapper.transform);
        if (main.boosterIncomeTimerWrapper != null) Cover(main.boosterIncomeTimerWrapper.transform);
    }

    private void Cover(Component? widget)
    {
        if (widget == null) return;
        _covered.Add((widget.gameObject, widget.gameObject.activeSelf));
        widget.gameObject.SetActive(false);
    }

    // Each widget comes back as it was when the city opened.
    private void Uncover()
    {
        foreach ((GameObject widget, bool wasActive) in _covered)
            if (IsAlive(widget)) widget.SetActive(wasActive);
        _covered.Clear();
    }

    /// <summary>The close button. A second tap while the camera flies back does nothing.</summary>
    public void OnCloseClick()
    {
        if (!IsOpen) return;
        Hide();
        Uncover();
        City?.Close();
    }

    public override void Back() => OnCloseClick();
}
