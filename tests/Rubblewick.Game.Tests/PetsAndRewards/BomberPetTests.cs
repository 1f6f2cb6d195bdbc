/*
 * Drives a riding unicorn against one block to check both limits on its throws: reach and the wait
 * between throws. The test builds a truck and a block in a headless host, seats the pet through
 * PetManager, then calls TriggerBomberPet and reads the count in BomberPet.Throws. Time passes
 * only through _host.Step, so waits are counted in frames of 1/60 s.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Content.Truck;
using Rubblewick.Game.Progression.Pets;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Tests.Resources;
using Xunit;

namespace Rubblewick.Game.Tests.PetsAndRewards;

public sealed class BomberPetTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly GameHost _host;

    public BomberPetTests()
    {
        Log.EchoToConsole = false;
        _host = HeadlessHost.CreateForTest();
        TestServices.Fill();
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f, true)]   // beside the block
    [InlineData(40f, false)] // far out of throwing reach
    public void The_unicorn_throws_at_a_block_in_reach_then_waits_its_stat_in_seconds(float away, bool inReach)
    {
        TruckScene.Parts parts = TruckScene.Build(new Vector3(12f + away, 0f, 19.5f), 0f);
        PetManager pets = parts.truck.vehicle.petManager!;
        BigResource2 block = BlockFixture.Create();
        block.InitPoints(useHeightMap: false);
        _host.Step(Frame);
        pets.ChangeAnimal(PetManager.PetType.Unicorn);
        BomberPet bomber = pets.CurrentPet!.GetComponent<BomberPet>()!;
        float cooldown = pets.petDatas[PetManager.PetType.Unicorn].GetCurrentValue();

        pets.TriggerBomberPet(block);
        // Triggered twice with no step between, so the second call falls inside the wait and the
        // count stays at 1.
        pets.TriggerBomberPet(block);
        Assert.Equal(inReach ? 1 : 0, bomber.Throws);
        if (!inReach) return;
        Assert.True(bomber.CoolingDown);

        // Stops 0.2 s short of the wait, so the next trigger is still refused; the 30 frames after
        // it add 0.5 s and end about 0.3 s past it.
        for (float t = 0f; t < cooldown - 0.2f; t += Frame) _host.Step(Frame);
        pets.TriggerBomberPet(block);
        Assert.Equal(1, bomber.Throws);
        for (int i = 0; i < 30; i++) _host.Step(Frame);
        pets.TriggerBomberPet(block);
        Assert.Equal(2, bomber.Throws);
    }
}
