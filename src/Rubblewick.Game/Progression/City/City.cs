using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Progression.City;

/// <summary>The city shown from the world map. Only the camera hooks and the close event exist yet.</summary>
public class City : Behaviour
{
    /// <summary>Camera pose the view flies to.</summary>
    public Transform? camPos;

    /// <summary>Raised when the player closes the city view.</summary>
    public event Action? onClose;

    private CityUI? _ui;

    protected override void Awake()
    {
        _ui = services.Require<UI.Hud>().cityUI as CityUI;
        if (_ui != null) _ui.City = this;
    }

    public void OnCameraStartedComing() => _ui?.Show();

    public void OnCameraCame(Transform camera) { }

    /// <summary>Closes the view (the city's close button).</summary>
    public void Close() => onClose?.Invoke();

    /// <summary>Drops every listener added at run time.</summary>
    public void RemoveCloseListeners() => onClose = null;
}
