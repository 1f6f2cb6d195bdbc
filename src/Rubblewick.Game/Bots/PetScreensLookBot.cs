using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Timing;
using Rubblewick.Game.Level;
using Rubblewick.Game.Progression.Pets;

namespace Rubblewick.Game.Bots;

/// <summary>
/// For looking at the pet screens: once the first island lands, seats the cat and opens the pet grid;
/// after <see cref="DetailAfter"/> seconds it taps the cat's frame (its details), after
/// <see cref="GoalAfter"/> it goes back and taps the locked kiwi (its goal), then stays.
/// </summary>
public class PetScreensLookBot : Behaviour
{
    public const string Name = "pet-screens";
    public const float DetailAfter = 3f, GoalAfter = 6f;

    private int _stage;
    private float _since;

    public static PetScreensLookBot Launch()
    {
        var go = new GameObject(nameof(PetScreensLookBot));
        DontDestroyOnLoad(go);
        return go.AddComponent<PetScreensLookBot>();
    }

    protected override void Update()
    {
        if (_stage > 3 || !services.TryGet(out LevelManager m) || m.CurrentLevel == null || m.IsChanging) return;
        if (!services.TryGet(out PetZone zone) || zone._petsPanel is not PetPanel grid) return;
        if (_stage == 0)
        {
            _stage = 1;
            services.Require<Services.Wallet>().AddGems(60);
            services.Require<PetManager>().ChangeAnimal(PetManager.PetType.Cat);
            zone.ShowPanel();
            Log.Info("Bot pet-screens: the pet grid is showing");
            return;
        }
        _since += Time.deltaTime;
        if (_stage == 1 && _since >= DetailAfter)
        {
            _stage = 2;
            TapFrame(grid, PetManager.PetType.Cat);
            Log.Info("Bot pet-screens: the cat's details are showing");
        }
        else if (_stage == 2 && _since >= GoalAfter)
        {
            _stage = 3;
            grid.detailPanel?.Back();
        }
        else if (_stage == 3 && _since >= GoalAfter + 0.8f)
        {
            _stage = 4;
            TapFrame(grid, PetManager.PetType.Kiwi);
            Log.Info("Bot pet-screens: the kiwi's goal is showing");
        }
    }

    private static void TapFrame(PetPanel grid, PetManager.PetType type)
    {
        if (grid.FrameOf(type) is not { } frame) return;
        Transform? tap = frame.transform.Find("Tap");
        if (tap == null || !BotTap.Tap(tap.gameObject)) frame.Click();
    }
}
