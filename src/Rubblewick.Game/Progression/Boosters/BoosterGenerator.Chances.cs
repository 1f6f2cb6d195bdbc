using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Progression.Boosters;

using PlayerData = Rubblewick.Game.Data.Data;

// The weighted draw: every random type starts at the same weight, what runs already pushes its
// partners up and itself out, and a type of weight w owns w + 1 of the numbers drawn from.
public partial class BoosterGenerator
{
    public const int BaseChance = 25;

    /// <summary>The random types, in the order of every weight table.</summary>
    public static readonly IReadOnlyList<BoosterType> RandomTypes =
        new[] { BoosterType.superDps, BoosterType.magnet, BoosterType.doubleGrinder, BoosterType.infinityCapacity };

    private readonly Dictionary<BoosterType, int> _chances = new();
    private readonly Dictionary<BoosterType, (int low, int high)> _chancePeriods = new();

    /// <summary>The weight of a random type in the last draw.</summary>
    public int ChanceOf(BoosterType type) => _chances.TryGetValue(type, out int w) ? w : 0;

    /// <summary>The numbers of the last draw that choose <paramref name="type"/> (−1, −1: none).</summary>
    public (int low, int high) PeriodOf(BoosterType type) => _chancePeriods.TryGetValue(type, out var p) ? p : (-1, -1);

    /// <summary>Draws a random type by weight; the template of the chosen type, or none when every weight is 0.</summary>
    public Booster? GetBoosterByChance()
    {
        BoosterType type = DrawType();
        return type == BoosterType.unknown ? null : BoosterPrefabByType(type);
    }

    /// <summary>The type the weighted draw chooses (<see cref="BoosterType.unknown"/> for none).</summary>
    public BoosterType DrawType()
    {
        SetChances();
        int top = 0;
        foreach (BoosterType t in RandomTypes)
            if (_chancePeriods[t].high >= 0) top = _chancePeriods[t].high;
        int d = RandomSource.Range(0, top + 1);
        foreach (BoosterType t in RandomTypes)
        {
            (int low, int high) = _chancePeriods[t];
            if (low >= 0 && d >= low && d <= high) return t;
        }
        return BoosterType.unknown;
    }

    private void SetChances()
    {
        _chances.Clear();
        _chancePeriods.Clear();
        foreach (BoosterType t in RandomTypes)
        {
            _chances[t] = Booster.IsUnlimited(t) ? 0 : BaseChance;
            _chancePeriods[t] = (-1, -1);
        }

        bool superDps = IsActive(BoosterType.superDps), capacity = IsActive(BoosterType.infinityCapacity);
        bool magnet = IsActive(BoosterType.magnet), width = IsActive(BoosterType.doubleGrinder);
        if (superDps) Bonus(BoosterType.doubleGrinder);
        if (capacity) { Bonus(BoosterType.doubleGrinder); Bonus(BoosterType.magnet); }
        if (width) Bonus(BoosterType.magnet);
        if (magnet) Bonus(BoosterType.infinityCapacity);

        int excluded = 0;
        if (superDps) { _chances[BoosterType.superDps] = 0; excluded++; }
        if (capacity || PlayerData.LastLocatedLevel == 0) { _chances[BoosterType.infinityCapacity] = 0; excluded++; }
        if (magnet) { _chances[BoosterType.magnet] = 0; excluded++; }
        if (width)
        {
            _chances[BoosterType.doubleGrinder] = 0;
            if (excluded == 3)
                foreach (BoosterType t in RandomTypes)
                    if (!Booster.IsUnlimited(t)) _chances[t] = BaseChance;
        }

        int c = 0;
        foreach (BoosterType t in RandomTypes)
        {
            int w = _chances[t];
            if (w > 0)
            {
                _chancePeriods[t] = (c, c + w);
                c += w + 1;
            }
        }
    }

    private void Bonus(BoosterType type)
    {
        if (!Booster.IsUnlimited(type)) _chances[type] += bigChanceValue;
    }
}
