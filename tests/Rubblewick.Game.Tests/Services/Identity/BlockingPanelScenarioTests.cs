using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Services;
using Rubblewick.Game.Tests.Level;
using Rubblewick.Game.UI;
using Input = Rubblewick.Engine.Input.Input;

namespace Rubblewick.Game.Tests.Services.Identity;

public sealed class BlockingPanelScenarioTests
{
    // A finger in the input feed, written after the backend's poll as a device would: down one frame, up the next.
    private static void Tap(GameRun run, GameObject target)
    {
        Rect r = target.GetComponent<RectTransform>()!.GetScreenRect();
        var at = new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
        int step = 0;
        void Write(int frame)
        {
            if (step < 2) Input.Feed.SetMouse(at, step++ == 0);
        }
        run.Host.FeedWriters.Add(Write);
        run.Step(2);
        run.Host.FeedWriters.Remove(Write);
    }

    [Fact]
    public void AnUnderagePlayerMeetsTheCurtainOverTheWholeGameAndItsQuitEndsTheRun()
    {
        Log.EchoToConsole = false;
        using var run = new GameRun();
        NativeServiceBridge.PluginFactory = () => new DesktopNativePlugin(false) { Identity = DesktopNativePlugin.IdentityAnswer.Underage };
        run.Start();
        AuthenticatedPanel panel = EngineObject.services.Require<AuthenticatedPanel>();
        run.StepUntil(() => panel.IsShown, 120);
        Assert.False(AuthenticatedManager.Instance.IsAuthenticated);

        // The HUD's buttons are under the curtain: the shop does not open.
        Hud hud = EngineObject.services.Require<Hud>();
        Button shop = hud.main!.transform.Find("ShopButton")!.GetComponent<Button>()!;
        Tap(run, shop.gameObject);
        Assert.False(hud.shopPanel is Rubblewick.Game.UI.ShopPanel { IsShown: true });
        Assert.False(Application.quitRequested);

        Tap(run, panel.transform.Find("Panel/Quit")!.gameObject);
        Assert.True(Application.quitRequested);
        run.Host.Run(); // returns at once: the run ends as any quit does
    }
}
