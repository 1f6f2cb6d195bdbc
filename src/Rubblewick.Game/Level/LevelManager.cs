using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Data;
using Rubblewick.Game.Progression.Boosters;
using Rubblewick.Game.Progression.City;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Services;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Level;

/// <summary>
/// The spine of the game: exactly one island is in the world. It loads the island the ship lies at,
/// and on travel closes it, lets it drift away and brings the next one in from the side. The ship
/// never moves; the levels and the water do.
/// </summary>
public class LevelManager : Behaviour
{
    public const float TravelDistance = 100f;
    public const float SlideSeconds = 1f;
    public const float DepartureWaitSeconds = 2.5f;

    public Ship? ship;
    public Hud? hud;
    public SerializableIntDictionary<LevelLoadingSetup> levelLoadingSetups = new();
    public Control? control;
    public WaterControl? waterControl;
    public Guide? guide;
    public BoosterGenerator? boosterGenerator;
    public BoostersTimingController? boostersTiming;
    public LevelsTiming? levelTimings;
    public LevelSaverLoader? saverLoader;
    /// <summary>The asset system the levels and the city are loaded through.</summary>
    public ILevelAssets? assets;
    public string _cityPrefab = "City";
    public Transform? _cityPosition;

    private City? _city;
    private Action? _cityCloseListener;
    private int _currentLevelId;

    public Level? CurrentLevel { get; private set; }
    public int CurrentLevelId => _currentLevelId;
    public int LevelsCount => levelLoadingSetups.Count;

    /// <summary>Level changes started by travel (not the start of the game).</summary>
    public int LevelChanges { get; private set; }
    /// <summary>Arrivals completed since the scene started, the first one included.</summary>
    public int Arrivals { get; private set; }
    /// <summary>Departures completed (a level slid away and was released).</summary>
    public int Closes { get; private set; }
    /// <summary>True from the start of a change until the new level has landed (or the change failed).</summary>
    public bool IsChanging { get; private set; }
    public event Action<int>? LevelArrived;

    protected override void Awake()
    {
        Application.targetFrameRate = 60;
        levelLoadingSetups.InitCache();
    }

    protected override void Start()
    {
        Data.Data.RecalculatedStarsIfNeed();
        services.Require<Wallet>().Reload();
        waterControl?.MoveForward();
        int located = Data.Data.LastLocatedLevel;
        if (LevelsCount > 0 && !levelLoadingSetups.TryGet(located, out _))
        {
            // A damaged store must not strand the ship in an empty sea.
            Log.Warning("Stored located level " + located + " has no setup; starting at level 0");
            located = 0;
            Data.Data.LastLocatedLevel = 0;
        }
        NextLevel(located, true);
        // The city's first visit would otherwise build it in the middle of play.
        assets?.Preload(_cityPrefab);
    }

    /// <summary>Starts a change to <paramref name="levelId"/>; callers do not wait.</summary>
    public void NextLevel(int levelId, bool onStart) => _ = NextLevelRun(levelId, onStart);

    private async Task NextLevelRun(int levelId, bool onStart)
    {
        Data.Data.LocatedOnLevel = true;
        int previousLevelId = Data.Data.LastLocatedLevel;
        Data.Data.LastLocatedLevel = levelId;
        if (!onStart)
        {
            LevelChanges++;
            services.Require<RunStatistics>().Add(RunStatistics.LevelChanges);
        }
        IsChanging = true;
        try
        {
            await NextLevelAsync(levelId, previousLevelId, onStart);
        }
        catch (Exception e)
        {
            Log.Exception(e, "level change to " + levelId);
        }
        finally
        {
            IsChanging = false;
        }
    }

    public async Task NextLevelAsync(int levelId, int previousLevelId, bool onStart)
    {
        control?.StopJoystick();
        control?.RestoreCameraFollowing();

        if (CurrentLevel != null) await CloseCurrentLevel(false, previousLevelId);

        Analytics.Started();
        Data.Data.Save();

        if (!onStart && levelId < Data.Data.Level && levelTimings != null && levelTimings.GetTime(levelId) < 0.001f)
            saverLoader?.ClearLevel(levelId);

        LevelLoadingSetup setup = levelLoadingSetups.Get(levelId, null!) ?? new LevelLoadingSetup();
        Ship dock = RequireShip();
        if (assets == null) throw new InvalidOperationException("LevelManager has no asset system");
        Vector3 arrival = dock.transform.position + TravelDistance * Vector3.UnitX - dock.landingOffset;
        GameObject instance = await assets.InstantiateAsync(setup.levelReference, arrival, Quaternion.Identity, transform.parent);

        Level level = instance.GetComponent<Level>()
            ?? throw new InvalidOperationException("Asset '" + setup.levelReference + "' has no Level");
        CurrentLevel = level;
        _currentLevelId = levelId;
        Log.Debug("Level setup for level:" + levelId + "; moneysumindex=" + setup.moneySumIndex + " resources from " + setup.minResourceId);

        level.InitBigRes(setup.minResourceId);
        level.ChangeChunks(setup.moneySumIndex);
        level.PrewarmChunks(services.Require<ChunksPool>());
        level.Generator.PrepareBiomeVisuals(setup.biome);
        level.TryLoadSavedLevel(levelId);

        await Slide(level.transform, dock.transform.position - dock.landingOffset);

        waterControl?.Stop();
        level.StopMove();
        dock.StopMove();
        level.Init();

        hud?.main?.ShowLevel(levelId);
        hud?.main?.levelProgress?.LevelStart(levelId, level.ChunksAll, level.GetChunksLeft());

        level.OnShipLanded(dock);

        if (control != null)
        {
            control.RestoreJoystick();
            control.RestoreCameraFollowing();
            control.Zoom(CameraZoom.Ship);
        }
        dock.LevelStarted();
        if (control != null) control.enabled = true;

        if (onStart) boostersTiming?.CheckUnlimitedsOnStart();
        boosterGenerator?.OnLevelStart();

        Arrivals++;
        services.Require<RunStatistics>().Add(RunStatistics.LevelArrivals);
        LevelArrived?.Invoke(levelId);
    }

    /// <summary>Departure: save, report, retract rails, sell, park, wait, slide away, release.</summary>
    public async Task CloseCurrentLevel(bool moveForward, int previousLevelId)
    {
        Level oldLevel = CurrentLevel ?? throw new InvalidOperationException("No level to close");
        Ship dock = RequireShip();

        guide?.OnLevelLeave();

        oldLevel.StartResetTimeIfNeed(previousLevelId);
        oldLevel.Save(previousLevelId);
        oldLevel.ReadyForSave = false;

        ReportLevelStats(previousLevelId);
        hud?.main?.levelProgress?.Outro();

        await oldLevel.BackRails();

        control?.Zoom(CameraZoom.Travel);
        control?.LookToVehicle();
        dock.SellCollectedChunks();
        _ = dock.MoveVehicleToRallyPoint();

        await Awaitable.RealSecondsAsync(DepartureWaitSeconds);

        if (Data.Data.GetLevelScore(previousLevelId) < Data.Data.TempLevelScore)
            Data.Data.SetLevelScore(previousLevelId, Data.Data.TempLevelScore);
        Data.Data.TempLevelScore = 0;

        _ = dock.CloseLadder();
        dock.StartMove();
        oldLevel.StopAllBridgePartAnimations();
        oldLevel.StartMove();
        waterControl?.MoveForward();

        float d = moveForward ? TravelDistance : -TravelDistance;
        await Slide(oldLevel.transform, dock.transform.position + d * Vector3.UnitX - dock.landingOffset);

        if (assets != null) assets.Release(oldLevel.gameObject);
        else Destroy(oldLevel.gameObject);
        boosterGenerator?.ClearBoostersOnGround();
        services.Require<ChunksPool>().KeepForNextIsland();

        CurrentLevel = null;
        Closes++;
    }

    /// <summary>Analytics of the level being left (level numbers counted from 1).</summary>
    public void ReportLevelStats(int levelId)
    {
        float progress = hud?.main?.levelProgress?.Progress ?? 0f;
        Analytics.Completed((int)(progress * 100f));
        Vehicle? vehicle = ship?.vehicle;
        int collected = vehicle?.collector?.Counter ?? 0;
        int spawned = vehicle?.grinder?.ChunkSpawnCounter ?? 0;
        int all = CurrentLevel?.ChunksAll ?? 0;
        Analytics.Event(levelId + 1, "Res:LevelComplete", all - collected);
        Analytics.Event(levelId + 1, "Res:LevelCompleteGround", spawned - collected);
    }

    /// <summary>Shows the city (made on first use and kept); callers do not wait.</summary>
    public void ShowCity() => _ = ShowCityRun();

    private async Task ShowCityRun()
    {
        try
        {
            control?.StopJoystick();
            control?.StopCameraFollowing();
            if (_city == null)
            {
                if (assets == null) throw new InvalidOperationException("LevelManager has no asset system");
                Vector3 at = _cityPosition != null ? _cityPosition.position : Vector3.Zero;
                GameObject instance = await assets.InstantiateAsync(_cityPrefab, at, Quaternion.Identity, _cityPosition);
                _city = instance.GetComponent<City>() ?? throw new InvalidOperationException("City asset has no City");
            }
            City city = _city;
            city.gameObject.SetActive(true);
            city.OnCameraStartedComing();

            FollowingCamera? cam = control?.camera;
            if (cam != null && city.camPos != null)
                cam.Goto(city.camPos, () => city.OnCameraCame(cam.transform), 0.75f, Ease.OutQuad);
            else
                city.OnCameraCame(cam != null ? cam.transform : city.transform);

            if (_cityCloseListener != null) city.onClose -= _cityCloseListener;
            _cityCloseListener = () =>
            {
                void Back()
                {
                    city.gameObject.SetActive(false);
                    hud?.mapPanel?.ShowAgain();
                }
                if (cam != null) cam.Back(Back, 0.5f);
                else Back();
            };
            city.onClose += _cityCloseListener;
        }
        catch (Exception e)
        {
            Log.Exception(e, "show city");
        }
    }

    /// <summary>Forgets all progress: the store and every level snapshot.</summary>
    public void ResetProgress()
    {
        Data.Data.ResetProgress();
        (saverLoader ?? services.Require<LevelSaverLoader>()).Clear();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveOnPause();
    }

    /// <summary>What going to the background writes: the island in play (unless it is arriving or leaving), the level timers and the store.</summary>
    public void SaveOnPause()
    {
        if (CurrentLevel == null || !CurrentLevel.ReadyForSave) return;
        CurrentLevel.Save(_currentLevelId);
        levelTimings?.SetTimesToData();
        Data.Data.Save();
        Log.Info("SAVE"); // one line per save; the snapshot resume check reads it
    }

    private static async Task Slide(Transform target, Vector3 to)
    {
        await target.TweenMove(to, SlideSeconds);
    }

    private Ship RequireShip() => ship ?? throw new InvalidOperationException("LevelManager has no ship");
}
