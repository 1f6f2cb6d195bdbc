using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Services;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The player's balances: money, gems and stars. Every change goes to the store under its old key
/// and then to the listeners (the HUD counters, the map). Sums stop at the integer limits instead of wrapping.
/// </summary>
public sealed class Wallet
{
    public ObservableValue<int> Money { get; }
    public ObservableValue<int> Gems { get; }
    public ObservableValue<int> Stars { get; }

    public Wallet()
    {
        Money = new ObservableValue<int>(Data.Money);
        Gems = new ObservableValue<int>(Data.Gems);
        Stars = new ObservableValue<int>(Data.Stars);
    }

    // Sums start from the store, which stays the truth when something else wrote it (a reset, a cheat).
    public void AddMoney(long count) => SetMoney(Sum(Data.Money, count));
    public void SpendMoney(long count) => SetMoney(Sum(Data.Money, -count));
    public void AddGems(long count) => SetGems(Sum(Data.Gems, count));
    public void SpendGems(long count) => SetGems(Sum(Data.Gems, -count));
    public void AddStars(long count) => SetStars(Sum(Data.Stars, count));

    public void SetMoney(int value)
    {
        Data.Money = value;
        Money.Value = value;
    }

    public void SetGems(int value)
    {
        Data.Gems = value;
        Gems.Value = value;
    }

    public void SetStars(int value)
    {
        Data.Stars = value;
        Stars.Value = value;
    }

    /// <summary>Reads the balances again after the store was changed behind the wallet (reset, load), telling the listeners.</summary>
    public void Reload()
    {
        Money.Value = Data.Money;
        Gems.Value = Data.Gems;
        Stars.Value = Data.Stars;
    }

    /// <summary><paramref name="value"/> + <paramref name="delta"/>, held at the integer limits.</summary>
    public static int Sum(int value, long delta)
    {
        // long cannot overflow here unless delta is near its own limit; clamp that too.
        long d = Math.Clamp(delta, int.MinValue * 2L, int.MaxValue * 2L);
        return (int)Math.Clamp(value + d, int.MinValue, int.MaxValue);
    }
}
