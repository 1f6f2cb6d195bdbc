using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.UI;
using static Rubblewick.Engine.Tests.UI.UiFixture;

namespace Rubblewick.Engine.Tests.UI;

public class PointerEventTests
{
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
        Pointer(Centre + new Vector2(300, 0), true); // slid off
        Pointer(Centre + new Vector2(300, 0), false);
        Assert.Equal(0, clicks);
        Assert.False(b.isPressed);

        b.interactable = false;
        Tap(Centre);
        Assert.Equal(0, clicks);

        b.interactable = true;
        b.gameObject.AddComponent<CanvasGroup>().interactable = false;
        Tap(Centre);
        Assert.Equal(0, clicks);
        EngineObject.Destroy(b.GetComponent<CanvasGroup>());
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
        Pointer(new Vector2(10, 10), true); // dragged off the button, still holding
        Assert.True(EventSystem.IsPointerOverUI());
        Pointer(new Vector2(10, 10), false);
        Assert.False(EventSystem.IsPointerOverUI());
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

        Tap(Centre + new Vector2(150, 0));
        Assert.Equal(0, clicks);
        Tap(Centre + new Vector2(40, 0));
        Assert.Equal(1, clicks);

        view.localScale = new Vector3(0, 0, 1); // popped down to nothing by a tween
        Tap(Centre);
        Assert.Equal(1, clicks);
        view.localScale = Vector3.One;

        view.gameObject.SetActive(false);
        Tap(Centre);
        Assert.Equal(1, clicks);
        Assert.Null(EventSystem.Raycast(Centre));
    }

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
        AddImage(Box("child", area.transform, Vector2.Zero, new(50, 50))); // the hit lands on a child without handlers

        Pointer(Centre, true);
        Pointer(Centre + new Vector2(4, 0), true);  // under the threshold
        Pointer(Centre + new Vector2(20, 0), true);
        Pointer(Centre + new Vector2(30, 0), true);
        Pointer(Centre + new Vector2(30, 0), false);
        Assert.Equal(new[] { "down", "begin", "drag 16", "drag 10", "end" }, probe.log);
    }
}
