/*
 * Measures the HUD of a running game at several window sizes, to show that its pieces stay on
 * screen and do not cover each other. One test compares the permanent pieces with one another,
 * also after a resize, and the other compares the building unlock notice with what lies near it.
 * Both let the game run until the sliding parts have settled, take screen rectangles through Rect
 * and Bounds, and print them with Show when a check fails.
 */
using Rubblewick.Engine.Core;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Level;
using Rubblewick.Game.Progression.Buildings;
using Rubblewick.Game.Tests.Level;
using Rubblewick.Game.UI;
using EngineInput = Rubblewick.Engine.Input.Input;

namespace Rubblewick.Game.Tests.UI.Hud;

public class HudLayoutTests
{
    // startWide: the window opens at 1280×720 and is then resized to the size under test.
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(800, 800, false)]
    [InlineData(720, 1280, false)]
    [InlineData(405, 720, false)]
    [InlineData(600, 1000, false)]
    [InlineData(720, 1280, true)]
    public void The_corners_the_progress_bar_and_the_capacity_bar_stay_on_screen_and_clear_of_each_other(int width, int height, bool startWide)
    {
        // The size set here is the one the HUD is first laid out for. With startWide that is
        // 1280x720, and the SetScreenSize below turns it to portrait while the game runs; in the
        // other rows that call repeats the current size.
        using (TestScreen.Set(startWide ? 1280 : width, startWide ? 720 : height))
        {
            using var run = new GameRun().Start();
            run.Step(30);
            EngineInput.Feed.SetScreenSize(width, height);
            run.Step(240); // the progress bar slides in after the island lands

            MainPanel main = EngineObject.FindObjectOfType<MainPanel>()!;
            RectTransform bar = main.levelProgress!.progressBar!;
            // The progress and capacity bars are measured by chosen children, picked by name, so
            // other objects under them do not count towards the size.
            var pieces = new (string name, Rect rect)[]
            {
                ("money", main.moneyHolder!.GetScreenRect()),
                ("gems", main.gemsHolder!.GetScreenRect()),
                ("shop", Rect("ShopButton")),
                ("settings", main.settingsButton!.GetComponent<RectTransform>()!.GetScreenRect()),
                ("progress", Bounds(bar, r => r.gameObject.name.StartsWith("StarSlot") || r.gameObject.name.StartsWith("Gift") || r.gameObject.name == "Track")),
                ("capacity", Bounds(main.capacityBar!.GetComponent<RectTransform>()!, r => r.gameObject.name is "CapacityBar" or "Icon")),
            };

            foreach ((string name, Rect r) in pieces)
                Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= width && r.yMax <= height, $"{name} {Show(r)} leaves the {width}x{height} screen");
            // Starting j at i + 1 compares each pair once and no piece with itself: six pieces
            // give 15 pairs.
            for (int i = 0; i < pieces.Length; i++)
                for (int j = i + 1; j < pieces.Length; j++)
                    Assert.False(pieces[i].rect.Overlaps(pieces[j].rect),
                        $"{pieces[i].name} {Show(pieces[i].rect)} overlaps {pieces[j].name} {Show(pieces[j].rect)} at {width}x{height}");
        }
    }

    // The "… UNLOCKED" notice pops in at the top while the island lands; on a portrait screen the
    // column under the counters holds the daily button and the progress bar sits beside it.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 800)]
    [InlineData(720, 1280)]
    [InlineData(405, 720)]
    [InlineData(600, 1000)]
    public void The_building_notice_leaves_the_daily_button_and_the_top_bar_clear(int width, int height)
    {
        using (TestScreen.Set(width, height))
        {
            using var run = new GameRun().Start();
            run.Step(240);
            MainPanel main = EngineObject.FindObjectOfType<MainPanel>()!;
            DailyRewardButton daily = EngineObject.FindObjectOfType<DailyRewardButton>()!;
            // A precondition: if the button were hidden, keeping clear of its rectangle would
            // prove nothing.
            Assert.True(daily.Showing, "a fresh store has a reward day waiting: the daily button shows");
            // The enclosing namespace also ends in Hud, so the type needs the longer name here.
            UnlockNotificationPanel notice = EngineObject.FindObjectOfType<Game.UI.Hud>()!.notificationPanel!;
            Building factory = EngineObject.FindObjectOfType<Ship>()!.buildings.First(b => b.Type == Building.BuildingType.factory);
            // The notice is raised by hand for a building of the real ship, so the test need not
            // earn the unlock.
            notice.ShowBuildingUnlock(null, factory);
            run.Step(30); // popped in to full size
            Rect shown = notice.GetComponent<RectTransform>()!.GetScreenRect();

            Assert.True(shown.xMin >= 0 && shown.yMin >= 0 && shown.xMax <= width && shown.yMax <= height, $"the notice {Show(shown)} leaves the {width}x{height} screen");
            var pieces = new (string name, Rect rect)[]
            {
                ("daily", daily.button!.GetComponent<RectTransform>()!.GetScreenRect()),
                ("money", main.moneyHolder!.GetScreenRect()),
                ("gems", main.gemsHolder!.GetScreenRect()),
                ("progress", Bounds(main.levelProgress!.progressBar!, r => r.gameObject.name.StartsWith("StarSlot") || r.gameObject.name.StartsWith("Gift") || r.gameObject.name == "Track")),
                ("island title", Rect("LevelTitle")),
            };
            // Only the notice is compared with the others here; the pieces are not checked against
            // one another.
            foreach ((string name, Rect r) in pieces)
                Assert.False(shown.Overlaps(r), $"the notice {Show(shown)} covers {name} {Show(r)} at {width}x{height}");
        }
    }

    /// <summary>
    /// The object must exist under exactly this name, or the lookup throws before anything is
    /// compared.
    /// </summary>
    private static Rect Rect(string name) => GameObject.Find(name)!.GetComponent<RectTransform>()!.GetScreenRect();

    /// <summary>
    /// Gives the smallest rectangle that holds all the children accepted by counts, inactive ones
    /// included. The first match is taken as it is and each later one widens it: [0,0..10,10] and
    /// [5,5..20,8] give [0,0..20,10].
    /// </summary>
    private static Rect Bounds(RectTransform root, Func<RectTransform, bool> counts)
    {
        Rect? all = null;
        foreach (RectTransform r in root.GetComponentsInChildren<RectTransform>(true))
        {
            if (!counts(r)) continue;
            Rect s = r.GetScreenRect();
            // Rect alone would mean the method of that name in this class, so the type is written
            // with its namespace.
            all = all is { } a ? Engine.UI.Rect.MinMaxRect(Math.Min(a.xMin, s.xMin), Math.Min(a.yMin, s.yMin), Math.Max(a.xMax, s.xMax), Math.Max(a.yMax, s.yMax)) : s;
        }
        // When no child matches, the test stops here, so a renamed piece cannot pass as an empty
        // rectangle.
        return all ?? throw new InvalidOperationException("nothing to measure under " + root.gameObject.name);
    }

    /// <summary>
    /// Rounds to whole pixels for the messages only; the checks use the exact values.
    /// </summary>
    private static string Show(Rect r) => $"[{r.xMin:0},{r.yMin:0}..{r.xMax:0},{r.yMax:0}]";
}
