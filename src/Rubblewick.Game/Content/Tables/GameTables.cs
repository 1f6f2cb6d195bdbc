using Rubblewick.Engine.Core;
using Rubblewick.Game.Data;

namespace Rubblewick.Game.Content.Tables;

/// <summary>Puts the table services into the scene being built: the tuning table, the resource catalogue and the texts.</summary>
public static class GameTables
{
    /// <summary>Creates and registers the "Balance" and "ResourceData" objects (both awake, so parsed and cached) and loads the English texts.</summary>
    public static ResourceData CreateServices(Transform? parent = null)
    {
        LocalizationTable.LoadEnglish();
        LevelCatalogue levels = LevelCatalogue.Load();

        var balanceObject = new GameObject("Balance", parent);
        balanceObject.SetActive(false); // fill the fields before Awake runs
        Balance balance = balanceObject.AddComponent<Balance>();
        balance.balanceAsset = new[] { TableAssets.ReadText(TableAssets.BalanceFile) };

        var dataObject = new GameObject("ResourceData", parent);
        dataObject.SetActive(false);
        ResourceData data = dataObject.AddComponent<ResourceData>();
        data.balance = balance;
        data.resourcePrefabs = ResourceCatalogue.Build();
        data.levelResources = levels.Resources;
        data.levelCosts = levels.Costs;
        data.biomeDataSets = BiomeCatalogue.Build();

        balanceObject.SetActive(true);
        dataObject.SetActive(true);
        EngineObject.services.Register(balance);
        EngineObject.services.Register(data);
        return data;
    }
}
