using Rubblewick.Engine.Core;
using Rubblewick.Engine.Timing;
using Rubblewick.Game.Level;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Bots;

/// <summary>
/// Scripted player "shop": once the first island has landed it taps the shop button, takes the free
/// gems when they wait, and opens the shop again to watch the countdown.
/// </summary>
public sealed class ShopVisitBot : Behaviour
{
    public const string Name = "shop";

    private float _wait;
    private int _step;

    public static ShopVisitBot Launch()
    {
        var go = new GameObject("Bot: " + Name);
        DontDestroyOnLoad(go);
        return go.AddComponent<ShopVisitBot>();
    }

    protected override void Update()
    {
        LevelManager? manager = services.Find<LevelManager>();
        MainPanel? main = services.Find<Hud>()?.main;
        ShopPanel? shop = main?.shop;
        if (manager == null || main == null || shop == null || manager.Arrivals < 1 || manager.IsChanging) return;
        _wait += Time.deltaTime;
        if (BotTap.Pending) return;
        switch (_step)
        {
            case 0:
            case 2 when _wait > 1.5f:
                if (BotTap.Find(main.transform, "ShopButton") is { } button && BotTap.Tap(button)) Next();
                break;
            case 1 when _wait > 0.6f:
                if (shop.FreeGemsAvailable && shop.freeGemsButton != null) BotTap.Tap(shop.freeGemsButton);
                Next();
                break;
        }
    }

    private void Next()
    {
        _step++;
        _wait = 0f;
    }
}
