/*
 * Checks the exact places that vertical and horizontal layout groups give their children. Each
 * test builds a small tree, runs Canvas.ForceUpdateCanvases instead of stepping frames, and
 * compares screen rectangles. The screen is 1280 × 720 with y pointing up, so a list that fills
 * from the top counts down from 720.
 */
using System.Numerics;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.UI;
using static Rubblewick.Engine.Tests.UI.UiFixture;

namespace Rubblewick.Engine.Tests.UI;

public class LayoutGroupTests
{
    [Fact]
    public void A_vertical_group_stacks_children_from_the_top_and_a_fitter_sizes_the_list()
    {
        using var host = HeadlessHost.CreateForTest();
        Canvas canvas = CreateCanvas();
        RectTransform list = Rect("list", canvas.transform, new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new(300, 10));
        VerticalLayoutGroup g = list.gameObject.AddComponent<VerticalLayoutGroup>();
        g.padding = new RectOffset(10, 10, 20, 5);
        g.spacing = 8;
        g.childControlWidth = true;
        g.childControlHeight = true;
        g.childForceExpandWidth = true;
        list.gameObject.AddComponent<ContentSizeFitter>();
        var items = new List<RectTransform>();
        for (int i = 0; i < 3; i++) items.Add(Box($"item{i}", list.transform, Vector2.Zero, new(50, 40 + 10 * i)));
        // The preferred height overrides the box's own 50, while the other two, without a
        // LayoutElement, keep 40 and 60.
        items[1].gameObject.AddComponent<LayoutElement>().preferredHeight = 100;
        var hidden = Box("hidden", list.transform, Vector2.Zero, new(50, 500));
        hidden.gameObject.SetActive(false);

        Canvas.ForceUpdateCanvases();

        // The fitter replaces the starting height of 10 with 241: padding, three items and two
        // gaps. The inactive child adds neither its 500 nor a gap.
        Assert.Equal(20 + 40 + 8 + 100 + 8 + 60 + 5, list.rect.height, 2);
        Rect[] r = items.Select(i => i.GetScreenRect()).ToArray();
        // Width is the list's 300 less 10 of padding on each side.
        Assert.Equal(new Rect(10, 720 - 20 - 40, 280, 40), r[0]);
        Assert.Equal(new Rect(10, 720 - 20 - 40 - 8 - 100, 280, 100), r[1]);
        Assert.Equal(720 - 20 - 148 - 8, r[2].yMax, 2);
    }

    [Fact]
    public void A_horizontal_group_centres_its_row_when_asked()
    {
        using var host = HeadlessHost.CreateForTest();
        Canvas canvas = CreateCanvas();
        RectTransform row = Box("row", canvas.transform, Vector2.Zero, new(400, 100));
        HorizontalLayoutGroup g = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.spacing = 20;
        g.childAlignment = TextAnchor.MiddleCenter;
        RectTransform a = Box("a", row.transform, Vector2.Zero, new(60, 60));
        RectTransform b = Box("b", row.transform, Vector2.Zero, new(100, 40));

        Canvas.ForceUpdateCanvases();

        // Row is 60 + 20 + 100 = 180 wide, centred in 400 starting at x = 440 on screen.
        Assert.Equal(new Rect(440 + 110, 330, 60, 60), a.GetScreenRect());
        Assert.Equal(new Rect(440 + 190, 340, 100, 40), b.GetScreenRect());
    }
}
