/*
 * Runs the whole game on a headless host for booster tests and gives them short ways to its
 * services. The constructor starts the game on a fresh data folder and steps until the first
 * arrival is over, and tests then move time on with Step, Seconds or StepUntil. The properties
 * look services up again at each access through the static EngineObject.services, so they are
 * usable only once the game has started. Dispose shuts the host down before it deletes the folder.
 */
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Hosting;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Timing;
using Rubblewick.Game.Level;
using Rubblewick.Game.Progression.Boosters;
using Rubblewick.Game.Services;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;
using PlayerData = Rubblewick.Game.Data.Data;

namespace Rubblewick.Game.Tests.Boosters;

/// <summary>The real main scene on the headless host, landed on its first island, optionally with simulated videos.</summary>
internal sealed class BoosterWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly string _dir;
    public readonly GameHost host;

    public BoosterWorld(bool simulateAds = false, Action? beforeStart = null)
    {
        Log.EchoToConsole = false;
        // The new Guid gives each world its own folder, so data saved by one test can't leak into
        // the next.
        _dir = Path.Combine(Path.GetTempPath(), "rubblewick-boosters-" + Guid.NewGuid().ToString("N"));
        var options = new HostOptions { DataDir = _dir, FixedDt = true, Seed = 1 };
        if (simulateAds) options.Add(GameOptions.SimulateAds);
        host = HeadlessHost.Create(options);
        // Runs once the host exists but before the game starts, so a test can set up state that
        // the start itself will read.
        beforeStart?.Invoke();
        host.Start(new RubblewickGame());
        StepUntil(() => Manager.Arrivals >= 1 && !Manager.IsChanging, 10);
        Step(5);
    }

    public LevelManager Manager => EngineObject.services.Require<LevelManager>();
    public BoosterGenerator Generator => EngineObject.services.Require<BoosterGenerator>();
    public BoostersTimingController Timing => EngineObject.services.Require<BoostersTimingController>();
    public BoosterIncome Income => EngineObject.services.Require<BoosterIncome>();
    public Hud Hud => EngineObject.services.Require<Hud>();
    public MainPanel Main => Hud.main!;
    public SidePanel Side => Main.sidePanel!;
    public BoosterPanel Panel => (BoosterPanel)Hud.booster!;
    public Vehicle Vehicle => EngineObject.services.Require<Vehicle>();
    public Grinder Grinder => Vehicle.grinder!;
    public Collector Collector => Vehicle.collector!;
    public long Stat(string key) => EngineObject.services.Require<RunStatistics>()[key];

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) host.Step(Frame);
    }

    /// <summary>
    /// Rounds up to whole frames, so a wait isn't cut short: 1.01 s is 60.6 frames and runs 61.
    /// </summary>
    public void Seconds(float s) => Step((int)MathF.Ceiling(s / Frame));

    /// <summary>
    /// The condition is checked before the first step, so one that already holds costs no frame.
    /// The limit counts game time, and passing it throws instead of looping on.
    /// </summary>
    public void StepUntil(Func<bool> done, float maxSeconds)
    {
        double end = Time.timeAsDouble + maxSeconds;
        while (!done())
        {
            if (Time.timeAsDouble > end) throw new TimeoutException("condition not reached in " + maxSeconds + " s");
            host.Step(Frame);
        }
    }

    /// <summary>A pick-up of <paramref name="type"/> made from the scene's own template, lying on the ground and takeable.</summary>
    public Booster Pickup(BoosterType type, Vector3 at)
    {
        Booster template = Generator.BoosterPrefabByType(type) ?? throw new InvalidOperationException("no template for " + type);
        Booster b = EngineObject.Instantiate(template, at, Quaternion.Identity, Generator.transform);
        Step();
        b.OnGround();
        // Waits out the pick-up's own delay plus a small margin, so the caller gets one that can
        // be taken straight away.
        Seconds(b.takeDelay + 0.05f);
        return b;
    }

    /// <summary>Puts the player on island <paramref name="located"/> with the store's level <paramref name="level"/> (offers read these).</summary>
    public static void Place(int located, int level)
    {
        PlayerData.LastLocatedLevel = located;
        PlayerData.Level = level;
    }

    public void Dispose()
    {
        host.Shutdown();
        host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
