/*
 * Spins a gem model every frame until a collider carrying a Grinder enters the trigger, which adds
 * the gems through the main panel and deactivates the object.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Timing;
using Rubblewick.Game.Services;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Resources;

/// <summary>A spinning gem pick-up on the ground; the drum takes it. Inactive once taken (the level snapshot records that).</summary>
public class GemObject : Behaviour
{
    public const string FromPrefix = "_gem_on_ground";
    /// <summary>
    /// A full turn takes 360 / 90 = 4 seconds at any frame rate.
    /// </summary>
    public const float SpinDegreesPerSecond = 90f;

    public Transform? model;
    public int gems = 2;

    protected override void Update()
    {
        model?.Rotate(Vector3.UnitY, SpinDegreesPerSecond * Time.deltaTime, worldSpace: true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // A taken gem is inactive, so a further trigger call cannot pay twice.
        if (!gameObject.activeSelf || other.GetComponent<Grinder>() == null) return;
        services.Require<AudioEffects>().GotThing();
        Vector3 at = model != null ? model.position : transform.position;
        Camera? cam = Camera.main;
        // With no main camera the world position is passed instead, so the gems are still added.
        Vector3 screen = cam != null ? cam.WorldToScreenPoint(at) : at;
        services.Require<MainPanel>().AddGemsWithX2AndMove(gems, screen, null, FromPrefix);
        gameObject.SetActive(false);
    }
}
