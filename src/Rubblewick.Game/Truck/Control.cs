using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Truck;

/// <summary>The joystick and camera controller of the truck. Only the hooks the level cycle uses exist yet; they do nothing.</summary>
public class Control : Behaviour
{
    public Vehicle? vehicle;
    public FollowingCamera? camera;

    public void StopJoystick() { }
    public void RestoreJoystick() { }
    public void StopCameraFollowing() { }
    public void RestoreCameraFollowing() { }
    public void Zoom(CameraZoom zoom) { }
    public void LookToVehicle() { }
    public void ResetRot() { }
}
