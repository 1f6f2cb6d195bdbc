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

    private City? _city;

    public City? City
    {
        get => IsAlive(_city) ? _city : _city = FindObjectOfType<City>(true);
        set => _city = value;
    }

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
