/*
 * Feeds the player's stick to the truck and the camera, and lets other code take both over and
 * hand them back. Update does the feeding until StopJoystick; camera following is a separate
 * switch, so a full takeover needs both stops and later both restores. The two pose methods tween
 * the camera and do not stop the following themselves.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Input;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.Truck;

/// <summary>Reads the on-screen joystick each frame and drives the truck and the camera lead with it.</summary>
public class Control : Behaviour
{
    public Joystick? joystick;
    public Vehicle? vehicle;
    public FollowingCamera? camera;
    public Vector3 dir;
    private bool _joystickStopped;

    public bool JoystickStopped => _joystickStopped;

    protected override void Update()
    {
        // While stopped, dir and the camera's lead keep their last values and the vehicle gets no
        // Move call.
        if (_joystickStopped) return;
        float h, v;
        if (joystick != null)
        {
            h = joystick.Horizontal;
            v = joystick.Vertical;
        }
        else
        {
            h = Input.GetAxis("Horizontal");
            v = Input.GetAxis("Vertical");
        }
        // Each axis is clamped on its own, so a full diagonal has a length of about 1.41.
        dir = new Vector3(Math.Clamp(h, -1f, 1f), 0f, Math.Clamp(v, -1f, 1f));
        vehicle?.Move(dir);
        // Normalizing a zero vector would give NaN, so a resting stick passes zero on.
        if (camera != null) camera.directionOffset = dir == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(dir);
    }

    public void StopJoystick()
    {
        _joystickStopped = true;
        if (joystick != null)
        {
            joystick.Release();
            joystick.gameObject.SetActive(false);
        }
    }

    public void RestoreJoystick()
    {
        _joystickStopped = false;
        joystick?.gameObject.SetActive(true);
    }

    public void StopCameraFollowing() { if (camera != null) camera.Following = false; }
    public void RestoreCameraFollowing() { if (camera != null) camera.Following = true; }
    public void Zoom(CameraZoom zoom) => camera?.Zoom(zoom);
    public void LookToVehicle() { if (camera != null) camera.directionOffset = Vector3.Zero; }
    public void ResetRot() => camera?.ResetRot();

    public void MoveAndRotCamera(Transform pose, float time)
    {
        if (camera == null) return;
        // The pose is read once, in world space; if it moves during the tween, the camera does not
        // follow it.
        camera.transform.TweenMove(pose.position, time);
        camera.transform.TweenRotate(pose.rotation, time);
    }

    public void MoveLocalyAndRotCamera(Transform pose, float time)
    {
        if (camera == null) return;
        Transform cam = camera.transform;
        Transform? former = cam.parent;
        // Under the pose's parent the local targets stay right even if that parent moves. Keeping
        // the world position here and on the way back avoids a jump.
        cam.SetParent(pose.parent, true);
        cam.TweenLocalRotate(pose.localRotation, time);
        cam.TweenLocalMove(pose.localPosition, time).OnComplete(() => cam.SetParent(former, true));
    }
}
