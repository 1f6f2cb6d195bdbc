/*
 * Drives the slider, buttons, canvas groups and text through simulated pointer input on a headless
 * canvas, and checks the resulting values, screen rects and draw colours. Pointer positions are
 * screen pixels on a 1280 by 720 screen, so a box centred on the canvas lies around (640, 360).
 * The last test builds a mixed list and measures that repeated frames put nothing on the managed
 * heap.
 */
using System.Numerics;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using static Rubblewick.Engine.Tests.UI.UiFixture;

namespace Rubblewick.Engine.Tests.UI;

public class ControlsTests
{
    [Fact]
    public void A_slider_follows_the_pointer_clamps_and_drives_its_fill()
    {
        using var host = HeadlessHost.CreateForTest();
        Canvas canvas = CreateCanvas();
        RectTransform track = Box("track", canvas.transform, Vector2.Zero, new(400, 40)); // x 440..840 on screen
        AddImage(track);
        RectTransform fill = Rect("fill", track.transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Slider s = track.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        s.minValue = 10;
        s.maxValue = 20;
        s.wholeNumbers = true;
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);

        // (540 - 440) / 400 = 0.25 of the range from 10 to 20 is 12.5, which wholeNumbers then
        // rounds.
        Pointer(new Vector2(540, 360), true);   // a quarter along
        Assert.Equal(12f, s.value);              // 12.5 rounds to even
        Pointer(new Vector2(2000, 360), true);  // dragged far past the end
        Assert.Equal(20f, s.value);
        // Releasing the pointer changes no value, so the listener hears nothing more.
        Pointer(new Vector2(2000, 360), false);
        Assert.Equal(new[] { 12f, 20f }, seen);
        Assert.Equal(new Rect(440, 340, 400, 40), fill.GetScreenRect());

        // The fill follows to half of the 400 pixel track, but the listener is not called, which
        // is why 15 is missing from the list below.
        s.SetValueWithoutNotify(15);
        Assert.Equal(new Rect(440, 340, 200, 40), fill.GetScreenRect());
        // NaN must not be stored, as it would spoil the fill's rect; it falls back to the minimum
        // and is reported as a normal change.
        s.value = float.NaN;
        Assert.Equal(10f, s.value);
        Assert.Equal(new[] { 12f, 20f, 10f }, seen);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree_and_buttons_tint_on_top_of_the_colour()
    {
        using var host = HeadlessHost.CreateForTest();
        Canvas canvas = CreateCanvas();
        RectTransform panel = Box("panel", canvas.transform, Vector2.Zero, new(300, 300));
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        RectTransform inner = Box("inner", panel.transform, Vector2.Zero, new(200, 200));
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        Button b = AddButton(Box("b", inner.transform, Vector2.Zero, new(100, 100)), () => { });
        Image img = (Image)b.targetGraphic!;
        img.color = new Color(0.2f, 1f, 0.4f, 1f);

        // Nested groups multiply: 0.5 * 0.5 * the image's own alpha of 1 = 0.25.
        Assert.Equal(0.25f, img.GetDrawColor().a, 5);
        Pointer(new Vector2(640, 360), true);
        // A red of 0.2 shows that the tint is multiplied with the image's colour; a tint that
        // replaced it would give pressedColor.r alone.
        Assert.Equal(0.2f * b.pressedColor.r, img.GetDrawColor().r, 5);
        Pointer(new Vector2(640, 360), false);
        Assert.Equal(0.2f, img.GetDrawColor().r, 5);
        b.interactable = false;
        host.Step(1f / 60f); // tints follow the state in LateUpdate
        Assert.Equal(0.2f * b.disabledColor.r, img.GetDrawColor().r, 5);
    }

    [Fact]
    public void A_steady_hud_frame_allocates_nothing()
    {
        using var host = HeadlessHost.CreateForTest();
        Canvas canvas = CreateCanvas();
        canvas.gameObject.AddComponent<CanvasScaler>();
        RectTransform list = Rect("list", canvas.transform, new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new(300, 10));
        list.gameObject.AddComponent<VerticalLayoutGroup>().spacing = 4;
        list.gameObject.AddComponent<ContentSizeFitter>();
        list.gameObject.AddComponent<Mask>();
        // The items mix two sprites with sliced and radially filled images, and the labels hold a
        // colour tag, so several mesh paths and the rich text parser take part in the measurement.
        for (int i = 0; i < 20; i++)
        {
            RectTransform item = Box($"item{i}", list.transform, Vector2.Zero, new(280, 40));
            Image img = AddImage(item);
            img.sprite = SpriteAtlas.Default.Get(i % 2 == 0 ? "button" : "circle");
            img.type = i % 3 == 0 ? ImageType.Sliced : ImageType.Filled;
            img.fillMethod = FillMethod.Radial360;
            img.fillAmount = 0.7f;
            item.gameObject.AddComponent<Button>();
            Text t = Box("label", item.transform, Vector2.Zero, new(200, 40)).gameObject.AddComponent<Text>();
            t.text = $"Item <color=#FF0000>{i}</color>";
        }
        var graphics = new List<Graphic>();
        var tris = new List<UIVertex>(1024);
        // Runs one UI frame by hand instead of through host.Step, so that only input, graphic
        // collection, mesh building, glyph layout and clipping are measured. The two lists are
        // created once and reused, since a new list per frame would itself count as an allocation.
        void Frame(Vector2 pointer, bool held)
        {
            Input.Input.Feed.BeginFrame();
            Input.Input.Feed.SetMouse(pointer, held);
            UISystem.ProcessInput();
            _ = EventSystem.IsPointerOverUI();
            EventSystem.CollectGraphics(canvas, graphics);
            foreach (Graphic g in graphics)
            {
                g.PopulateMesh(tris);
                if (g is Text label) _ = label.glyphs.Count;
                _ = g.GetClipRect(out _);
            }
        }
        // Warm-up: these frames let lists grow to size, caches fill and first-use work happen
        // before counting starts. They include a press and a release.
        for (int i = 0; i < 5; i++) Frame(new Vector2(100, 600 + i), true);
        Frame(new Vector2(100, 600), false);

        // The counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The pointer moves in each frame, so an unchanged input position cannot hide an
        // allocation.
        for (int i = 0; i < 20; i++) Frame(new Vector2(100 + i, 500), false);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
