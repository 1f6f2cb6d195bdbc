using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Content.Truck;

/// <summary>The exhaust puffs above the stack: soft grey, rising, heavier and darker when the drum is held back.</summary>
public static class FumesBuilder
{
    public static VehicleFumes Build(GameObject at)
    {
        var ps = at.AddComponent<ParticleSystem>();
        ps.startSize = 0.28f;
        ps.sizeVariation = 0.35f;
        ps.startLifetime = 1.1f;
        ps.startSpeed = 1.2f;
        ps.shapeRadius = 0.05f;
        ps.shapeAngle = 20f;
        ps.rateOverTime = 2f;
        ps.gravityModifier = -0.05f;
        ps.maxParticles = 120;
        ps.startColor = new Color(0.92f, 0.92f, 0.92f, 0.8f);
        VehicleFumes fumes = at.AddComponent<VehicleFumes>();
        fumes.system = ps;
        return fumes;
    }
}
