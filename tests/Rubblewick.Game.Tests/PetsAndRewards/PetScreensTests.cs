/*
 * Walks through the pet screens as a player would: the pad's zone opens either the free first pick
 * or the grid, and a tap on a frame leads to the details or to the unlock goal. The constructor
 * builds the truck, takes its PetManager and lets PetsBuilder wire the zone and its panels to it.
 * Open() then shows the zone and steps a frame. Most tests seat the cat first, because with no pet
 * chosen the pad shows the pick instead of the grid. Taps are followed by host steps so that
 * panels can change over before they are checked.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Content;
using Rubblewick.Game.Content.Pets;
using Rubblewick.Game.Content.Truck;
using Rubblewick.Game.Progression.Pets;
using Rubblewick.Game.Services;
using Xunit;
using static Rubblewick.Game.Progression.Pets.PetManager;

namespace Rubblewick.Game.Tests.PetsAndRewards;

using Achievement = Rubblewick.Game.Data.Data.Achievement;
using Data = Rubblewick.Game.Data.Data;

public sealed class PetScreensTests : IDisposable
{
    private readonly GameHost _host;
    private readonly PetManager _pets;
    private readonly PetZone _zone;
    private readonly PetPanel _grid;
    private readonly TruckScene.Parts _parts;

    public PetScreensTests()
    {
        Log.EchoToConsole = false;
        _host = HeadlessHost.CreateForTest();
        CoreServices.Register();
        TruckScene.Parts parts = _parts = TruckScene.Build(Vector3.Zero, 0f);
        _pets = parts.truck.vehicle.petManager!;
        // Registered before the zone is built, so the screens can find the truck's cosmetics as a
        // service.
        TestServices.Use(parts.truck.vehicle.GetComponent<Progression.Cosmetics.CosmeticManager>()!);
        _zone = PetsBuilder.BuildZone(parts.hud.hud, new GameObject("PetPad"), _pets);
        _grid = (PetPanel)_zone._petsPanel!;
        _host.Step(1f / 60f);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Shows the zone and steps one frame, so what the panels do on their first frame has happened
    /// before anything is asserted.
    /// </summary>
    private void Open()
    {
        _zone.ShowPanel();
        _host.Step(1f / 60f);
    }

    [Fact]
    public void The_pad_offers_the_free_pick_first_and_the_grid_after_it()
    {
        Open();
        Assert.True(_zone.uiPanel!.gameObject.activeSelf);
        Assert.False(_grid.gameObject.activeSelf);
        // Taking the dog both seats it and replaces the pick with the grid.
        _zone.uiPanel.GetDog();
        _host.Step(1f / 60f);
        Assert.True(_grid.gameObject.activeSelf);
        Assert.Equal(PetType.Dog, _pets.CurrentType);
    }

    [Fact]
    public void The_grid_shows_every_pet_with_its_state_and_a_tap_opens_details_or_the_goal()
    {
        _pets.ChangeAnimal(PetType.Cat);
        Open();
        // Both sides are sorted, so the order of the frames is free, but a missing or doubled pet
        // fails.
        Assert.Equal(Enum.GetValues<PetType>().Where(t => t != PetType.None).OrderBy(t => t), _grid.frames.Select(f => f.petType).OrderBy(t => t));
        foreach (PetFrame f in _grid.frames)
        {
            // In a fresh game only these two are free, so the other five frames must show their
            // locked objects.
            bool open = f.petType is PetType.Dog or PetType.Cat;
            Assert.Equal(open, f.IsUnlocked);
            Assert.All(f.unlockedObjects, o => Assert.Equal(open, o.activeSelf));
            Assert.All(f.lockedObjects, o => Assert.Equal(!open, o.activeSelf));
            Assert.Equal(f.petType == PetType.Cat, f.IsCurrent);
            Assert.NotNull(f.petImage!.texture);
        }

        _grid.FrameOf(PetType.Kiwi)!.Click();
        _host.Step(1f / 60f);
        Assert.True(_grid.unlockPanel!.gameObject.activeSelf);
        Assert.Equal(PetType.Kiwi, _grid.unlockPanel.Shown!.type);
        // Tapping a locked pet only shows its goal; the cat keeps its seat.
        Assert.Equal(PetType.Cat, _pets.CurrentType);

        _grid.unlockPanel.Back();
        _host.Step(1f);
        // An unlocked pet is seated by the tap itself, and its details replace the grid.
        _grid.FrameOf(PetType.Dog)!.Click();
        _host.Step(1f);
        Assert.Equal(PetType.Dog, _pets.CurrentType);
        Assert.True(_grid.detailPanel!.gameObject.activeSelf);
        Assert.False(_grid.gameObject.activeSelf);
        // The details reuse the frame's own texture, so one camera serves both pictures.
        Assert.Same(_grid.FrameOf(PetType.Dog)!.petImage!.texture, _grid.detailPanel.petImage!.texture);
        // Only the picture on screen is drawn: the grid's other six cameras have stopped.
        Assert.Single(Engine.Rendering.Camera.allCameras, c => c.targetTexture != null && c.isActiveAndEnabled);
    }

    [Fact]
    public void A_goal_reached_since_the_last_look_is_announced_once_and_then_leads_to_the_details()
    {
        _pets.ChangeAnimal(PetType.Cat);
        Data.Level = 5; // the kiwi's goal
        Open();
        AnimalUnlockPanel notice = _grid.animalUnlockPanel!;
        Assert.True(notice.gameObject.activeSelf);
        Assert.Equal(PetType.Kiwi, notice.Shown!.type);
        // The unlock is stored as the notice shows, and that keeps it from being announced again
        // when the grid returns below.
        Assert.True(Data.GetAnimalUnlock(PetType.Kiwi));
        notice.Back();
        _host.Step(1f);
        Assert.Equal(PetType.Kiwi, _grid.detailPanel!.Shown!.type);
        Assert.Equal(PetType.Cat, _pets.CurrentType); // only looking; RIDE seats it
        _grid.detailPanel.Use();
        Assert.Equal(PetType.Kiwi, _pets.CurrentType);

        // Back from the details leads to the grid, which looks for new goals again and must find
        // none.
        _grid.detailPanel.Back();
        _host.Step(1f);
        Assert.True(_grid.gameObject.activeSelf);
        Assert.False(notice.gameObject.activeSelf);
    }

    [Fact]
    public void The_camera_looks_at_the_truck_while_a_pet_screen_shows_and_comes_back_when_the_last_closes()
    {
        _pets.ChangeAnimal(PetType.Cat);
        Open();
        Assert.True(_parts.truck.camera.Moved);
        _grid.FrameOf(PetType.Cat)!.Click(); // grid to details: still looking
        _host.Step(1f);
        Assert.True(_parts.truck.camera.Moved);
        // The zone has one screen or another open until the grid itself is hidden, so the camera
        // may not leave between them.
        _grid.detailPanel!.Back();
        _host.Step(1f);
        Assert.True(_parts.truck.camera.Moved);
        _grid.Hide();
        // 2.5 s of frames, because the camera needs time to swing back.
        for (int i = 0; i < 150; i++) _host.Step(1f / 60f);
        Assert.False(_parts.truck.camera.Moved);
    }

    [Fact]
    public void A_level_up_spends_its_gems_once_and_is_refused_without_enough()
    {
        Wallet wallet = EngineObject.services.Require<Wallet>();
        _pets.ChangeAnimal(PetType.Cat);
        PetData cat = _pets.DataOf(PetType.Cat)!;
        int price = cat.GemPrice;
        // One gem more than the price: the first level leaves exactly 1, too little for the next,
        // so both the purchase and the refusal can be seen.
        wallet.SetGems(price + 1);
        int capacity = EngineObject.services.Require<Game.Truck.Collector>().TotalCapacity;
        Open();
        _grid.FrameOf(PetType.Cat)!.Click();
        _host.Step(1f);
        PetDetailPanel detail = _grid.detailPanel!;
        Assert.True(detail.upgradeButton!.interactable);

        detail.Click();
        Assert.Equal(1, cat.Level);
        Assert.Equal(1, Data.Gems);
        // Data and the wallet each report the gems and must agree after spending.
        Assert.Equal(1, wallet.Gems.Value);
        Assert.True(EngineObject.services.Require<Game.Truck.Collector>().TotalCapacity > capacity); // the riding cat was rebuilt
        Assert.False(detail.upgradeButton.interactable);
        Assert.Equal(detail.shortColor, ((Engine.UI.Image)detail.upgradeButton.targetGraphic!).color); // grey, as every button that cannot be taken
        Assert.Equal(1, EngineObject.services.Require<RunStatistics>()[PetDetailPanel.LevelsBoughtCounter]);

        // Click is called directly although the button is disabled, so the refusal has to come
        // from the panel and not only from the button.
        detail.Click();
        Assert.Equal(1, cat.Level);
        Assert.Equal(1, Data.Gems);
    }

    [Theory]
    [InlineData(Achievement.LevelReached, 5, 3, "3/5", true, true)]
    [InlineData(Achievement.ChunksCollected, 3000, 1500, "1500/3000", true, true)]
    [InlineData(Achievement.ClearedLevels, 6, 6, "6/6", true, true)]
    [InlineData(Achievement.DaysPlayed, 6, 2, "3/7", false, false)]
    [InlineData(Achievement.AdsOnly, 1, 0, null, false, true)]
    public void A_locked_pet_reads_its_own_goal(Achievement goal, int target, int progress, string? counter, bool or, bool ads)
    {
        // A loose PetData, not one from the manager, so each row can set any goal and target
        // without touching the real pets.
        var data = new PetData(PetType.Eagle) { achievement = goal, targetAchievementCount = target, adsToWatch = 10 };
        switch (goal)
        {
            // Level and days are plain values in Data and are set; the other goals are running
            // counters, which start at 0 here and are added to.
            case Achievement.LevelReached: Data.Level = progress; break;
            case Achievement.DaysPlayed: Data.DaysPlayed = progress; break;
            default: Data.AddToAchievement(goal, progress); break;
        }
        Data.AddToAchievement(Achievement.AdsWatched, 4);
        PetUnlockPanel panel = _grid.unlockPanel!;
        panel.Show(data);
        Assert.Equal(goal != Achievement.AdsOnly, panel.achievementGroup!.activeSelf);
        // The "or" stands only between two ways to unlock. It is hidden for days played, which
        // offers no ads, and for ads only, which has no goal.
        Assert.Equal(or, panel.orPanel!.activeSelf);
        Assert.Equal(ads, panel.adsGroup!.activeSelf);
        if (counter != null)
        {
            // Days are shown counting from one, so 2 of 6 reads "3/7", while the bar below still
            // uses the plain share 2/6. The other goals show their numbers as they are, such as
            // 1500/3000.
            Assert.Equal(counter, panel.achievementCounter!.text);
            float share = Math.Min(1f, (float)progress / target);
            Assert.Equal(panel.BarWidth(share), panel.achievementProgressBar!.sizeDelta.X, 3);
        }
        // The ads numbers are filled in for every row, even for days played, where their group is
        // hidden. 4 of 10 gives a bar of 0.4 of the full width.
        Assert.Equal("4/10", panel.adsCounter!.text);
        Assert.Equal(0.4f * panel._maxWidth, panel.adsProgressbar!.sizeDelta.X, 3);
    }
}
