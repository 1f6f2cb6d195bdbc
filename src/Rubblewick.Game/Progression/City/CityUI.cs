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

    public bool IsOpen => gameObject.activeSelf;

    /// <summary>The close button. A second tap while the camera flies back does nothing.</summary>
    public void OnCloseClick()
    {
        if (!IsOpen) return;
        Hide();
        City?.Close();
    }

    public override void Back() => OnCloseClick();
}
