using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Game.Bots;
using Rubblewick.Game.Level;
using Rubblewick.Game.Services;

namespace Rubblewick.Game;

/// <summary>The game as a host sees it: its scenes, its bots and what it adds to the run report.</summary>
public sealed class RubblewickGame : IGame
{
    public const string MainSceneName = "Rubblewick";

    private readonly Dictionary<string, Action<GameHost>> _bots = new(StringComparer.Ordinal);
    private bool _shutDown;

    private bool _frontDoor;

    /// <param name="frontDoor">Open on the start scene (the program does); without it the main scene
    /// is built at once, as the tests and tools that drive the game directly expect.</param>
    public RubblewickGame(bool frontDoor = false)
    {
        _frontDoor = frontDoor;
        _bots[TravelBot.Name] = _ => TravelBot.Create();
        _bots[CoreLoopBot.Name] = _ => CoreLoopBot.Launch();
        _bots[CampaignBot.Name] = _ => CampaignBot.Launch();
        _bots[CityVisitBot.Name] = _ => CityVisitBot.Launch();
        _bots[MapLookBot.Name] = _ => MapLookBot.Launch();
        _bots[ShopVisitBot.Name] = _ => ShopVisitBot.Launch();
        _bots[PuzzlesBot.Name] = _ => PuzzlesBot.Launch();
        _bots[PetPickLookBot.Name] = _ => PetPickLookBot.Launch();
        _bots[ShowroomBot.Name] = _ => ShowroomBot.Launch();
        _bots[PuzzleLookBot.CarvingName] = _ => PuzzleLookBot.Launch(bridge: false);
        _bots[PuzzleLookBot.BridgeViewName] = _ => PuzzleLookBot.Launch(bridge: true);
        _bots[UpgradeLookBot.Name] = _ => UpgradeLookBot.Launch();
        _bots[PetScreensLookBot.Name] = _ => PetScreensLookBot.Launch();
        _bots[FeedFinger.Name] = host => FeedFinger.Attach(host);
        _bots[FullBackpackBot.Name] = host => FullBackpackBot.Launch(host);
    }

    public string StartScene => _frontDoor ? Content.StartSceneBuilder.SceneName : MainSceneName;

    public IReadOnlyCollection<string> BotNames => _bots.Keys;

    public IReadOnlyList<CommandLineOption> Options => GameOptions.All;

    public void Configure(GameHost host)
    {
        // Before anything is built: a broken table or layout stops the start with one line.
        Content.ContentValidator.ValidateShipped();
        GameLayers.Register();
        SceneManager.Register(MainSceneName, Content.MainSceneBuilder.Build);
        SceneManager.Register(Content.StartSceneBuilder.SceneName, Content.StartSceneBuilder.Build);
        AddReportFields(host.Report);
        host.CheckedFigures.AddRange(["money", "gems", "stars", "level", "located_level",
            Services.RunStatistics.ChunksCreated, Services.RunStatistics.ChunksCollected, Services.RunStatistics.ChunksSold]);
        GameOptions.ApplyCheats(host.Options);
        GameOptions.OpenAnalyticsLog(host.Options);
        // A player at the window and every scripted player come in through the front door; a headless
        // run without a bot has nobody to tap it and starts in the game. A replay opens where its
        // recording did (the host reads that from the recording).
        _frontDoor &= (!host.Options.Headless || host.Options.Bot != null) && host.Options.Replay == null;
    }

    public void StartBot(string name, GameHost host)
    {
        Action<GameHost> launch = _bots[name];
        // Bots that play the game start once it is built: what they set up in the start scene would
        // go with it (a helper destroyed with the start scene left the campaign waiting for it forever).
        if (SceneManager.GetActiveScene().name == MainSceneName) launch(host);
        else FrontDoorBot.Launch(() => launch(host));
    }

    private static void AddReportFields(ReportFields report)
    {
        static LevelManager? Manager() => EngineObject.services.Find<LevelManager>();
        report.Add("stars", () => Data.Data.Stars);
        report.Add("located_level", () => Data.Data.LastLocatedLevel);
        report.Add("level", () => Data.Data.Level);
        report.Add("current_level", () => Manager() is { CurrentLevel: not null } m ? (object?)m.CurrentLevelId : null);
        report.Add("money", () => Data.Data.Money);
        report.Add("gems", () => Data.Data.Gems);
        report.Add("city_parts", () => Data.Data.GetCityUpgrade(Progression.City.CityGemContainer.CityIndex));
        // Gems waiting in the city's container (they fill while the game is closed too).
        report.Add("city_gems", () => Math.Round(Data.Data.GetCityContainerGems(Progression.City.CityGemContainer.CityIndex), 2));
        report.Add("buildings_unlocked", () => EngineObject.services.Find<Ship>() is { } ship
            ? ship.buildings.Count(b => Data.Data.IsBuildingUnlocked((int)b.Type)) : 0);
        report.Add("current_pet", () => Data.Data.CurrentAnimal);
        report.Add("pets_unlocked", () => EngineObject.services.Find<Progression.Pets.PetManager>()?.UnlockedCount() ?? 0);
        report.Add("cosmetics_owned", () => EngineObject.services.Find<Progression.Cosmetics.CosmeticManager>()?.OwnedCount() ?? 0);
        report.Add("daily_claimed", () => Enumerable.Range(0, Progression.Daily.DailyRewards.Week.Length).Count(Data.Data.GetDailyRewardClaim));
        report.Add("days_played", () => Data.Data.DaysPlayed);
        // Every run counter (chunks, upgrades, level changes and whatever later features count).
        report.AddGroup(() => (EngineObject.services.Find<RunStatistics>() ?? new RunStatistics()).ReportFields());
        report.Add("consent", () => Engine.Storage.PlayerPrefs.GetInt(UI.PrivacyPolicy.ConsentKey, 0));
        report.Add("guide_hints_done", () => UI.Guide.HintsDone());
        report.Add("authenticated", () => AuthenticatedManager.HasInstance && AuthenticatedManager.Instance.IsAuthenticated ? 1 : 0);
        // The final place (from 1) of the island ranking shown last in this run; null when none was.
        report.Add("leaderboard_place", () => EngineObject.services.Find<UI.LeaderboardPanel>()?.FinalPlace is { } p ? p + 1 : (object?)null);
        report.Add("snapshot_applied", () => Manager() is { CurrentLevel: not null, saverLoader: { Has: true } });
        report.Add("chunks_left", () => Manager()?.CurrentLevel?.GetChunksLeft());
        report.Add("chunks_on_ground", () => Manager()?.CurrentLevel?.GetChunksOnGround());
    }

    public void Shutdown(GameHost host)
    {
        if (_shutDown) return;
        _shutDown = true;
        try
        {
            SaveOnQuit();
        }
        finally
        {
            AnalyticsLog.Close();
        }
    }

    private static void SaveOnQuit()
    {
        // Leaving the desktop game is the same moment as the phone going to the background: save.
        // A window that lost focus earlier is already paused, but the game kept running since that
        // save, so the island in play is written again.
        if (!Application.isPaused) Application.SetPaused(true);
        else EngineObject.FindObjectOfType<LevelManager>(true)?.SaveOnPause();
    }
}
