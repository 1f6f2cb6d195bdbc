using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Level;
using Rubblewick.Game.Progression.Cosmetics;
using Rubblewick.Game.Progression.Pets;
using static Rubblewick.Game.Progression.Cosmetics.CosmeticManager;

namespace Rubblewick.Game.Bots;

/// <summary>
/// For looking at the style shop: once the first island lands, owns and puts on the second hat and
/// flag, seats the unicorn and opens the cosmetics panel with its camera pose.
/// </summary>
public class ShowroomBot : Behaviour
{
    public const string Name = "showroom";

    private bool _done;

    public static ShowroomBot Launch()
    {
        var go = new GameObject(nameof(ShowroomBot));
        DontDestroyOnLoad(go);
        return go.AddComponent<ShowroomBot>();
    }

    protected override void Update()
    {
        if (_done || !services.TryGet(out LevelManager m) || m.CurrentLevel == null || m.IsChanging) return;
        if (!services.TryGet(out CosmeticZone zone) || !services.TryGet(out CosmeticManager looks) || !services.TryGet(out PetManager pets)) return;
        _done = true;
        foreach ((CosmeticType type, int index) in new[] { (CosmeticType.DriverHat, 100), (CosmeticType.FlagModel, 100) })
        {
            Data.Data.SetCosmeticUnlock(type, index);
            looks.ChangeCosmeticAndKeep(type, index);
        }
        pets.ChangeAnimal(PetManager.PetType.Unicorn);
        zone.ShowPanel();
        Log.Info("Bot showroom: the style shop is showing");
    }
}
