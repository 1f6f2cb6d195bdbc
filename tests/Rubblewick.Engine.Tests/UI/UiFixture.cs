/*
 * Builds canvases with rects, images and buttons for UI tests and feeds the engine's static input
 * by hand. CreateCanvas sets the screen size in the shared feed, Rect and Box hang children under
 * a parent, and AddImage or AddButton put components on them. Pointer then passes one frame of
 * mouse state through UISystem, and Tap is two such frames.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.UI;
using EngineInput = Rubblewick.Engine.Input.Input;

namespace Rubblewick.Engine.Tests.UI;

/// <summary>Builds small canvases and drives the pointer one frame at a time.</summary>
internal static class UiFixture
{
    public static Canvas CreateCanvas(int screenW = 1280, int screenH = 720, int sortingOrder = 0, string name = "Canvas")
    {
        // The size goes into the static feed, not into the canvas, so with several canvases the
        // latest call decides it.
        EngineInput.Feed.SetScreenSize(screenW, screenH);
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        Canvas c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var go = new GameObject(name, parent);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = sizeDelta;
        return rt;
    }

    /// <summary>A centred box at a canvas position (units relative to the canvas centre).</summary>
    public static RectTransform Box(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var half = new Vector2(0.5f, 0.5f);
        return Rect(name, parent, half, half, half, position, size);
    }

    public static Image AddImage(RectTransform rt, bool raycastTarget = true)
    {
        Image img = rt.gameObject.AddComponent<Image>();
        img.raycastTarget = raycastTarget;
        return img;
    }

    public static Button AddButton(RectTransform rt, Action onClick)
    {
        // The image goes on the same object first, with raycasts on, to give the button an area
        // the pointer can hit.
        AddImage(rt);
        Button b = rt.gameObject.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>One input frame: the pointer at a screen point, held or not.</summary>
    public static void Pointer(Vector2 screen, bool held)
    {
        // The frame is opened before the mouse is set and the UI reads last, so one call is one
        // complete frame.
        EngineInput.Feed.BeginFrame();
        EngineInput.Feed.SetMouse(screen, held);
        UISystem.ProcessInput();
    }

    public static void Tap(Vector2 screen)
    {
        Pointer(screen, true);
        Pointer(screen, false);
    }

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        // Compares the length of the offset, not each axis: (0.008, 0.008) is about 0.0113 long
        // and fails the default tolerance.
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
