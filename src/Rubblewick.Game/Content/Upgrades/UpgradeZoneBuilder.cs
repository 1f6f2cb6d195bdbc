using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Game.Progression.Buildings;
using Rubblewick.Game.Progression.Upgrades;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Content.Upgrades;

/// <summary>
/// Makes the ship's upgrade pad a camera zone: its trigger (added when the pad has none), the
/// parking pose at its centre facing the workshop behind it, and the camera pose that frames the
/// parked truck above the upgrade screen.
/// </summary>
public static class UpgradeZoneBuilder
{
    /// <summary>Trigger over the pad when the ship did not give it one, in pad space.</summary>
    public static readonly Vector3 TriggerSize = new(3f, 2f, 3f);
    /// <summary>The truck parks facing this way in pad space (towards the workshop behind the pad).</summary>
    public const float ParkYaw = 180f;
    /// <summary>How far round from straight behind the camera looks at the parked truck (a three-quarter view).</summary>
    public const float CameraAround = 30f;
    /// <summary>Camera distance behind the truck (horizontal) and height above the deck.</summary>
    public const float CameraDistance = 12f, CameraHeight = 14f;
    /// <summary>Steeper than the line to the truck, so the truck sits in the upper part of the frame above the screen.</summary>
    public const float CameraPitch = 60f;
    /// <summary>The camera looks this far left of the truck, so the truck shows right of the HUD's capacity bar.</summary>
    public const float CameraLookAside = 12f;
    /// <summary>On a portrait screen the screen covers the lower two thirds: the camera looks further down so the truck shows above it.</summary>
    public const float PortraitCameraPitch = 68f;

    /// <summary>Camera position relative to the parked truck, in pad space.</summary>
    public static Vector3 CameraOffset
    {
        get
        {
            float a = CameraAround * Mathf.Deg2Rad;
            return new Vector3(CameraDistance * MathF.Sin(a), CameraHeight, CameraDistance * MathF.Cos(a));
        }
    }

    public static CameraControllingZone Build(GameObject pad, UpgradesPanel? panel)
    {
        Transform t = pad.transform;
        if (!pad.GetComponents<Collider>().Any(c => c.isTrigger))
        {
            BoxCollider trigger = pad.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.center = new Vector3(0f, TriggerSize.Y * 0.5f, 0f);
            trigger.size = TriggerSize;
        }

        var park = new GameObject("UpgradePoint", t);
        park.transform.localPosition = Vector3.Zero;
        park.transform.localRotation = Mathf.Euler(0f, ParkYaw, 0f);

        var cam = new GameObject("UpgradeCam", t);
        cam.transform.localPosition = CameraOffset;
        cam.transform.localRotation = Mathf.Euler(CameraPitch, ParkYaw + CameraAround - CameraLookAside, 0f);

        var portrait = new GameObject("UpgradeCamPortrait", t);
        portrait.transform.localPosition = CameraOffset;
        portrait.transform.localRotation = Mathf.Euler(PortraitCameraPitch, ParkYaw + CameraAround, 0f);

        CameraControllingZone zone = pad.AddComponent<CameraControllingZone>();
        zone.upgradePoint = park.transform;
        zone.upgradeCam = cam.transform;
        zone.upgradeCamPortrait = portrait.transform;
        zone.uiPanel = panel;
        zone.buildingType = Building.BuildingType.upgrade_zone;
        return zone;
    }
}
