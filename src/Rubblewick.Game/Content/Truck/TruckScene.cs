using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content.HudLayout;
using Rubblewick.Game.Content.Sounds;
using Rubblewick.Game.Content.Ui;
using Rubblewick.Game.Progression.Boosters;
using Rubblewick.Game.Services;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Content.Truck;

/// <summary>
/// The main scene's share of the truck and the core loop: the sound player, the HUD, the truck with
/// its camera, the income labels, and the links between them and the ship's sell zone; each is registered
/// as a service of the scene being built.
/// </summary>
public static class TruckScene
{
    public sealed class Parts
    {
        public required TruckBuilder.Parts truck;
        public required HudBuilder.Parts hud;
        public required AudioEffects audio;
        public required IncomeTextPool incomePool;
    }

    /// <summary>Builds everything at <paramref name="truckPosition"/>, the truck facing <paramref name="yawDegrees"/>.</summary>
    public static Parts Build(Vector3 truckPosition, float yawDegrees)
    {
        AudioEffects audio = EngineObject.services.Find<AudioEffects>() ?? AudioEffectsBuilder.Build();
        HudBuilder.Parts hud = HudBuilder.Build();
        TruckBuilder.Parts truck = TruckBuilder.Build(truckPosition, yawDegrees);
        truck.control.joystick = hud.joystick;
        truck.collector.capacityBar = hud.capacityBar;

        BoosterIncome income = EngineObject.FindObjectOfType<BoosterIncome>(true) ?? new GameObject("BoosterIncome").AddComponent<BoosterIncome>();

        IncomeTextPool pool = BuildIncomePool();
        ServiceRegistry services = EngineObject.services;
        services.Register(audio);
        services.Register(hud.hud);
        services.Register(hud.main);
        services.Register(truck.vehicle);
        services.Register(truck.control);
        services.Register(truck.grinder);
        services.Register(truck.spikes);
        services.Register(truck.collector);
        services.Register(truck.camera);
        services.Register(income);
        services.Register(pool);
        if (truck.vehicle.petManager != null) services.Register(truck.vehicle.petManager);
        TextMesh bonus = BonusTemplate();
        foreach (SellZone zone in EngineObject.FindObjectsOfType<SellZone>(true))
        {
            zone.hud = hud.hud;
            zone.vehicle = truck.vehicle;
            zone.bonusTextTemplate ??= bonus;
            if (zone.GetComponent<Collider>() == null)
            {
                // The pad's trigger volume: the truck's drum has to reach over it.
                var box = zone.gameObject.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.size = new Vector3(3.4f, 2f, 3.4f);
                box.center = new Vector3(0f, 1f, 0f);
            }
        }
        return new Parts { truck = truck, hud = hud, audio = audio, incomePool = pool };
    }

    private static TextMesh BonusTemplate()
    {
        TextMesh label = GameObject.CreateTemplate("BonusLabel").AddComponent<TextMesh>();
        label.color = UiTheme.Progress;
        label.characterSize = 1.2f;
        label.outline = true;
        return label;
    }

    private static IncomeTextPool BuildIncomePool()
    {
        var go = new GameObject("IncomeTextPool");
        go.SetActive(false);
        IncomeTextPool pool = go.AddComponent<IncomeTextPool>();
        var template = GameObject.CreateTemplate("IncomeLabel");
        TextMesh label = template.AddComponent<TextMesh>();
        label.color = UiTheme.Coin;
        label.characterSize = 1.0f;
        label.outline = true;
        pool.template = label;
        go.SetActive(true);
        return pool;
    }
}
