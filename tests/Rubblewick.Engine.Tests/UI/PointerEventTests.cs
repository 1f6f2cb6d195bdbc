/*
 * Checks which UI element a pointer reaches and which events follow: hits, clicks, blocking, masks
 * and drags. Each test builds a canvas tree under a headless host and acts through Pointer or Tap,
 * or asks EventSystem directly. Results are gathered in lists or counters filled by the button
 * callbacks, and by DragProbe for drags. Pointer state carries over between calls, so a press has
 * to be released before the next gesture begins. Later siblings lie on top of earlier ones, and
 * boxes at offset zero are centred on Centre.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.UI;
using static Rubblewick.Engine.Tests.UI.UiFixture;

namespace Rubblewick.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// The middle of the 1280 × 720 screen.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void The_top_most_target_takes_the_tap_and_blocks_what_is_below()
    {
        using var host = HeadlessHost.CreateForTest();
        Canvas canvas = CreateCanvas();
        var clicks = new List<string>();
        AddButton(Box("under", canvas.transform, Vector2.Zero, new(200, 200)), () => clicks.Add("under"));
        AddButton(Box("over", canvas.transform, Vector2.Zero, new(100, 100)), () => clicks.Add("over"));

        Tap(Centre);                       // both cover it: the later sibling is on top
        // The upper button reaches 50 from the centre and the lower one 100, so 80 to the right
        // finds only the lower.
        Tap(Centre + new Vector2(80, 0));  // only the lower one is there
        Assert.Equal(new[] { "over", "under" }, clicks);

        // A plain panel on top (an image that takes hits) blocks both buttons.
        RectTransform panel = Box("panel", canvas.transform, Vector2.Zero, new(500, 500));
        Image panelImage = AddImage(panel);
        clicks.Clear();
        Tap(Centre);
        Assert.Empty(clicks);
        Assert.True(EventSystem.IsPointerOverUI(Centre));

        // Not a raycast target: it lets the tap through.
        panelImage.raycastTarget = false;
        Tap(Centre);
        Assert.Equal(new[] { "over" }, clicks);

        // A canvas group that does not block raycasts lets the tap through its whole subtree.
        panelImage.raycastTarget = true;
        panel.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Tap(Centre);
        Assert.Equal(new[] { "over", "over" }, clicks);
    }

    /// <summary>
    /// The canvas with order 10 is created first, so a rule based on creation order alone would
    /// choose the wrong one. Hiding it then lets the other canvas take the same tap.
    /// </summary>
    [Fact]
    public void A_higher_sorting_order_canvas_is_hit_first_whatever_the_creation_order()
    {
        using var host = HeadlessHost.CreateForTest();
        Canvas top = CreateCanvas(sortingOrder: 10, name: "top");
        Canvas bottom = CreateCanvas(sortingOrder: 0, name: "bottom");
        var clicks = new List<string>();
        AddButton(Box("a", top.transform, Vector2.Zero, new(100, 100)), () => clicks.Add("top"));
        AddButton(Box("b", bottom.transform, Vector2.Zero, new(100, 100)), () => clicks.Add("bottom"));

        Tap(Centre);
        top.gameObject.SetActive(false);
        Tap(Centre);
        Assert.Equal(new[] { "top", "bottom" }, clicks);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_same_interactable_button()
    {
        using var host = HeadlessHost.CreateForTest();
        Canvas canvas = CreateCanvas();
        int clicks = 0;
        Button b = AddButton(Box("b", canvas.transform, Vector2.Zero, new(100, 100)), () => clicks++);

        Pointer(Centre, true);
        Assert.True(b.isPressed);
        Assert.Equal(b.pressedColor, b.targetGraphic!.tint);
        // The button reaches only 50 from the centre, so 300 away is clearly outside it. Releasing
        // there must end the press without counting a click.
        Pointer(Centre + new Vector2(300, 0), true); // slid off
        Pointer(Centre + new Vector2(300, 0), false);
        Assert.Equal(0, clicks);
        Assert.False(b.isPressed);

        b.interactable = false;
        Tap(Centre);
        Assert.Equal(0, clicks);

        b.interactable = true;
        // The button's own flag is true again here, so it is the group alone that has to stop the
        // tap.
        b.gameObject.AddComponent<CanvasGroup>().interactable = false;
        Tap(Centre);
        Assert.Equal(0, clicks);
        EngineObject.Destroy(b.GetComponent<CanvasGroup>());
        // A frame is run after Destroy, before the tap that has to count again.
        host.Step(1f / 60f);

        Tap(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_on_the_world_is_not_over_the_ui_but_a_held_press_from_a_button_is()
    {
        using var host = HeadlessHost.CreateForTest();
        Canvas canvas = CreateCanvas();
        AddButton(Box("b", canvas.transform, Vector2.Zero, new(100, 100)), () => { });

        Pointer(new Vector2(10, 10), true);
        Assert.False(EventSystem.IsPointerOverUI());
        Pointer(new Vector2(10, 10), false);

        Pointer(Centre, true);
        // The position is the one that was not over the UI a moment ago. What counts during a hold
        // is where the press began, and the release ends that.
        Pointer(new Vector2(10, 10), true); // dragged off the button, still holding
        Assert.True(EventSystem.IsPointerOverUI());
        Pointer(new Vector2(10, 10), false);
        Assert.False(EventSystem.IsPointerOverUI());
    }

    [Fact]
    public void The_hit_is_the_top_most_of_every_target_under_the_point_through_nesting_groups_and_canvases()
    {
        // Parents under their children, later siblings over earlier ones, two graphics on one
        // object, a switched-off image, a hidden branch, a group that lets hits through and a
        // higher canvas made first: the single hit must be the head of the full top-first list.
        using var host = HeadlessHost.CreateForTest();
        Canvas top = CreateCanvas(sortingOrder: 5, name: "Top");
        Canvas low = CreateCanvas(name: "Low");
        AddImage(Box("badge", top.transform, new(200, 0), new(60, 60)));
        RectTransform panel = Box("panel", low.transform, Vector2.Zero, new(600, 400));
        AddImage(panel);
        RectTransform row = Box("row", panel.transform, new(-100, 0), new(300, 100));
        AddImage(row);
        AddImage(Box("left", row.transform, new(-80, 0), new(100, 80)));
        RectTransform right = Box("right", row.transform, new(60, 0), new(120, 80));
        AddImage(right);
        right.gameObject.AddComponent<Text>().raycastTarget = true; // a second graphic on the same object
        AddImage(Box("off", row.transform, new(60, 0), new(40, 40))).enabled = false;
        RectTransform hidden = Box("hidden", panel.transform, new(-100, 0), new(50, 50));
        AddImage(hidden);
        hidden.gameObject.SetActive(false);
        RectTransform glass = Box("glass", panel.transform, new(150, 0), new(200, 200));
        AddImage(glass);
        glass.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        AddImage(Box("under glass", panel.transform, new(150, 50), new(80, 80)), raycastTarget: false);
        host.Step(1f / 60f);

        // RaycastAll is handed the same list at each point and has to empty it: a leftover entry
        // would make a point without hits disagree with Raycast's null.
        var all = new List<Graphic>();
        int hits = 0;
        var seen = new HashSet<Graphic>();
        // The panel spans 340 to 940 by 160 to 560 on screen, and the grid goes 40 beyond it on
        // each side, so points with no hit are compared as well.
        for (float x = 300; x <= 980; x += 10)
            for (float y = 120; y <= 600; y += 10)
            {
                var p = new Vector2(x, y);
                EventSystem.RaycastAll(p, all);
                Graphic? hit = EventSystem.Raycast(p);
                Assert.Same(all.Count > 0 ? all[0] : null, hit);
                if (hit != null) { hits++; seen.Add(hit); }
            }
        // Guards against a comparison that passes only because both calls found nothing.
        Assert.True(hits > 100);
        Assert.Equal(5, seen.Count); // badge, panel, row, left and right's text all take some point
    }

    [Fact]
    public void A_mask_hides_hits_outside_it_and_hidden_objects_take_none()
    {
        using var host = HeadlessHost.CreateForTest();
        Canvas canvas = CreateCanvas();
        RectTransform view = Box("view", canvas.transform, Vector2.Zero, new(100, 100));
        view.gameObject.AddComponent<Mask>();
        int clicks = 0;
        // Wider than the view: its part outside the mask must not take taps.
        AddButton(Box("item", view.transform, Vector2.Zero, new(400, 50)), () => clicks++);

        // The item reaches 200 to each side and the mask only 50, so 150 is on the item but cut
        // off, while 40 is inside both.
        Tap(Centre + new Vector2(150, 0));
        Assert.Equal(0, clicks);
        Tap(Centre + new Vector2(40, 0));
        Assert.Equal(1, clicks);

        // At zero scale the view and its button have no area, so even a tap on their exact centre
        // must miss.
        view.localScale = new Vector3(0, 0, 1); // popped down to nothing by a tween
        Tap(Centre);
        Assert.Equal(1, clicks);
        view.localScale = Vector3.One;

        view.gameObject.SetActive(false);
        Tap(Centre);
        Assert.Equal(1, clicks);
        Assert.Null(EventSystem.Raycast(Centre));
    }

    /// <summary>
    /// Writes down the order of the events it receives. Each drag entry holds the horizontal
    /// movement that came with that event, so the test can check steps as well as sequence.
    /// </summary>
    private sealed class DragProbe : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> log = new();
        public void OnPointerDown(PointerEventData e) => log.Add("down");
        public void OnBeginDrag(PointerEventData e) => log.Add("begin");
        public void OnDrag(PointerEventData e) => log.Add($"drag {e.delta.X}");
        public void OnEndDrag(PointerEventData e) => log.Add("end");
    }

    [Fact]
    public void Drags_start_past_the_threshold_and_reach_the_parent_handler()
    {
        using var host = HeadlessHost.CreateForTest();
        Canvas canvas = CreateCanvas();
        RectTransform area = Box("area", canvas.transform, Vector2.Zero, new(400, 400));
        DragProbe probe = area.gameObject.AddComponent<DragProbe>();
        // The area has no graphic of its own, so the child is the only thing to hit. Its events
        // have to climb to the parent's probe, also once the pointer has passed the child's edge
        // at 25.
        AddImage(Box("child", area.transform, Vector2.Zero, new(50, 50))); // the hit lands on a child without handlers

        Pointer(Centre, true);
        Pointer(Centre + new Vector2(4, 0), true);  // under the threshold
        Pointer(Centre + new Vector2(20, 0), true);
        Pointer(Centre + new Vector2(30, 0), true);
        Pointer(Centre + new Vector2(30, 0), false);
        // Each delta is measured from the previous pointer position, not from the press: 20 - 4 =
        // 16, then 30 - 20 = 10. The first 4 units stay below the threshold and appear in no drag
        // event.
        Assert.Equal(new[] { "down", "begin", "drag 16", "drag 10", "end" }, probe.log);
    }
}
