using Rubblewick.Game.Services;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Progression.Pets;

/// <summary>The first, free choice: the dog or the cat.</summary>
public class PetPickPanel : UIPanel
{
    public PetManager? petManager;
    /// <summary>After the choice the pad goes on to the pet screens.</summary>
    public event Action? onPicked;

    private PetManager Pets => petManager ??= services.Require<PetManager>();

    public void GetDog() => Take(PetManager.PetType.Dog, "Pets:First:Dog");
    public void GetCat() => Take(PetManager.PetType.Cat, "Pets:First:Cat");

    private void Take(PetManager.PetType type, string evt)
    {
        Pets.ChangeAnimal(type);
        Analytics.EventPure(evt);
        Hide();
        onPicked?.Invoke();
    }
}
