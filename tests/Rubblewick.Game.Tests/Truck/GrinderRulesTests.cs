using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Game.Progression.Upgrades;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Tests.Truck;

using Data = Rubblewick.Game.Data.Data;

public class GrinderRulesTests
{
    [Theory]
    // hardness, dps, dog, mole, expected slowdown
    [InlineData(50f, 120f, 0, 0, 1f)]        // weaker material than the drum: free
    [InlineData(120f, 120f, 0, 0, 1f)]       // exactly as hard as the drum: still free
    [InlineData(170f, 120f, 0, 0, 0.5f)]
    [InlineData(207f, 120f, 0, 0, 0.13f)]    // surplus 87: the floor
    [InlineData(500f, 120f, 0, 0, 0.13f)]    // far harder: never below 13 %
    [InlineData(170f, 120f, 30, 0, 0.8f)]    // the dog takes 30 off the hardness
    [InlineData(500f, 120f, 0, 10, 0.23f)]   // the mole lowers the cap to 77
    [InlineData(209f, 299999f, 0, 0, 1f)]    // super DPS: anything grinds freely
    public void SlowdownOfOneContact(float hardness, float dps, int dog, int mole, float expected)
    {
        Assert.Equal(expected, Grinder.ComputeSlowdown(1f, hardness, dps, dog, mole), 4);
    }

    [Fact]
    public void TheHardestBlockOfAStepWins()
    {
        float s = Grinder.ComputeSlowdown(1f, 170f, 120f);
        s = Grinder.ComputeSlowdown(s, 60f, 120f);
        Assert.Equal(0.5f, s, 4);
    }

    [Theory]
    // running fraction, chunks thrown, fraction kept
    [InlineData(0.5f, 0, 0.5f)]
    [InlineData(0.999f, 0, 0.999f)]
    [InlineData(1.2f, 1, 0.2f)]
    [InlineData(2.5f, 2, 0.5f)]    // halves go to the even neighbour
    [InlineData(3.5f, 4, -0.5f)]   // and the overshoot is kept as a debt
    [InlineData(4.5f, 4, 0.5f)]
    public void WholeChunksTakenFromTheRunningFraction(float fraction, int expected, float kept)
    {
        int n = Grinder.TakeWholeChunks(ref fraction);
        Assert.Equal(expected, n);
        Assert.Equal(kept, fraction, 4);
    }

    private static GrinderSpikes CreateDrum()
    {
        var drum = new GameObject("Drum").AddComponent<GrinderSpikes>();
        drum.spinUpgrade = new UpgradeData(Data.UpgradeType.Spin, 5f, 2f, 10, 2);
        drum.sizeUpgrade = new UpgradeData(Data.UpgradeType.Size, 1f, 0.1f, 10, 3);
        drum.toothUpgrade = new UpgradeData(Data.UpgradeType.Tooth, 3f, 1f, 10, 4);
        drum.ringUpgrade = new UpgradeData(Data.UpgradeType.Ring, 1f, 1f, 10, 5);
        drum.prestige = new UpgradeData(Data.UpgradeType.GrinderPrestige, 0f, 1f, 5, 10);
        return drum;
    }

    [Theory]
    // spin, size, tooth, ring levels, tier, expected DPS
    [InlineData(0, 0, 0, 0, 0, 120f)]             // 5 + 75 + 30 + 10
    [InlineData(1, 0, 0, 0, 0, 122f)]
    [InlineData(0, 2, 0, 0, 0, 135f)]             // size 1.2 × 75
    [InlineData(0, 0, 3, 2, 0, 170f)]             // teeth 6 × 10, rings 3 × 10
    [InlineData(0, 0, 0, 0, 1, 415f)]             // a tier counts as one full run of every track: +20 +75 +100 +100
    [InlineData(2, 1, 1, 1, 2, 120f + 4 + 7.5f + 10 + 10 + 2 * 295f)]
    public void DrumDamageFromItsTracksAndTier(int spin, int size, int tooth, int ring, int tier, float expected)
    {
        using var host = HeadlessHost.CreateForTest();
        Data.SetUpgradeLevel(Data.UpgradeType.Spin, spin);
        Data.SetUpgradeLevel(Data.UpgradeType.Size, size);
        Data.SetUpgradeLevel(Data.UpgradeType.Tooth, tooth);
        Data.SetUpgradeLevel(Data.UpgradeType.Ring, ring);
        Data.SetUpgradeLevel(Data.UpgradeType.GrinderPrestige, tier);
        GrinderSpikes drum = CreateDrum();
        Assert.Equal(expected, drum.DPS, 3);
    }

    [Fact]
    public void ATierResetsTheDrumTracksButKeepsTheirStrength()
    {
        using var host = HeadlessHost.CreateForTest();
        GrinderSpikes drum = CreateDrum();
        host.Step(1f / 60f);
        foreach (Data.UpgradeType t in new[] { Data.UpgradeType.Spin, Data.UpgradeType.Size, Data.UpgradeType.Tooth, Data.UpgradeType.Ring })
            Data.SetUpgradeLevel(t, 10);
        float maxed = drum.DPS;
        drum.prestige!.Upgrade();
        Assert.Equal(0, Data.GetUpgradeLevel(Data.UpgradeType.Spin));
        Assert.Equal(0, Data.GetUpgradeLevel(Data.UpgradeType.Ring));
        Assert.Equal(1, Data.GetUpgradeLevel(Data.UpgradeType.GrinderPrestige));
        // Tier 1 at level 0 equals tier 0 maxed.
        Assert.Equal(maxed, drum.DPS, 3);
    }

    [Fact]
    public void DrumHeatsWhileHeldBackAndCoolsAtTheThreshold()
    {
        using var host = HeadlessHost.CreateForTest();
        GrinderSpikes drum = CreateDrum();
        drum.coloringTime = 1f;
        host.Step(1f / 60f);
        drum.Slowdown = 0.13f;
        for (int i = 0; i < 30; i++) host.Step(1f / 60f);
        Assert.InRange(drum.ColorTimer, 0.45f, 0.55f);
        drum.Slowdown = Grinder.HardSlowdown; // exactly 0.25 cools
        for (int i = 0; i < 10; i++) host.Step(1f / 60f);
        Assert.InRange(drum.ColorTimer, 0.28f, 0.38f);
    }
}
