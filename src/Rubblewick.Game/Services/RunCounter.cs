namespace Rubblewick.Game.Services;

/// <summary>One named figure of a run (see <see cref="RunStatistics"/>); adding stops at the limit instead of wrapping.</summary>
public sealed class RunCounter
{
    public string Key { get; }
    public long Value { get; private set; }

    internal RunCounter(string key) { Key = key; }

    public void Add(long amount = 1)
    {
        long v = Value + amount;
        // Overflow flips the sign against both operands.
        if (((Value ^ v) & (amount ^ v)) < 0) v = amount > 0 ? long.MaxValue : long.MinValue;
        Value = v;
    }

    public override string ToString() => Key + "=" + Value;
}
