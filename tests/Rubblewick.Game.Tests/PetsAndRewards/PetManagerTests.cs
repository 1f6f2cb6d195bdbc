/*
 * Checks that PetManager applies a pet's bonus while that pet rides and takes it away when another
 * is seated. Tests seat a pet with ChangeAnimal and read the effect where it lands: the
 * collector's capacity, the HUD bar, the grinder's pickup box or the bonus getters. Levels live in
 * petDatas, and progress such as Level and DaysPlayed lives in Data, from which the unlock state
 * is read. The constructor steps one frame after building the truck, so each test begins with a
 * running scene.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Content;
using Rubblewick.Game.Content.Truck;
using Rubblewick.Game.Progression.Pets;
using Xunit;
using static Rubblewick.Game.Progression.Pets.PetManager;

namespace Rubblewick.Game.Tests.PetsAndRewards;

using Data = Rubblewick.Game.Data.Data;

public sealed class PetManagerTests : IDisposable
{
    private readonly GameHost _host;
    private readonly TruckScene.Parts _parts;
    private readonly PetManager _pets;

    public PetManagerTests()
    {
        Log.EchoToConsole = false;
        _host = HeadlessHost.CreateForTest();
        CoreServices.Register();
        _parts = TruckScene.Build(Vector3.Zero, 0f);
        _host.Step(1f / 60f);
        _pets = _parts.truck.vehicle.petManager!;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_cat_adds_its_places_and_any_other_pet_takes_them_away_at_once()
    {
        int before = _parts.truck.collector.TotalCapacity;
        _pets.ChangeAnimal(PetType.Cat);
        int cat = _pets.petDatas[PetType.Cat].GetCurrentValue();
        Assert.True(cat > 0);
        Assert.Equal(before + cat, _parts.truck.collector.TotalCapacity);
        // The HUD bar keeps its own maximum, so it is checked apart from the collector; the two
        // must move together.
        Assert.Equal(before + cat, _parts.hud.capacityBar.maxCapacity);
        _pets.ChangeAnimal(PetType.Dog);
        Assert.Equal(before, _parts.truck.collector.TotalCapacity);
        // Exactly one Pet may remain under the holder, so the cat's object has to be gone in the
        // same call that seats the dog.
        Assert.Single(_pets.animalHolder!.GetComponentsInChildren<Pet>());
    }

    [Fact]
    public void The_racoon_widens_the_pickup_volumes_and_leaving_restores_them()
    {
        var box = (BoxCollider)_parts.truck.grinder.takeCollider!;
        Vector3 size = box.size;
        _pets.ChangeAnimal(PetType.Racoon);
        // Compared with the size measured before any pet, so the bonus is multiplied in once and
        // does not build up.
        Assert.Equal(size * _pets.GetRacoonBonus(), box.size);
        Assert.True(_pets.GetRacoonBonus() > 1f);
        _pets.ChangeAnimal(PetType.None);
        Assert.Equal(size, box.size);
        Assert.Equal((int)PetType.None, Data.CurrentAnimal);
    }

    /// <summary>
    /// The seven real pets; None is left out because it gives no bonus and has nothing to unlock.
    /// </summary>
    public static TheoryData<PetType> Kinds => new() { PetType.Dog, PetType.Cat, PetType.Kiwi, PetType.Racoon, PetType.Eagle, PetType.Mole, PetType.Unicorn };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Only_the_riding_pet_gives_its_bonus(PetType type)
    {
        _pets.ChangeAnimal(type);
        // The last number in each row is the neutral value: 0 for bonuses that are added, 1 for
        // those that multiply. The unicorn has no row, so while it rides all six getters must be
        // neutral.
        var bonuses = new (PetType kind, float value, float none)[]
        {
            (PetType.Dog, _pets.GetDogBonus(), 0f), (PetType.Cat, _pets.GetCatBonus(), 0f), (PetType.Kiwi, _pets.GetKiwiBonus(), 1f),
            (PetType.Racoon, _pets.GetRacoonBonus(), 1f), (PetType.Eagle, _pets.GetEagleBonus(), 1f), (PetType.Mole, _pets.GetMoleBonus(), 0f),
        };
        foreach ((PetType kind, float value, float none) in bonuses)
        {
            if (kind == type) Assert.NotEqual(none, value);
            else Assert.Equal(none, value);
        }
        Assert.Equal((int)type, Data.CurrentAnimal);
        // Seating a pet leaves it marked as unlocked in Data, even though no goal was met here.
        Assert.True(Data.GetAnimalUnlock(type));
    }

    [Fact]
    public void A_level_up_rebuilds_the_riding_pet_but_not_for_another_kind()
    {
        _pets.ChangeAnimal(PetType.Cat);
        int capacity = _parts.truck.collector.TotalCapacity;
        PetData cat = _pets.petDatas[PetType.Cat];
        // The dog is not riding, so raising its level must leave the capacity alone.
        _pets.petDatas[PetType.Dog].Upgrade();
        Assert.Equal(capacity, _parts.truck.collector.TotalCapacity);
        int before = cat.GetCurrentValue();
        cat.Upgrade();
        // Only the difference between the new and the old value is added; a rebuild that failed to
        // remove the old bonus first would count the cat twice.
        Assert.Equal(capacity + cat.GetCurrentValue() - before, _parts.truck.collector.TotalCapacity);
        Assert.Equal(PetType.Cat, _pets.CurrentType);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void The_unicorn_unlocks_by_days_played(int days, bool unlocked)
    {
        Data.DaysPlayed = days;
        Assert.Equal(unlocked, _pets.petDatas[PetType.Unicorn].Unlocked);
    }

    [Fact]
    public void The_free_pets_are_open_and_the_others_wait_for_their_goal()
    {
        Assert.True(_pets.petDatas[PetType.Dog].Unlocked);
        Assert.True(_pets.petDatas[PetType.Cat].Unlocked);
        Assert.Equal(2, _pets.UnlockedCount());
        Data.Level = 5;
        // Raising the level is enough: Unlocked follows Data with no call to the manager in
        // between.
        Assert.True(_pets.petDatas[PetType.Kiwi].Unlocked);
    }
}
