using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Level;
using Rubblewick.Game.Progression.Pets;

namespace Rubblewick.Game.Bots;

/// <summary>For looking at the first pet choice: once the first island lands, opens the pet pad's free pick and leaves it up.</summary>
public class PetPickLookBot : Behaviour
{
    public const string Name = "pet-pick";

    private bool _done;

    public static PetPickLookBot Launch()
    {
        var go = new GameObject(nameof(PetPickLookBot));
        DontDestroyOnLoad(go);
        return go.AddComponent<PetPickLookBot>();
    }

    protected override void Update()
    {
        if (_done || !services.TryGet(out LevelManager m) || m.CurrentLevel == null || m.IsChanging) return;
        if (!services.TryGet(out PetZone zone) || !services.TryGet(out PetManager pets)) return;
        _done = true;
        pets.ChangeAnimal(PetManager.PetType.None);
        zone.ShowPanel();
        Log.Info("Bot pet-pick: the free pick is showing");
    }
}
