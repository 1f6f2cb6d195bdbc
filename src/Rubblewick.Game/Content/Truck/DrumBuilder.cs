using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Progression.Upgrades;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Content.Truck;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The drum: a spinning dark roller across the truck's front carrying rings of silver teeth
/// (one tooth model per grinder tier), with its dust, spark and flame emitters.
/// </summary>
public static class DrumBuilder
{
    public const int Tiers = 6;

    public static GrinderSpikes Build(GameObject grinderObject)
    {
        var model = new GameObject("Drum", grinderObject.transform);
        GrinderSpikes spikes = model.AddComponent<GrinderSpikes>();
        spikes.spinUpgrade = UpgradeTracks.Get(Data.UpgradeType.Spin);
        spikes.sizeUpgrade = UpgradeTracks.Get(Data.UpgradeType.Size);
        spikes.toothUpgrade = UpgradeTracks.Get(Data.UpgradeType.Tooth);
        spikes.ringUpgrade = UpgradeTracks.Get(Data.UpgradeType.Ring);
        spikes.prestige = UpgradeTracks.Get(Data.UpgradeType.GrinderPrestige);
        spikes.badBodyColor = TruckPalette.Heat;
        spikes.badSpikeColor = TruckPalette.Heat;
        spikes._normalDrumColor = TruckPalette.Drum;
        spikes._normalSpikeColor = TruckPalette.Teeth;

        // The spinning node turns about its own forward axis, which points along the truck's right.
        var spin = new GameObject("Spin", model.transform);
        spin.transform.localRotation = Mathf.Euler(0f, 90f, 0f);
        spikes.drum = spin.transform;

        var drumMat = new Material(Shader.Standard) { name = "Drum", color = TruckPalette.Drum };
        GameObject body = TruckBuilder.Spawn(spin, "DrumBody", TruckMeshes.DrumBody, drumMat, Vector3.Zero);
        spikes.drumRenderer = body.transform;
        spikes.setDrumColor = c => drumMat.color = c;

        // A frame turned back to the truck's axes: the teeth holder's right axis is the drum axis.
        var frame = new GameObject("Frame", spin.transform);
        frame.transform.localRotation = Mathf.Euler(0f, -90f, 0f);
        var r = new GameObject("DrumR", frame.transform);
        r.transform.localPosition = new Vector3(0f, TruckMeshes.DrumRadius, 0f);
        spikes.drumR = r.transform;
        var w = new GameObject("DrumW", frame.transform);
        w.transform.localPosition = new Vector3(-TruckMeshes.DrumHalfWidth, 0f, 0f);
        spikes.drumW = w.transform;
        spikes.holder = new GameObject("Teeth", frame.transform).transform;
        spikes.superParticlesHolder = new GameObject("SuperFlames", frame.transform).transform;

        var spikeMat = new Material(Shader.Standard) { name = "Teeth", color = TruckPalette.Teeth };
        spikes.setSpikeColor = c => spikeMat.color = c;
        for (int tier = 0; tier < Tiers; tier++)
        {
            GameObject tooth = GameObject.CreateTemplate("Tooth " + tier);
            tooth.AddComponent<MeshFilter>().sharedMesh = TruckMeshes.Tooth(tier);
            tooth.AddComponent<MeshRenderer>().sharedMaterial = spikeMat;
            spikes.toothModels.Add(tooth);
        }

        GameObject flame = GameObject.CreateTemplate("SuperFlame");
        var flameFx = flame.AddComponent<ParticleSystem>();
        // Bright enough to read through the grind dust: the super drum's one visible sign.
        flameFx.startColor = Color.Hex("#FFB340");
        flameFx.startSize = 0.3f;
        flameFx.startLifetime = 0.4f;
        flameFx.startSpeed = 1.4f;
        flameFx.rateOverTime = 18f;
        flameFx.shapeAngle = 25f;
        flameFx.additive = true;
        flameFx.maxParticles = 24;
        spikes.superParticle = flame;

        spikes.grindParticles.Add(ParticleBuilder.Dust(grinderObject, "GrindDust 0"));
        spikes.grindParticles.Add(ParticleBuilder.Dust(grinderObject, "GrindDust 1"));
        spikes.sparksParticles.Add(ParticleBuilder.Sparks(grinderObject, "Sparks"));
        return spikes;
    }
}
