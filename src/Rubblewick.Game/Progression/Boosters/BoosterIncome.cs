using Rubblewick.Engine.Core;
using Rubblewick.Engine.Timing;
using Rubblewick.Game.Services;
using Rubblewick.Game.Truck;

namespace Rubblewick.Game.Progression.Boosters;

/// <summary>
/// The timed bonus on sales a video buys: while active the sell zone pays 20 % on top. One more
/// video extends a running booster once; then the offer waits for the time-out.
/// </summary>
public class BoosterIncome : Behaviour
{
    public const string BoostsCounter = "income_boosts";

    /// <summary>Seconds a new booster runs.</summary>
    public float activeTime = 120f;
    /// <summary>Seconds the one extension adds.</summary>
    public float extendTime = 60f;

    public BoosterIncomeButton? _button;
    public BoosterIncomeTimer? _timer;
    public FollowingCamera? _cam;

    private bool _extended;
    private RunCounter? _boosts;

    public bool Active { get; set; }
    public float Timeleft { get; set; }
    public bool Extended => _extended;
    public bool CanBoost => !Active || !_extended;

    protected override void Start()
    {
        _cam ??= services.Find<FollowingCamera>();
        Timeout();
    }

    /// <summary>A video was watched: start the booster, or extend the running one once.</summary>
    public void Boost()
    {
        if (Active && _extended) return;
        if (Active) Extend();
        else Activate();
    }

    public void Activate()
    {
        Active = true;
        Timeleft = activeTime;
        Count();
        _button?.ShowExtend();
        _timer?.Show();
        _timer?.UpdateTime(Timeleft);
        _cam?.ZoomInOutEffect();
    }

    public void Extend()
    {
        _extended = true;
        Timeleft += extendTime;
        Count();
        _button?.Hide();
        _timer?.Extended();
        _cam?.ZoomInOutEffect();
    }

    public void Timeout()
    {
        Active = false;
        _extended = false;
        Timeleft = 0f;
        _timer?.Hide();
        _button?.Show();
    }

    protected override void Update()
    {
        if (!Active) return;
        Timeleft -= Time.deltaTime;
        _timer?.UpdateTime(Timeleft);
        if (Timeleft <= 0f) Timeout();
    }

    private void Count() => (_boosts ??= services.Require<RunStatistics>().Counter(BoostsCounter)).Add();
}
