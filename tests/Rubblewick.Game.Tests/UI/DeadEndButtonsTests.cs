/*
 * Starts the real game in a headless host once per screen name, lets it settle, opens the matching
 * panel and collects the buttons that could be pressed but have no onClick listener. The failure
 * message lists the hierarchy path of each one, so the object can be found in the scene.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Progression.Upgrades;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Tests.UI;

/// <summary>Nothing on screen is a dead end: a button that shows and can be pressed does something.</summary>
public class DeadEndButtonsTests
{
    private static string PathOf(Transform t) => t.parent == null ? t.gameObject.name : PathOf(t.parent) + "/" + t.gameObject.name;

    public static TheoryData<string> Screens => new() { "play", "map", "upgrades", "shop" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_button_on_screen_does_something_or_is_greyed(string screen)
    {
        // A new Guid in the folder name keeps saved data from one case out of the next.
        string dir = Path.Combine(Path.GetTempPath(), "rubblewick-dead-ends-" + Guid.NewGuid().ToString("N"));
        using GameHost host = HeadlessHost.Create(new HostOptions { DataDir = dir, FixedDt = true, Seed = 1 });
        host.Start(new RubblewickGame());
        for (int i = 0; i < 300; i++) host.Step(1f / 60f);
        // "play" matches no arm and gives null, so that case checks the screen as the first 300
        // steps (5 seconds) left it.
        UIPanel? panel = screen switch
        {
            "map" => EngineObject.FindObjectOfType<MapPanel>(true),
            "upgrades" => EngineObject.FindObjectOfType<UpgradesPanel>(true),
            "shop" => EngineObject.FindObjectOfType<ShopPanel>(true),
            _ => null,
        };
        panel?.Show();
        for (int i = 0; i < 90; i++) host.Step(1f / 60f);
        if (panel != null) Assert.True(panel.gameObject.activeInHierarchy, screen + " did not open");

        var dead = new List<string>();
        foreach (Button b in EngineObject.FindObjectsOfType<Button>(true))
            if (b.gameObject.activeInHierarchy && b.interactable && b.onClick.listenerCount == 0) dead.Add(PathOf(b.transform));
        Assert.True(dead.Count == 0, "dead ends: " + string.Join(", ", dead));
    }
}
