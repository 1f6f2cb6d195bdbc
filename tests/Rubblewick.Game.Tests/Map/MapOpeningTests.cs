/*
 * Checks which part of the sea the map shows on opening and how it answers taps. Each test writes
 * the progress into PlayerData, builds a 48-island map, calls Show and lets a few frames pass
 * before it looks at the panel. Taps are sent straight to the node's pointer handlers, so no
 * screen position is involved.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Content.Map;
using Rubblewick.Game.Data;
using Rubblewick.Game.Level;
using Rubblewick.Game.UI;
using PlayerData = Rubblewick.Game.Data.Data;

namespace Rubblewick.Game.Tests.Map;

/// <summary>Where the map opens and what a tap on an island says.</summary>
public class MapOpeningTests
{
    private const float Frame = 1f / 60f;
    private const int Levels = 48;

    /// <summary>
    /// Keeps just the panel of the shared fixture. The tests create their host before calling this,
    /// and set the progress before Show.
    /// </summary>
    private static MapPanel BuildMap() => new MapPanelTests.Fixture(Levels).panel;

    private static void Run(GameHost host, float seconds)
    {
        // Adds up frames in floating point, so rounding can move the count by one step: 0.1 s is
        // six or seven frames. Don't use it where an exact frame count matters.
        for (float t = 0f; t < seconds; t += Frame) host.Step(Frame);
    }

    /// <summary>
    /// Sends press and release with the same event, so a drag is marked as such in both handlers.
    /// </summary>
    private static void Tap(MapItem node, bool dragging = false)
    {
        var e = new PointerEventData { dragging = dragging };
        node.OnPointerDown(e);
        node.OnPointerUp(e);
    }

    /// <summary>
    /// The pairs 3/1 and 25/20 put the ship behind the newest open island, which shows that the
    /// view follows the ship and not the progress.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(12, 12)]
    [InlineData(25, 20)]
    [InlineData(47, 47)]
    public void OpensWithTheShipsIslandInView(int unlocked, int located)
    {
        using var host = HeadlessHost.CreateForTest();
        PlayerData.Level = unlocked;
        PlayerData.LastLocatedLevel = located;
        // Marking the newest level as already animated keeps the unlock animation from running and
        // moving the view.
        PlayerData.LastAnimatedOnMapLevel = unlocked;
        MapPanel panel = BuildMap();
        panel.Show();
        Run(host, 0.1f);

        Rect view = panel.viewTransform!.GetScreenRect();
        Rect node = panel.GetItem(located)!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(node.yMin >= view.yMin && node.yMax <= view.yMax,
            $"island {located + 1} at {node.yMin:0}..{node.yMax:0}, view {view.yMin:0}..{view.yMax:0}");
        // Unless the sea ends there, it sits in the middle of the view.
        float scroll = panel.scrollRect!.verticalNormalizedPosition;
        // Near 0 or 1 the scroll has reached an end and cannot centre the node. Elsewhere the
        // centre may be off by 5% of the view height, for example 50 units in a view 1000 high.
        if (scroll > 0.001f && scroll < 0.999f)
            Assert.InRange(node.center.Y, view.center.Y - view.height * 0.05f, view.center.Y + view.height * 0.05f);
    }

    /// <summary>
    /// Levels count from 0 and the hint counts from 1, so level 3 is island 4 and opens once island
    /// 3 is cleared. The case 9 with progress 2 shows that the hint names the island just before
    /// the tapped one, not the next one the player can clear.
    /// </summary>
    [Theory]
    [InlineData(3, 2, "Clear island 3 to open")]
    [InlineData(9, 2, "Clear island 9 to open")]
    [InlineData(47, 10, "Clear island 47 to open")]
    public void TapOnALockedIslandShakesItAndSaysWhatOpensIt(int tapped, int unlocked, string hint)
    {
        using var host = HeadlessHost.CreateForTest();
        PlayerData.Level = unlocked;
        PlayerData.LastLocatedLevel = unlocked;
        PlayerData.LastAnimatedOnMapLevel = unlocked;
        MapPanel panel = BuildMap();
        panel.Show();
        Run(host, 0.1f);
        MapItem node = panel.GetItem(tapped)!;
        // Taken before the tap, so it serves both to prove the shake and to prove that the node
        // returns exactly to its place.
        Vector3 rest = node.transform.localPosition;

        Tap(node);
        host.Step(Frame);
        host.Step(Frame);
        Assert.Equal(hint, panel.LastHint);
        Assert.True(panel.hintText!.gameObject.activeSelf);
        Assert.Equal(hint, panel.hintText.text);
        Assert.NotEqual(rest, node.transform.localPosition);     // shaking
        Assert.Same(panel.GetItem(unlocked), panel.SelectedLevel); // and not selected
        Run(host, 2.5f);
        Assert.Equal(rest, node.transform.localPosition);
        Assert.False(panel.hintText.gameObject.activeSelf);       // the note faded away
    }

    [Fact]
    public void TapOnTheShipsIslandSaysYouAreHereAndADragSaysNothing()
    {
        using var host = HeadlessHost.CreateForTest();
        PlayerData.Level = 4;
        PlayerData.LastLocatedLevel = 2;
        PlayerData.LastAnimatedOnMapLevel = 4;
        MapPanel panel = BuildMap();
        panel.Show();
        Run(host, 0.1f);

        // With progress at 4, level 3 is open and level 6 is locked, so the drag is tried on both
        // kinds: neither a selection nor a hint may come of it.
        Tap(panel.GetItem(3)!, dragging: true);
        Tap(panel.GetItem(6)!, dragging: true);
        Assert.Null(panel.LastHint);
        Assert.Same(panel.GetItem(2), panel.SelectedLevel);

        Tap(panel.GetItem(3)!);
        Assert.Null(panel.LastHint);                              // an open island just gets selected
        Assert.Same(panel.GetItem(3), panel.SelectedLevel);

        // The selection had moved to level 3, so this tap has to bring it back to the ship's
        // island as well as show the note.
        Tap(panel.GetItem(2)!);
        Assert.Equal("You are here", panel.LastHint);
        Assert.Same(panel.GetItem(2), panel.SelectedLevel);
    }
}
