using Rubblewick.Engine.Core;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Progression.Cosmetics;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The truck's looks in six independent ways. Each way keeps its stored choice and what the truck
/// shows now; they differ only while a not-owned option is being tried on.
/// </summary>
public class CosmeticManager : Behaviour
{
    public enum CosmeticType { TruckColor = 0, TruckModel = 1, DriverColor = 2, DriverHat = 3, FlagModel = 4, FlagColor = 5 }

    /// <summary>The option numbers each way offers (option 0 is always owned).</summary>
    public static readonly IReadOnlyDictionary<CosmeticType, int[]> Options = new Dictionary<CosmeticType, int[]>
    {
        [CosmeticType.TruckColor] = new[] { 0, 1, 2, 3, 4, 5 },
        [CosmeticType.TruckModel] = new[] { 0, 100, 101 },
        [CosmeticType.DriverColor] = new[] { 0, 1, 2, 3, 4, 5 },
        [CosmeticType.DriverHat] = new[] { 0, 100 },
        [CosmeticType.FlagModel] = new[] { 0, 100 },
        [CosmeticType.FlagColor] = new[] { 0, 1, 2, 3, 4, 5 },
    };

    public Vehicle? vehicle;
    public VehicleModel? currentVehicleModel;

    public readonly Dictionary<CosmeticType, int> CurrentCosmetics = new();
    public readonly Dictionary<CosmeticType, int> PreviewCosmetics = new();

    private bool _started;

    protected override void Awake() => EnsureStarted();

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        foreach (CosmeticType type in Enum.GetValues<CosmeticType>())
        {
            int stored = Data.GetCurrentCosmetic(type);
            CurrentCosmetics[type] = stored;
            PreviewCosmetics[type] = stored;
            Data.SetCosmeticUnlock(type, 0);
        }
    }

    public static bool IsOwned(CosmeticType type, int index) => index == 0 || Data.GetCosmeticUnlock(type, index);

    /// <summary>Owned options over every way, option 0 included.</summary>
    public static int OwnedCount() => Options.Sum(kv => kv.Value.Count(i => IsOwned(kv.Key, i)));

    /// <summary>Shows the option on the truck; an option no template carries changes nothing.</summary>
    public void ChangeCosmetic(CosmeticType type, int index)
    {
        EnsureStarted();
        if (!Options[type].Contains(index)) return;
        PreviewCosmetics[type] = index;
    }

    /// <summary>Shows the option and, when it is owned, makes it the stored choice.</summary>
    public void ChangeCosmeticAndKeep(CosmeticType type, int index)
    {
        ChangeCosmetic(type, index);
        if (!IsOwned(type, index) || PreviewCosmetics[type] != index) return;
        CurrentCosmetics[type] = index;
        Data.SetCurrentCosmetic(type, index);
    }

    /// <summary>Puts back the stored choice wherever a not-owned option is still shown.</summary>
    public void ResetCosmetics()
    {
        EnsureStarted();
        foreach (CosmeticType type in Enum.GetValues<CosmeticType>())
            if (CurrentCosmetics[type] != PreviewCosmetics[type]) ChangeCosmetic(type, CurrentCosmetics[type]);
    }
}
