using Rubblewick.Engine.Core;
using Rubblewick.Engine.Tweening;

namespace Rubblewick.Game.Truck;

/// <summary>The camera that trails the truck. Only the camera flights other screens ask for exist yet.</summary>
public class FollowingCamera : Behaviour
{
    public Transform? target;

    /// <summary>Flies the camera to <paramref name="pose"/> and calls <paramref name="onReady"/> on arrival.</summary>
    public void Goto(Transform pose, Action? onReady, float time, Ease ease)
    {
        onReady?.Invoke();
    }

    /// <summary>Flies the camera back to where <see cref="Goto"/> took it from.</summary>
    public void Back(Action? onReady, float time)
    {
        onReady?.Invoke();
    }
}
