/*
 * Sets up the upgrade screen on a headless host together with the drum, the main panel, the HUD
 * and a fake video source. One dictionary of tracks feeds both the drum and the screen's rows, so
 * a purchase on a row reaches the drum through the same object. The constructor fills the services
 * first, then makes the tracks, then the drum and finally the panel. Tests then adjust the store,
 * call Open and move time on with Seconds.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Content;
using Rubblewick.Game.Content.Tables;
using Rubblewick.Game.Content.Upgrades;
using Rubblewick.Game.Data;
using Rubblewick.Game.Progression.Upgrades;
using Rubblewick.Game.Services;
using Rubblewick.Game.Tests.Services.Ads;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Tests.Upgrades;

using Data = Rubblewick.Game.Data.Data;

/// <summary>The built upgrade screen with the shipped tuning table, a drum on the same tracks and a main panel to pay through.</summary>
internal sealed class UpgradeScreenFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly GameHost Host;
    public readonly Balance Balance;
    /// <summary>
    /// No video is ready unless a test sets Available.
    /// </summary>
    public readonly FakeAdProxy Videos = new() { Available = false };
    public readonly UpgradesPanel Panel;
    public readonly GrinderSpikes Drum;
    public readonly MainPanel Main;
    public readonly Dictionary<Data.UpgradeType, UpgradeData> Tracks = new();

    public UpgradeScreenFixture(Action<Dictionary<Data.UpgradeType, UpgradeData>>? author = null)
    {
        Log.EchoToConsole = false;
        Host = HeadlessHost.CreateForTest();
        TestServices.Fill();
        Balance = GameTables.CreateServices().balance!;
        MarrowfenAdManagers.Instance.UseProxy(Videos);
        new GameObject("Ads").AddComponent<Rubblewick.Game.Services.Ads>();
        Main = TestServices.Use(new GameObject("MainPanel").AddComponent<MainPanel>());
        TestServices.Use(new GameObject("Hud").AddComponent<Hud>());
        foreach (Data.UpgradeType t in UpgradeTracks.All) Tracks[t] = UpgradeTracks.Create(t);
        // Runs before the drum and the panel look up their tracks, so an entry changed or replaced
        // here reaches both.
        author?.Invoke(Tracks);

        var drumObject = new GameObject("Drum");
        // Kept inactive until its five tracks are assigned, so the drum never becomes active
        // without them.
        drumObject.SetActive(false);
        Drum = TestServices.Use(drumObject.AddComponent<GrinderSpikes>());
        Drum.spinUpgrade = Tracks[Data.UpgradeType.Spin];
        Drum.sizeUpgrade = Tracks[Data.UpgradeType.Size];
        Drum.toothUpgrade = Tracks[Data.UpgradeType.Tooth];
        Drum.ringUpgrade = Tracks[Data.UpgradeType.Ring];
        Drum.prestige = Tracks[Data.UpgradeType.GrinderPrestige];
        drumObject.SetActive(true);

        Panel = UpgradeScreenBuilder.Build(null, t => Tracks[t]);
        Host.Step(Frame);
    }

    /// <summary>
    /// Single throws if no row or more than one has the type, so a missing row fails right here.
    /// </summary>
    public UpgradeButton Row(Data.UpgradeType type) => Panel.Buttons.Single(b => b.data!.type == type);

    /// <summary>Opens the screen and lets the slide finish.</summary>
    public void Open()
    {
        Panel.Show();
        Seconds(0.6);
    }

    public void Seconds(double s)
    {
        // A part of a frame counts as a whole one: 0.1 s runs 6 steps.
        for (int i = 0; i < (int)Math.Ceiling(s / Frame); i++) Host.Step(Frame);
    }

    public void Dispose() => Host.Dispose();
}
