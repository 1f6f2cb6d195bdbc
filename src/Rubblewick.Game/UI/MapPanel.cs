using Rubblewick.Engine.Core;

namespace Rubblewick.Game.UI;

/// <summary>The world map. Only opening and closing exist yet; the nodes and the travel button come with the map itself.</summary>
public class MapPanel : Behaviour
{
    /// <summary>Raised whenever the panel is hidden.</summary>
    public event Action? OnClosed;

    public bool IsShown { get; private set; }

    public void Show() => IsShown = true;

    public void Hide()
    {
        IsShown = false;
        OnClosed?.Invoke();
    }
}
