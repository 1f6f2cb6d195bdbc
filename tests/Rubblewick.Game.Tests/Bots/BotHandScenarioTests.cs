using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Bots;
using Rubblewick.Game.Level;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Tests.Bots;

using Input = Rubblewick.Engine.Input.Input;

public sealed class BotHandScenarioTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rubblewick-hand-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host;

    public BotHandScenarioTests()
    {
        Log.EchoToConsole = false;
        _host = HeadlessHost.Create(new HostOptions { DataDir = _dir, FixedDt = true, Seed = 1 });
        _host.Start(new RubblewickGame());
        for (int i = 0; i < 1200 && EngineObject.services.Find<LevelManager>() is not { Arrivals: >= 1, IsChanging: false }; i++) _host.Step(Dt);
    }

    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private readonly record struct Frame(bool Down, Vector2 At, bool StickHeld);

    private List<Frame> Play(int frames)
    {
        Joystick stick = EngineObject.FindObjectOfType<Control>()!.joystick!;
        var seen = new List<Frame>();
        for (int i = 0; i < frames; i++)
        {
            _host.Step(Dt);
            seen.Add(new Frame(Input.GetMouseButton(0), Input.mousePosition, stick.isHeld));
        }
        return seen;
    }

    // One pointer: a tap asked for while the stick is held lifts it for a frame, presses and releases
    // on the button (which then acts), and the stick is taken again once the screen it opened is closed.
    [Fact]
    public void A_tap_while_steering_lets_go_of_the_stick_taps_the_button_and_takes_the_stick_again()
    {
        Hud hud = EngineObject.services.Require<Hud>();
        ShopPanel shop = hud.main!.shop!;
        Vehicle truck = EngineObject.FindObjectOfType<Control>()!.vehicle!;
        BotHand hand = BotHand.Current;

        hand.Steer(new Vector3(0f, 0f, 1f));
        Vector3 before = truck.transform.position;
        List<Frame> steering = Play(30);
        Assert.True(steering[^1].StickHeld && steering[^1].Down);
        Assert.True(Vector3.Distance(before, truck.transform.position) > 0.5f, "the held stick drives the truck");

        GameObject button = BotTap.Find(hud.main.transform, "ShopButton")!;
        Assert.True(hand.Tap(button));
        Assert.False(shop.IsShown); // nothing happens until the feed carries the tap
        List<Frame> tap = Play(3);
        Rect r = button.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal(new Frame(false, tap[0].At, false), tap[0]);
        Assert.True(tap[1].Down && r.Contains(tap[1].At));
        Assert.False(tap[2].Down);
        Assert.Equal(tap[1].At, tap[2].At);
        Assert.True(shop.IsShown);
        Assert.False(hand.Busy);

        hand.PressBack();
        List<Frame> after = Play(6);
        Assert.False(shop.IsShown);
        Assert.True(after[^1].StickHeld, "the stick is held again once nothing lies over it");
    }

    // The map opens on the island the ship is at; a node far up the route is brought into view by
    // dragging the sea, as a finger would, after which a tap reaches it.
    [Fact]
    public void A_node_out_of_view_is_dragged_into_the_middle_of_the_map()
    {
        MapPanel map = EngineObject.services.Require<Hud>().mapPanel!;
        map.Show();
        _host.Step(Dt);
        ScrollRect scroll = map.scrollRect!;
        static float CentreOf(MapItem item) => item.GetComponent<RectTransform>()!.GetScreenRect().center.Y;
        MapItem far = map.Items.OrderByDescending(i => MathF.Abs(CentreOf(i) - Input.screenHeight * 0.5f)).First();
        float Centre() => CentreOf(far);
        float before = Centre();
        Assert.True(before > Input.screenHeight || before < 0f, $"the farthest node starts off the screen (at {before}: {string.Join(", ", map.Items.Select(CentreOf))})");

        BotHand hand = BotHand.Current;
        int drags = 0;
        while (!hand.ScrollIntoView(scroll, far.gameObject) && drags < 40)
        {
            drags++;
            for (int i = 0; i < 60 && hand.Busy; i++) _host.Step(Dt);
            for (int i = 0; i < 30; i++) _host.Step(Dt); // inertia and the elastic edge settle
        }
        Assert.InRange(drags, 1, 39);
        Rect view = scroll.viewport!.GetScreenRect();
        float lo = MathF.Max(view.yMin, 0f), hi = MathF.Min(view.yMax, Input.screenHeight);
        Assert.InRange(Centre(), lo + (hi - lo) * 0.25f, hi - (hi - lo) * 0.25f);
        Assert.True(BotHand.Reaches(far.GetComponent<RectTransform>()!.GetScreenRect().center, far.gameObject));
    }

    // A button with something drawn over it is not reached: the tap is refused, not sent through the cover.
    [Fact]
    public void A_covered_button_is_not_tapped()
    {
        Hud hud = EngineObject.services.Require<Hud>();
        GameObject button = BotTap.Find(hud.main!.transform, "ShopButton")!;
        Rect r = button.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(BotHand.Reaches(r.center, button));
        var cover = new GameObject("Cover", hud.main.transform.parent ?? hud.main.transform);
        RectTransform rt = cover.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = rt.offsetMax = Vector2.Zero;
        cover.AddComponent<Image>().raycastTarget = true;
        Assert.False(BotHand.Reaches(r.center, button));
        Assert.False(BotHand.Current.Tap(button));
        Assert.False(BotHand.Current.Busy);
    }
}
