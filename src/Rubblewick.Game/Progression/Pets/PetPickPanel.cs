using Rubblewick.Engine.Core;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Progression.Pets;

/// <summary>The first, free choice: the dog or the cat.</summary>
public class PetPickPanel : UIPanel
{
    public PetManager? petManager;

    private PetManager? Pets => petManager ??= services.TryGet(out PetManager p) ? p : null;

    public void GetDog() => Take(PetManager.PetType.Dog, "Pets:First:Dog");
    public void GetCat() => Take(PetManager.PetType.Cat, "Pets:First:Cat");

    private void Take(PetManager.PetType type, string evt)
    {
        Pets?.ChangeAnimal(type);
        Analytics.EventPure(evt);
        Hide();
    }
}
