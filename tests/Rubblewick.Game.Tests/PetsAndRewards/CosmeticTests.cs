/*
 * Checks how truck looks are tried on, bought, stored and swapped. The constructor builds a truck
 * in a headless host, takes its CosmeticManager and opens the style shop panel, so tests start
 * with the shop showing. Two states are compared throughout: PreviewCosmetics, what the truck
 * wears now, and Data, what the player owns and has chosen. Clicks on the panel change the first,
 * and the second follows only when the option is owned or paid for; hiding the panel brings the
 * preview back to the stored choice.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content;
using Rubblewick.Game.Content.Cosmetics;
using Rubblewick.Game.Content.Truck;
using Rubblewick.Game.Progression.Cosmetics;
using Rubblewick.Game.Services;
using Xunit;
using static Rubblewick.Game.Progression.Cosmetics.CosmeticManager;

namespace Rubblewick.Game.Tests.PetsAndRewards;

using Data = Rubblewick.Game.Data.Data;

public sealed class CosmeticTests : IDisposable
{
    private readonly GameHost _host;
    private readonly TruckScene.Parts _parts;
    private readonly CosmeticManager _looks;
    private readonly CosmeticPanel _panel;

    public CosmeticTests()
    {
        Log.EchoToConsole = false;
        _host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        _parts = TruckScene.Build(Vector3.Zero, 0f);
        // The truck's own manager is registered as a service before the panel is built, so shop
        // and assertions work on the same instance.
        _looks = TestServices.Use(_parts.truck.vehicle.GetComponent<CosmeticManager>()!);
        _panel = CosmeticsBuilder.BuildPanel(_parts.hud.hud);
        _host.Step(1f / 60f);
        _panel.Show();
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(CosmeticType.DriverHat, 100)]
    [InlineData(CosmeticType.FlagModel, 100)]
    [InlineData(CosmeticType.TruckColor, 3)]
    [InlineData(CosmeticType.TruckModel, 100)]
    public void A_tried_on_option_that_is_not_owned_comes_off_on_close_and_is_never_stored(CosmeticType type, int index)
    {
        // Taken before the click, so the Same checks after closing prove the very same mesh
        // objects are back, not equal copies.
        Mesh? hat = _looks.hatFilter!.sharedMesh, flag = _looks.flagFilter!.sharedMesh, body = _looks.bodyPaint!.sharedMesh;
        _panel.CosmeticButtonClick(type, index);
        // While trying on, preview and store differ: the truck wears the index, and Data still
        // holds 0.
        Assert.Equal(index, _looks.PreviewCosmetics[type]);
        Assert.Equal(0, Data.GetCurrentCosmetic(type));
        _panel.Hide();
        Assert.Equal(0, _looks.PreviewCosmetics[type]);
        Assert.Same(hat, _looks.hatFilter.sharedMesh);
        Assert.Same(flag, _looks.flagFilter.sharedMesh);
        Assert.Same(body, _looks.bodyPaint.sharedMesh);
    }

    [Fact]
    public void The_second_body_is_owned_once_the_shop_shows_and_a_tap_keeps_it()
    {
        // Nothing in this test unlocks 101; it is already owned after the constructor has shown
        // the panel.
        Assert.True(Data.GetCosmeticUnlock(CosmeticType.TruckModel, 101));
        _panel.CosmeticButtonClick(CosmeticType.TruckModel, 101);
        _panel.Hide();
        Assert.Equal(101, _looks.PreviewCosmetics[CosmeticType.TruckModel]);
        Assert.Equal(101, Data.GetCurrentCosmetic(CosmeticType.TruckModel));
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(25, true)]
    public void Buying_spends_owns_and_stores_in_one_step_or_not_at_all(int gems, bool bought)
    {
        // The price is 25: with 5 gems nothing may change, and with exactly 25 the purchase
        // succeeds and leaves 0.
        EngineObject.services.Require<Wallet>().SetGems(gems);
        _panel.CosmeticBuyClick(CosmeticType.DriverHat, 100, 25);
        Assert.Equal(bought ? 0 : gems, Data.Gems);
        Assert.Equal(bought, Data.GetCosmeticUnlock(CosmeticType.DriverHat, 100));
        Assert.Equal(bought ? 100 : 0, Data.GetCurrentCosmetic(CosmeticType.DriverHat));
    }

    [Fact]
    public void A_number_no_template_carries_leaves_the_truck_as_it_was()
    {
        Mesh? hat = _looks.hatFilter!.sharedMesh;
        _looks.ChangeCosmetic(CosmeticType.DriverHat, 7);
        _looks.ChangeCosmetic(CosmeticType.TruckModel, 55);
        // Both unknown numbers must leave the preview at 0 as well as the mesh, or a later save
        // could keep an index that has no look.
        Assert.Equal(0, _looks.PreviewCosmetics[CosmeticType.DriverHat]);
        Assert.Equal(0, _looks.PreviewCosmetics[CosmeticType.TruckModel]);
        Assert.Same(hat, _looks.hatFilter.sharedMesh);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(101)]
    public void A_body_swap_moves_the_anchors_keeps_the_paint_and_the_load(int id)
    {
        // The paint is unlocked and kept first, so the swap has a chosen paint to carry over to
        // the new body.
        Data.SetCosmeticUnlock(CosmeticType.TruckColor, 2);
        _looks.ChangeCosmeticAndKeep(CosmeticType.TruckColor, 2);
        Color paint = _looks.bodyPaint!.GetComponent<MeshRenderer>()!.sharedMaterial!.color;
        int load = _parts.truck.collector.Count;
        int capacity = _parts.truck.collector.TotalCapacity;
        _looks.ChangeCosmetic(CosmeticType.TruckModel, id);
        // Single throws when no anchor set or more than one has this id, so the table must list
        // each tested body exactly once.
        Game.Truck.TruckAnchors a = TruckBuilder.Anchors.Single(x => x.id == id);
        Assert.Equal(a.grinder, _parts.truck.grinder.transform.localPosition);
        Assert.Equal(a.collector, _looks.CollectorTransform!.localPosition);
        Assert.Equal(a.petHolder, _looks.PetHolderTransform!.localPosition);
        Assert.Equal(a.driver, _looks.DriverTransform!.localPosition);
        Assert.Equal(paint, _looks.bodyPaint.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
        Assert.Equal(load, _parts.truck.collector.Count);
        Assert.Equal(capacity, _parts.truck.collector.TotalCapacity);
    }

    [Fact]
    public void The_camera_swings_to_the_truck_for_the_style_shop_and_back_when_it_closes()
    {
        // The constructor left its own panel open; it is closed first so that only the zone's
        // panel can hold the camera.
        _panel.Hide();
        CosmeticZone zone = CosmeticsBuilder.BuildZone(_parts.hud.hud, new GameObject("StylePad"));
        _host.Step(1f / 60f);
        zone.ShowPanel();
        Assert.True(_parts.truck.camera.Moved);
        zone.panel!.Hide();
        // 150 frames are 2.5 s, time for the camera to travel back, since it does not return in
        // the frame of the close.
        for (int i = 0; i < 150; i++) _host.Step(1f / 60f);
        Assert.False(_parts.truck.camera.Moved);
    }
}
