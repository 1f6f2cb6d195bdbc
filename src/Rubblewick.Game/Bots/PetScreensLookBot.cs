using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Timing;
using Rubblewick.Game.Level;
using Rubblewick.Game.Progression.Pets;

namespace Rubblewick.Game.Bots;

/// <summary>
/// For looking at the pet screens: once the first island lands, seats the cat and opens the pet grid,
/// then after <see cref="DetailAfter"/> seconds taps the cat's frame (its details) and stays.
/// </summary>
public class PetScreensLookBot : Behaviour
{
    public const string Name = "pet-screens";
    public const float DetailAfter = 3f;

    private bool _opened, _detail;
    private float _since;

    public static PetScreensLookBot Launch()
    {
        var go = new GameObject(nameof(PetScreensLookBot));
        DontDestroyOnLoad(go);
        return go.AddComponent<PetScreensLookBot>();
    }

    protected override void Update()
    {
        if (_detail || !services.TryGet(out LevelManager m) || m.CurrentLevel == null || m.IsChanging) return;
        if (!services.TryGet(out PetZone zone) || zone._petsPanel is not PetPanel grid) return;
        if (!_opened)
        {
            _opened = true;
            services.Require<Services.Wallet>().AddGems(60);
            services.Require<PetManager>().ChangeAnimal(PetManager.PetType.Cat);
            zone.ShowPanel();
            Log.Info("Bot pet-screens: the pet grid is showing");
            return;
        }
        _since += Time.deltaTime;
        if (_since < DetailAfter || grid.FrameOf(PetManager.PetType.Cat) is not { } cat) return;
        _detail = true;
        if (!BotTap.Tap(cat.gameObject.transform.Find("Tap")!.gameObject)) cat.Click();
        Log.Info("Bot pet-screens: the cat's details are showing");
    }
}
