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
        Span<int> weights = stackalloc int[4];
        for (int i = 0; i < RandomTypes.Count; i++) weights[i] = _chances[RandomTypes[i]];
        Span<(int low, int high)> periods = stackalloc (int, int)[4];
        Periods(weights, periods);
        for (int i = 0; i < RandomTypes.Count; i++) _chancePeriods[RandomTypes[i]] = periods[i];
        int index = Choose(periods, RandomSource.Range(0, Top(periods) + 1));
        return index < 0 ? BoosterType.unknown : RandomTypes[index];
    }

    /// <summary>
    /// The numbers each weight owns: walking in order from 0, a weight w &gt; 0 owns the next w + 1
    /// numbers (both ends inclusive); a weight of 0 owns none (−1, −1).
    /// </summary>
    public static void Periods(ReadOnlySpan<int> weights, Span<(int low, int high)> periods)
    {
        int c = 0;
        for (int i = 0; i < weights.Length; i++)
        {
            int w = weights[i];
            if (w > 0)
            {
                periods[i] = (c, c + w);
                c += w + 1;
            }
            else periods[i] = (-1, -1);
        }
    }

    /// <summary>The upper end of the last period that owns numbers (0 when none does): draws go from 0 to it.</summary>
    public static int Top(ReadOnlySpan<(int low, int high)> periods)
    {
        int top = 0;
        foreach ((int low, int high) in periods) if (low >= 0) top = high;
        return top;
    }

    /// <summary>The index whose period holds <paramref name="d"/>, or −1.</summary>
    public static int Choose(ReadOnlySpan<(int low, int high)> periods, int d)
    {
        for (int i = 0; i < periods.Length; i++)
            if (periods[i].low >= 0 && d >= periods[i].low && d <= periods[i].high) return i;
        return -1;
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
    }

    private void Bonus(BoosterType type)
    {
        if (!Booster.IsUnlimited(type)) _chances[type] += bigChanceValue;
    }
}
