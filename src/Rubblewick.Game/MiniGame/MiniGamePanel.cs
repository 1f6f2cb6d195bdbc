/*
 * Offers a block-built object's game and starts it on request. Show stores the object and the
 * vehicle, which PlayButton later uses to slide the truck out of the camera's line and begin the
 * game. The finish callback brings the truck back.
 */
using System.Globalization;
using System.Numerics;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Services;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.MiniGame;

/// <summary>The bottom panel that offers a block-built object's game when the drum touches it.</summary>
public class MiniGamePanel : BottomPanel
{
    public Text? _gemsText;
    private bool _closed;
    private AudioEffects? _audioEffects;
    private CubedObject? _cubedObject;
    private Vehicle? _vehicle;

    public bool Closed => _closed;
    public CubedObject? Offered => _cubedObject;

    public void Show(CubedObject cubedObject, Vehicle vehicle)
    {
        _closed = false;
        _cubedObject = cubedObject;
        _vehicle = vehicle;
        if (_gemsText != null) _gemsText.text = cubedObject.gems.ToString(CultureInfo.InvariantCulture);
        // A panel still sliding out counts as active, so IsHiding is checked as well to bring it
        // back.
        if (!gameObject.activeSelf || IsHiding) Show();
    }

    public void Close()
    {
        _closed = true;
        Hide();
    }

    public void PlayButton()
    {
        (_audioEffects ??= services.Find<AudioEffects>())?.Click();
        Hide();
        CubedObject? obj = _cubedObject;
        Vehicle? vehicle = _vehicle;
        // Playing stops a second press from starting the game again and taking the shifted
        // position as the place to return to.
        if (obj == null || vehicle == null || obj.Playing) return;
        Vector3 p = vehicle.transform.position;
        Vector3 d = AsideDirection(p, obj.transform.position, obj.cameraPosTr != null ? obj.cameraPosTr.position : obj.transform.position);
        SetColliders(vehicle, false);
        vehicle.transform.TweenMove(p + 3f * d, 0.5f);
        // The colliders stay off until the return move completes, so the truck touches nothing
        // through them on either trip.
        obj.StartAxing(() => vehicle.transform.TweenMove(p, 0.5f).OnComplete(() => SetColliders(vehicle, true)));
    }

    /// <summary>The horizontal direction across the line from the camera place to the object, on the truck's side.</summary>
    public static Vector3 AsideDirection(Vector3 truck, Vector3 obj, Vector3 cameraPlace)
    {
        var v = new Vector3(truck.X - obj.X, 0f, truck.Z - obj.Z);
        // The object-to-camera line turned a quarter in the horizontal plane. With the object at
        // the origin, camera at (0, 0, -5) and truck at (2, 0, -3), across is (5, 0, 0), the
        // projection (2, 0, 0) and the result (1, 0, 0).
        var across = new Vector3(-(cameraPlace.Z - obj.Z), 0f, cameraPlace.X - obj.X);
        float uu = Vector3.Dot(across, across);
        if (uu <= 0f) return Vector3.Zero;
        Vector3 proj = across * (Vector3.Dot(v, across) / uu);
        float len = proj.Length();
        // A truck exactly on the camera line has no side, so it gets zero and stays where it is.
        return len > 0f ? proj / len : Vector3.Zero;
    }

    private static void SetColliders(Vehicle vehicle, bool on)
    {
        if (vehicle.grinder?.grindCollider != null) vehicle.grinder.grindCollider.enabled = on;
        if (vehicle.frontCollider != null) vehicle.frontCollider.enabled = on;
    }
}
