/*
 * Checks that an ordinary frame redoes layout whenever something it depends on has changed. Both
 * tests let the tree settle for three frames, make a change and step once more. They then note a
 * position, force a full pass with Canvas.ForceUpdateCanvases and require that nothing moves. The
 * reading must be taken before the forced pass, which would otherwise hide a layout that the frame
 * had skipped.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.UI;
using static Rubblewick.Engine.Tests.UI.UiFixture;

namespace Rubblewick.Engine.Tests.UI;

/// <summary>The frame's layout pass is skipped while nothing changed: every kind of change must still bring it back.</summary>
public class LayoutWhenChangedTests
{
    /// <summary>
    /// The members differ in the route a change takes: through the hierarchy, a rect's size, a
    /// text, a component's switch or the bare transform. A new route needs a member, an InlineData
    /// line and a case in the switch.
    /// </summary>
    public enum Change { ActivateChild, AddChild, ResizeChild, LongerText, LongerTextFromCharacters, EnableGroup, MoveChildDirectly, ReorderChild, MoveAndTurnChild }

    [Theory]
    [InlineData(Change.ActivateChild)]
    [InlineData(Change.AddChild)]
    [InlineData(Change.ResizeChild)]
    [InlineData(Change.LongerText)]
    [InlineData(Change.LongerTextFromCharacters)]
    [InlineData(Change.EnableGroup)]
    [InlineData(Change.MoveChildDirectly)]
    [InlineData(Change.ReorderChild)]
    [InlineData(Change.MoveAndTurnChild)]
    public void A_row_is_laid_out_again_in_the_frame_after_a_change(Change change)
    {
        using var host = HeadlessHost.CreateForTest();
        Canvas canvas = CreateCanvas();
        RectTransform row = Box("row", canvas.transform, Vector2.Zero, new(600, 100));
        HorizontalLayoutGroup g = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.spacing = 10;
        RectTransform a = Box("a", row.transform, Vector2.Zero, new(60, 60));
        RectTransform label = Box("label", row.transform, Vector2.Zero, new(10, 40));
        Text text = label.gameObject.AddComponent<Text>();
        text.text = "x";
        // This makes a chain: the text sets the label's preferred width, the fitter applies it,
        // and the group then has to move "b".
        label.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        RectTransform b = Box("b", row.transform, Vector2.Zero, new(50, 50));
        // These two cases need a different starting state, set before the settling frames so that
        // the later switch is a real change.
        if (change == Change.ActivateChild) a.gameObject.SetActive(false);
        if (change == Change.EnableGroup) g.enabled = false;
        for (int i = 0; i < 3; i++) host.Step(1f / 60f);
        float before = b.GetScreenRect().xMin;

        switch (change)
        {
            case Change.ActivateChild: a.gameObject.SetActive(true); break;
            // The new child goes in front, so that "b", the one being measured, has to make room.
            case Change.AddChild: Box("c", row.transform, Vector2.Zero, new(80, 80)).transform.SetAsFirstSibling(); break;
            case Change.ResizeChild: a.sizeDelta = new Vector2(160, 60); break;
            case Change.LongerText: text.text = "a much longer label"; break;
            case Change.LongerTextFromCharacters: text.SetText("a much longer label".AsSpan()); break;
            // While the group is off, "b" can be pushed aside and stays there for a frame. The
            // starting position is read again, so that switching the group on has something
            // visible to correct.
            case Change.EnableGroup: b.anchoredPosition = new Vector2(-250, 0); host.Step(1f / 60f); before = b.GetScreenRect().xMin; g.enabled = true; break;
            // This bypasses the rect's own properties. The group has to notice and put "b" back,
            // so its position ends where it began.
            case Change.MoveChildDirectly: b.transform.localPosition += new Vector3(200, 0, 0); break;
            case Change.ReorderChild: b.transform.SetAsFirstSibling(); break;
            case Change.MoveAndTurnChild: b.transform.SetLocalPositionAndRotation(b.transform.localPosition + new Vector3(200, 0, 0), Quaternion.Identity); break;
        }
        host.Step(1f / 60f);

        // What a full pass gives is the reference; the frame's own pass must already have got there.
        float after = b.GetScreenRect().xMin;
        Canvas.ForceUpdateCanvases();
        Assert.Equal(b.GetScreenRect().xMin, after, 3);
        // The two direct moves are undone by the layout, so for them before and after agree. In
        // the other cases an unchanged position would mean that the change had no effect and the
        // comparison above proved nothing.
        if (change is not (Change.MoveChildDirectly or Change.MoveAndTurnChild)) Assert.NotEqual(before, after);
    }

    [Fact]
    public void A_pulsing_scale_skips_nothing_a_resize_under_it_needs()
    {
        // A button pulses its scale every frame (which alone needs no layout) while the row it sits
        // in is resized: the row's group, the cell it sizes and the cell's stretched fill all follow
        // in the same frame, three levels down in one pass.
        using var host = HeadlessHost.CreateForTest();
        Canvas canvas = CreateCanvas();
        RectTransform row = Box("row", canvas.transform, Vector2.Zero, new(600, 100));
        HorizontalLayoutGroup g = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.childControlWidth = g.childControlHeight = g.childForceExpandWidth = g.childForceExpandHeight = true;
        RectTransform button = Box("button", row.transform, Vector2.Zero, new(60, 60));
        RectTransform cell = Box("cell", row.transform, Vector2.Zero, new(60, 60));
        RectTransform fill = Rect("fill", cell.transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-10, -10));
        for (int i = 0; i < 3; i++)
        {
            // The scales are 1, 1.1 and 1.2, so a scale change comes before each settling frame.
            button.localScale = new Vector3(1f + 0.1f * i, 1f + 0.1f * i, 1f);
            host.Step(1f / 60f);
        }
        Rect before = fill.GetScreenRect();

        row.sizeDelta = new Vector2(900, 140);
        // The scale is written in the same frame as the resize, after it, so a change that needs
        // no layout must not cancel one that does.
        button.localScale = Vector3.One;
        host.Step(1f / 60f);
        Rect after = fill.GetScreenRect();
        Canvas.ForceUpdateCanvases();

        Assert.Equal(fill.GetScreenRect(), after);
        // The row grows by 300 and its two children share the width equally, so the cell gains
        // 150. The fill is anchored to the cell's edges and gains the same; the full 40 of extra
        // height reaches it too.
        Assert.Equal(before.width + 150f, after.width, 3);
        Assert.Equal(before.height + 40f, after.height, 3);
    }
}
