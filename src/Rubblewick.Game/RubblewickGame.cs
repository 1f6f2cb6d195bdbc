using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Bots;
using Rubblewick.Game.Level;

namespace Rubblewick.Game;

/// <summary>The game as a host sees it: its scenes, its bots and what it adds to the run report.</summary>
public sealed class RubblewickGame : IGame
{
    public const string MainSceneName = "Rubblewick";

    private readonly Dictionary<string, Action<GameHost>> _bots = new(StringComparer.Ordinal);
    private bool _shutDown;

    public RubblewickGame()
    {
        _bots[TravelBot.Name] = _ => TravelBot.Create();
        _bots[CoreLoopBot.Name] = _ => CoreLoopBot.Launch();
        _bots[CampaignBot.Name] = _ => CampaignBot.Launch();
    }

    public string StartScene => MainSceneName;

    public IReadOnlyCollection<string> BotNames => _bots.Keys;

    public void Configure(GameHost host)
    {
        SceneManager.Register(MainSceneName, Content.MainSceneBuilder.Build);
    }

    public void StartBot(string name, GameHost host) => _bots[name](host);

    public void WriteReport(IDictionary<string, object?> report)
    {
        report["stars"] = Data.Data.Stars;
        LevelManager? manager = EngineObject.FindObjectOfType<LevelManager>(true);
        report["located_level"] = Data.Data.LastLocatedLevel;
        report["level"] = Data.Data.Level;
        report["level_changes"] = manager?.LevelChanges ?? 0;
        report["level_arrivals"] = manager?.Arrivals ?? 0;
        report["current_level"] = manager?.CurrentLevel != null ? manager.CurrentLevelId : null;
        report["money"] = Data.Data.Money;
        report["gems"] = Data.Data.Gems;
        Truck.Grinder? grinder = EngineObject.FindObjectOfType<Truck.Grinder>(true);
        Truck.Collector? collector = EngineObject.FindObjectOfType<Truck.Collector>(true);
        Truck.SellZone? sellZone = EngineObject.FindObjectOfType<Truck.SellZone>(true);
        report["chunks_created"] = grinder?.TotalChunksCreated ?? 0;
        report["chunks_collected"] = collector?.TotalCollected ?? 0;
        report["chunks_sold"] = sellZone?.ChunksSold ?? 0;
        report["upgrades_bought"] = Progression.Upgrades.UpgradeButton.TotalBought;
        Level.Level? level = manager?.CurrentLevel;
        report["snapshot_applied"] = level != null && manager!.saverLoader != null && manager.saverLoader.Has;
        report["chunks_left"] = level?.GetChunksLeft();
        report["chunks_on_ground"] = level?.GetChunksOnGround();
    }

    public void Shutdown(GameHost host)
    {
        if (_shutDown) return;
        _shutDown = true;
        // Leaving the desktop game is the same moment as the phone going to the background: save.
        // A window that lost focus earlier is already paused, but the game kept running since that
        // save, so the island in play is written again.
        if (!Application.isPaused) Application.SetPaused(true);
        else EngineObject.FindObjectOfType<LevelManager>(true)?.SaveOnPause();
    }
}
