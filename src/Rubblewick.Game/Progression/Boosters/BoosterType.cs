namespace Rubblewick.Game.Progression.Boosters;

/// <summary>Kinds of booster; <see cref="unknown"/> stands for none.</summary>
public enum BoosterType
{
    doubleGrinder = 0,
    infinityCapacity = 1,
    magnet = 2,
    superDps = 3,
    dynamite = 4,
    unknown = 5,
}
