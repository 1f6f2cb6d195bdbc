/*
 * Drives an on-screen joystick with simulated touches, keys and axes and checks the direction it
 * reports, where its handle and background sit and when it shows. Each test starts a headless host
 * and calls Build for a stick in the wanted mode, then feeds input through Pointer or
 * EngineInput.Feed. Pointer takes a screen position and whether the finger is down, so repeated
 * calls with true are one finger moving. Some behaviour settles only in a frame, which is why
 * certain tests call host.Step before they look.
 */
using System.Numerics;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Input;
using Rubblewick.Engine.UI;
using static Rubblewick.Engine.Tests.UI.UiFixture;
using EngineInput = Rubblewick.Engine.Input.Input;

namespace Rubblewick.Engine.Tests.UI;

public class JoystickTests
{
    // A touch zone over the lower-left quarter; the 200×200 stick background centred at (200, 200) on screen.
    private static Joystick Build(JoystickMode mode)
    {
        Canvas canvas = CreateCanvas();
        // Anchors from 0 to 0.5 with no extra size make the zone follow the canvas: 640 × 360 of a
        // 1280 × 720 screen.
        RectTransform zone = Rect("zone", canvas.transform, Vector2.Zero, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The colour is clear, but the image is still needed, as it gives the pointer something to
        // hit across the whole zone.
        AddImage(zone).color = Rubblewick.Engine.Rendering.Color.clear;
        RectTransform bg = Rect("bg", zone.transform, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new(200, 200), new(200, 200));
        RectTransform handle = Box("handle", bg.transform, Vector2.Zero, new(80, 80));
        Joystick j = zone.gameObject.AddComponent<Joystick>();
        j.mode = mode;
        j.background = bg;
        j.handle = handle;
        return j;
    }

    /// <summary>
    /// The background is 200 wide, so full deflection is 100 units from its centre: x = 250 is 50
    /// away and reads 0.5. At (300, 300) the offset is about 141 long and is scaled back to length
    /// 1, or 0.7071 on each axis.
    /// </summary>
    [Theory]
    [InlineData(250f, 200f, 0.5f, 0f)]     // half right
    [InlineData(200f, 100f, 0f, -1f)]      // fully down
    [InlineData(500f, 200f, 1f, 0f)]       // far past the rim: clamped to 1
    [InlineData(300f, 300f, 0.7071f, 0.7071f)] // diagonal past the rim keeps magnitude 1
    public void A_fixed_stick_reads_the_finger_offset_from_its_centre(float x, float y, float h, float v)
    {
        using var host = HeadlessHost.CreateForTest();
        Joystick j = Build(JoystickMode.Fixed);

        Pointer(new Vector2(200, 200), true);
        Assert.True(j.isHeld);
        Assert.Equal(0f, j.Horizontal, 4);
        Pointer(new Vector2(x, y), true);
        Assert.Equal(h, j.Horizontal, 3);
        Assert.Equal(v, j.Vertical, 3);
        // The handle follows the clamped direction, not the finger, so at (500, 200) it stops 100
        // units out.
        AssertNear(new Vector2(h, v) * 100f, j.handle!.anchoredPosition, 0.1f);

        Pointer(new Vector2(x, y), false);
        Assert.False(j.isHeld);
        Assert.Equal(Vector2.Zero, j.Direction);
        Assert.Equal(Vector2.Zero, j.handle.anchoredPosition);
    }

    [Fact]
    public void A_floating_stick_jumps_under_the_finger_and_returns_on_release()
    {
        using var host = HeadlessHost.CreateForTest();
        Joystick j = Build(JoystickMode.Floating);
        host.Step(1f / 60f); // Start remembers the resting place

        Pointer(new Vector2(400, 150), true);
        AssertNear(new Vector2(400, 150), j.background!.screenPosition);
        // The press itself becomes the new centre, so it reads as zero. Moving 50 up from there is
        // half of the 100 radius.
        Assert.Equal(Vector2.Zero, j.Direction);
        Pointer(new Vector2(400, 200), true);
        Assert.Equal(0.5f, j.Vertical, 3);

        Pointer(new Vector2(400, 200), false);
        AssertNear(new Vector2(200, 200), j.background.screenPosition);
    }

    [Fact]
    public void Release_and_hiding_let_go_and_later_drags_of_that_finger_are_ignored()
    {
        using var host = HeadlessHost.CreateForTest();
        Joystick j = Build(JoystickMode.Fixed);

        Pointer(new Vector2(200, 200), true);
        Pointer(new Vector2(300, 200), true);
        Assert.Equal(1f, j.Horizontal, 3);
        // The finger is still down at this point. The stick has to forget it, and only a lift
        // followed by a new press may take hold again.
        j.Release();
        Assert.Equal(0f, j.Horizontal);
        Pointer(new Vector2(250, 200), true); // same finger keeps moving
        Assert.Equal(0f, j.Horizontal);
        Pointer(new Vector2(250, 200), false);

        Pointer(new Vector2(200, 200), true);
        Pointer(new Vector2(200, 300), true);
        Assert.Equal(1f, j.Vertical, 3);
        j.gameObject.SetActive(false); // hiding the stick (a zone or cut-scene takes over)
        Assert.Equal(0f, j.Vertical);
        Assert.False(j.isHeld);
    }

    [Fact]
    public void Without_a_finger_the_keyboard_axes_drive_it_and_a_finger_wins()
    {
        using var host = HeadlessHost.CreateForTest();
        Joystick j = Build(JoystickMode.Fixed);

        EngineInput.Feed.SetKey(KeyCode.D, true);
        Assert.Equal(1f, j.Horizontal);
        EngineInput.Feed.SetKey(KeyCode.W, true);
        // Two keys at once would give (1, 1), about 1.41 long, unless the direction is limited to
        // length 1.
        Assert.Equal(1f, j.Direction.Length(), 4); // diagonal keys are not faster than a full push
        EngineInput.Feed.SetKey(KeyCode.W, false);
        EngineInput.Feed.SetKey(KeyCode.D, false);
        EngineInput.Feed.SetAxis("Vertical", -0.5f); // a gamepad half pushed
        Assert.Equal(-0.5f, j.Vertical, 4);

        Pointer(new Vector2(200, 200), true);
        Pointer(new Vector2(250, 200), true);
        Assert.Equal(0.5f, j.Horizontal, 3);
        // The axis fed above is still at -0.5. A held finger replaces both axes instead of being
        // added to them.
        Assert.Equal(0f, j.Vertical, 3);

        // With the axes switched off, letting go must give zero although the -0.5 is still being
        // fed.
        j.useInputAxes = false;
        Pointer(new Vector2(250, 200), false);
        Assert.Equal(Vector2.Zero, j.Direction);
    }

    [Theory]
    [InlineData(JoystickMode.Floating)]
    [InlineData(JoystickMode.Fixed)]
    public void A_stick_that_hides_when_idle_shows_only_under_a_finger(JoystickMode mode)
    {
        using var host = HeadlessHost.CreateForTest();
        Joystick j = Build(mode);
        j.hideWhenIdle = true;
        host.Step(1f / 60f);
        // The background alone is hidden; the zone stays active, otherwise no press could bring
        // the stick back.
        Assert.False(j.background!.gameObject.activeSelf);

        EngineInput.Feed.SetKey(KeyCode.D, true);                  // keys drive: still hidden
        host.Step(1f / 60f);
        Assert.Equal(1f, j.Horizontal);
        Assert.False(j.background.gameObject.activeSelf);
        EngineInput.Feed.SetKey(KeyCode.D, false);

        Pointer(new Vector2(220, 190), true);
        host.Step(1f / 60f);
        Assert.True(j.background.gameObject.activeSelf);
        if (mode == JoystickMode.Floating) AssertNear(new Vector2(220, 190), j.background.screenPosition);
        Pointer(new Vector2(260, 190), true);
        // The amount depends on the mode, so only the sign is checked: a fixed stick measures 60
        // from its centre at x = 200, a floating one 40 from the press at x = 220.
        Assert.True(j.Horizontal > 0f);

        Pointer(new Vector2(260, 190), false);
        host.Step(1f / 60f);
        Assert.False(j.background.gameObject.activeSelf);
    }
}
