using System.Numerics;
using System.Runtime.CompilerServices;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Content.Tables;
using Rubblewick.Game.Content.Truck;
using Rubblewick.Game.Progression.Boosters;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Tests.Resources;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Tests.Truck;

using Data = Rubblewick.Game.Data.Data;

/// <summary>The drum on the built truck and on a fixture block: its width boost, its teeth and what it keeps of the blocks it ground.</summary>
public class GrinderDrumTests
{
    private const float Dt = 1f / 60f;

    private static void Run(GameHost host, float seconds)
    {
        for (float t = 0; t < seconds; t += Dt) host.Step(Dt);
    }

    /// <summary>Grind-point positions in the truck's own frame (x right, z forward).</summary>
    private static Vector3[] PointsInTruckFrame(TruckBuilder.Parts truck)
    {
        Transform root = truck.vehicle.transform;
        return truck.grinder.bigResPoints.Select(p => root.InverseTransformPoint(p!.position)).ToArray();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void TheWidthBoostMovesTheSidePointsOutwardsAcrossTheTruckAndBack(float yaw)
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        TruckBuilder.Parts truck = TruckBuilder.Build(new Vector3(3f, 0f, -4f), yaw);
        host.Step(Dt);
        Vector3[] normal = PointsInTruckFrame(truck);

        truck.grinder.Boost(BoosterType.doubleGrinder, 1f);
        Vector3[] wide = PointsInTruckFrame(truck);
        // One unit further out on each side, none up or down, all 0.2 back.
        Assert.Equal(normal[1].X - 1f, wide[1].X, 3);
        Assert.Equal(normal[2].X + 1f, wide[2].X, 3);
        Assert.Equal(normal[0].X, wide[0].X, 3);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(normal[i].Y, wide[i].Y, 3);
            Assert.Equal(normal[i].Z - 0.2f, wide[i].Z, 3);
        }
        // The reach of the side points now spans the doubled volume of the drum.
        float reach = wide[2].X - wide[1].X + 2f * truck.grinder.bigResRadius;
        Assert.InRange(reach, truck.grinder.grinderSize.X * 0.9f, truck.grinder.grinderSize.X * 1.2f);

        truck.grinder.TurnOffWidth();
        Run(host, 0.3f);
        Vector3[] back = PointsInTruckFrame(truck);
        for (int i = 0; i < 3; i++) Assert.Equal(normal[i], back[i]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADrumUpgradeRebuildsTheTeethAtTheWidthTheDrumShows(bool widthBoost)
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        TruckBuilder.Parts truck = TruckBuilder.Build(Vector3.Zero, 0f);
        host.Step(Dt);
        if (widthBoost)
        {
            truck.grinder.Boost(BoosterType.doubleGrinder, 1f);
            Run(host, 0.4f);
        }
        GrinderSpikes spikes = truck.spikes;
        spikes.ringUpgrade!.Upgrade();
        spikes.toothUpgrade!.Upgrade();
        int rings = spikes.Rings * (widthBoost ? 2 : 1);
        Assert.Equal(rings * spikes.Tooths, spikes.holder!.childCount);
        Assert.Equal(widthBoost, spikes.IsWide);
    }

    [Fact]
    public void AReleasedBlockIsNotKeptAliveByTheChunkFractionTheDrumOwesIt()
    {
        using var host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        GameTables.CreateServices();
        Grinder grinder = new GameObject("Grinder").AddComponent<Grinder>();
        grinder.bigResRadius = 0.25f; // a nibble: less than one chunk, so the fraction stays owed
        grinder.Active = true;
        host.Step(0.02f);

        (WeakReference released, int id) = GrindAndRelease(host, grinder);
        host.Step(0.02f);
        Assert.True(grinder.PendingFraction(id) > 0f);
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(released.IsAlive, "the destroyed block is still reachable");
    }

    // Kept out of line so no local of the test method holds the block.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference, int) GrindAndRelease(GameHost host, Grinder grinder)
    {
        BigResource2 block = BlockFixture.Create();
        block.InitPoints(useHeightMap: false);
        grinder.transform.position = new Vector3(12.5f, 0.5f, 22.5f);
        host.Step(0.02f); // one physics step sees the move
        Assert.True(grinder.CanGrind);
        grinder.TryGrind(block);
        int id = block.GetInstanceID();
        Assert.InRange(grinder.PendingFraction(id), 0.01f, 0.999f);
        EngineObject.Destroy(block.gameObject);
        return (new WeakReference(block), id);
    }
}
