using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Progression.Pets;

/// <summary>
/// The current pet and its bonuses. Pets are not built yet: every getter returns the no-pet value
/// (0 for the additive bonuses, 1 for the factors).
/// </summary>
public class PetManager : Behaviour
{
    public enum PetType { None = 0, Dog = 1, Cat = 2, Kiwi = 3, Racoon = 4, Eagle = 5, Mole = 6, Unicorn = 7 }

    public int GetDogBonus() => 0;
    public int GetCatBonus() => 0;
    public float GetKiwiBonus() => 1f;
    public float GetRacoonBonus() => 1f;
    public float GetEagleBonus() => 1f;
    public int GetMoleBonus() => 0;

    /// <summary>Lets the bomber pet throw at the block being ground; no pet throws yet.</summary>
    public void TriggerBomberPet(Resources.BigResource2 block) { }
}
