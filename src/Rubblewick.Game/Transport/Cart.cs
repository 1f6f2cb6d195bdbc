using System.Collections;
using System.Numerics;
using Rubblewick.Engine.Audio;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Paths;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Progression.Upgrades;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Services;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Transport;

/// <summary>
/// One cart on the rail. It grows in, waits for the truck, takes its load over about
/// <see cref="collectTime"/> seconds (each chunk paid as it lands), and once it holds
/// <see cref="minCount"/> chunks rolls to the sell zone, where it hands them back and returns to its point as the next cart.
/// </summary>
public class Cart : Behaviour
{
    public const string DepartedCounter = "carts_departed";
    public const string DeliveredCounter = "carts_delivered";
    public const string IncomeCounter = "cart_income";
    public const string OpenedCounter = "cart_points_opened";
    public static readonly string[] ReportKeys = { OpenedCounter, DepartedCounter, DeliveredCounter, IncomeCounter };

    public UpgradeData? speedUpgrade;
    public ChunkHolder? chunkHolder;
    public SellZone? sellZone;
    public Transform? model;
    public PathFollower? follower;
    public Collider? collectCollider;
    public AudioSource? rollSound;
    public float spawnDelay = 3f;
    public float collectTime = 2f;
    public float collectScale = 0.5f;
    public float minCount = 24f;

    /// <summary>Raised at the sell zone once the load is handed back; a listener may <see cref="Regrow"/> the cart, else it is removed.</summary>
    public event Action<Cart>? onReachedZone;

    private int _animatedCounter;
    // Each cart its own: a template's queue would otherwise be shared by every copy.
    [NonSerialized] private Queue<Chunk> _collectSequence = new();
    private Coroutine? _collecting;
    // Set before the transfer starts: a transfer with nothing to move ends inside StartCoroutine.
    private bool _transfer;
    private Coroutine? _departing;
    // Waits kept from load to load: a routine keeps its own end time, so one wait can be yielded again.
    private static readonly WaitForSeconds PunchDelay = new(0.5f);
    [NonSerialized] private WaitForSeconds? _launchWait;
    private Collector? _loading;
    private Hud? _hud;
    private bool _arrived;
    private bool _regrown;
    // Grows in at its next Update (a delivered cart made the point's next one).
    private bool _growing;
    [NonSerialized] private Action? _punchIn, _becomeReady;
    [NonSerialized] private Vector3 _modelScale = Vector3.One;

    public bool Ready { get; private set; }
    public bool Departed { get; private set; }
    public bool Collecting => _transfer;
    public int InFlight => _animatedCounter;
    public int Count => chunkHolder != null ? chunkHolder.Count : 0;
    public int Capacity => chunkHolder != null ? chunkHolder.TotalCapacity : 0;
    /// <summary>Money paid for the chunks that landed in this cart.</summary>
    public long Paid { get; private set; }

    private GridCalc Grid => chunkHolder != null ? chunkHolder.grid : new GridCalc();
    private MainPanel? Main => (_hud ??= services.TryGet(out Hud h) ? h : null)?.main;

    protected override void Awake()
    {
        _collectSequence = new Queue<Chunk>();
        transform.localScale = Vector3.Zero;
        if (model != null) _modelScale = model.localScale;
        Ready = false;
        if (collectCollider != null) collectCollider.enabled = false;
        if (follower != null) follower.onEndReached += OnReachedZone;
    }

    protected override void Start() => Grow();

    private void Grow()
    {
        _growing = false;
        transform.TweenScale(Vector3.One, spawnDelay).OnComplete(_punchIn ??= PunchIn);
    }

    private void PunchIn() => transform.TweenPunchScale(new Vector3(0.3f), 0.2f, 10, 1f).OnComplete(_becomeReady ??= BecomeReady);

    /// <summary>
    /// The delivered cart becomes the point's next one, as a new cart starts: empty, unpaid, not ready, drawn at
    /// zero size and growing in from the next frame on.
    /// </summary>
    public void Regrow()
    {
        _regrown = true;
        StopAllCoroutines();
        transform.TweenKill(false);
        model?.TweenKill(false);
        _collectSequence.Clear();
        _animatedCounter = 0;
        _collecting = null;
        _departing = null;
        _transfer = false;
        _loading = null;
        _arrived = false;
        Ready = false;
        Departed = false;
        Paid = 0;
        transform.localScale = Vector3.Zero;
        if (model != null) model.localScale = _modelScale;
        if (collectCollider != null) collectCollider.enabled = false;
        // A new cart grows from its Start, in the frame after it was made.
        _growing = true;
    }

    private void BecomeReady()
    {
        Ready = true;
        if (collectCollider != null) collectCollider.enabled = true;
    }

    protected override void OnDestroy()
    {
        if (follower != null) follower.onEndReached -= OnReachedZone;
    }

    protected override void OnTriggerEnter(Collider other) => TryStartLoading(other);

    protected override void OnTriggerStay(Collider other) => TryStartLoading(other);

    protected override void OnTriggerExit(Collider other)
    {
        Grinder? grinder = other.GetComponent<Grinder>();
        if (grinder?.collector != null) OnTruckLeft(grinder.collector);
    }

    private void TryStartLoading(Collider other)
    {
        Grinder? grinder = other.GetComponent<Grinder>();
        if (grinder?.collector != null) TryLoad(grinder.collector);
    }

    /// <summary>The truck is at the cart: starts a transfer when the cart is ready and the backpack holds chunks.</summary>
    public bool TryLoad(Collector collector)
    {
        if (!Ready || _transfer || collector.Count < 1) return false;
        Ready = false;
        _loading = collector;
        _transfer = true;
        Coroutine running = StartCoroutine(Collect(collector));
        if (_transfer) _collecting = running;
        return true;
    }

    /// <summary>The truck drove off: a running transfer stops; launched chunks still land, and the cart leaves if enough have.</summary>
    public void OnTruckLeft(Collector collector)
    {
        if (!_transfer || collector != _loading) return;
        StopCoroutine(_collecting);
        _collecting = null;
        _transfer = false;
        Tidy(collector);
        if (LandedEnough) _departing = StartCoroutine(DepartAfterPunch());
        else Ready = true;
    }

    /// <summary>Chunks that have landed (in flight ones do not count) reach the departure count.</summary>
    private bool LandedEnough => Count >= minCount;

    private IEnumerator Collect(Collector collector)
    {
        int capacity = Capacity;
        float dv = collectTime / Math.Max(1, Math.Min(collector.Count, capacity));
        float f = Time.deltaTime;
        float s = 0f;
        while (collector.Count > 0 && Count + _animatedCounter < capacity)
        {
            Chunk? chunk = collector.Take(false);
            if (chunk != null) Launch(chunk);
            Main?.capacityBar?.SetChunksCount(collector.Count);
            s += dv;
            if (s > f)
            {
                yield return _launchWait is { } kept && kept.seconds == f ? kept : _launchWait = new WaitForSeconds(f);
                s = 0f;
            }
        }
        Tidy(collector);
        _collecting = null;
        _transfer = false;
        if (LandedEnough) _departing = StartCoroutine(DepartAfterPunch());
        else Ready = true;
    }

    private IEnumerator DepartAfterPunch()
    {
        yield return PunchDelay;
        if (model != null)
        {
            model.TweenKill(true);
            yield return model.TweenPunchScale(new Vector3(0.3f), 0.15f, 10, 1f).WaitForCompletion();
        }
        _departing = null;
        Move();
    }

    private void Tidy(Collector collector)
    {
        collector.chunkHolder?.TryClear(false);
        collector.CalculateWarningCube(Math.Max(collector.TotalCapacity, collector.Count));
        sellZone?.BoosterIncomeCalc();
    }

    private void Launch(Chunk chunk)
    {
        chunk.TweenKill(false);
        chunk.transform.TweenKill(false);
        if (!chunk.gameObject.activeSelf) chunk.gameObject.SetActive(true);
        Transform holder = chunkHolder != null ? chunkHolder.transform : transform;
        chunk.transform.SetParent(holder, true);
        Vector3 place = Grid.GetGridPos(Count + _animatedCounter);
        chunk.Jump(place, Vector3.Zero, chunk.transform.localScale * collectScale, 2f, 0.5f, null, true);
        _animatedCounter++;
        _collectSequence.Enqueue(chunk);
    }

    protected override void Update()
    {
        if (_growing) Grow();
        while (_collectSequence.Count > 0 && !_collectSequence.Peek().Jumping)
            OnCollected(_collectSequence.Dequeue());
    }

    /// <summary>A chunk has landed in the cart: it is held and paid for now.</summary>
    public void OnCollected(Chunk chunk)
    {
        _animatedCounter--;
        chunkHolder?.AddChunk(chunk);
        Paid += chunk.price;
        sellZone?.Income(chunk.price, true);
        Stats?.Counter(IncomeCounter).Add(chunk.price);
        // A chunk paid into a cart is sold as far as the quest giver is concerned: it never reaches the sell zone's sale.
        if (services.TryGet(out Progression.Quests.QuestManager quests)) quests.ChunkCollected(chunk, 1);
    }

    /// <summary>Rolls off along the rail at the cart speed track's value.</summary>
    public void Move()
    {
        if (Departed) return;
        Departed = true;
        Ready = false;
        if (follower != null)
        {
            follower.followSpeed = speedUpgrade != null ? speedUpgrade.CurrentValue : 1f;
            follower.StartFollowing();
        }
        if (collectCollider != null) collectCollider.enabled = false;
        rollSound?.Play();
        Stats?.Counter(DepartedCounter).Add();
        Engine.Platform.Log.Info($"Cart leaves with {Count} of {Capacity} chunks (at {Time.time:0.00} s)");
    }

    /// <summary>At the sell zone: the chunks go back to the pool, then the point takes the cart back as its next one (else it is removed).</summary>
    public void OnReachedZone()
    {
        if (_arrived) return;
        _arrived = true;
        rollSound?.Stop();
        Engine.Platform.Log.Info($"Cart reached the sell zone with {Count} chunks, paid {Paid} (at {Time.time:0.00} s)");
        if (chunkHolder != null)
        {
            sellZone?.CollectFromCart(chunkHolder);
            chunkHolder.TryClear(true);
        }
        Stats?.Counter(DeliveredCounter).Add();
        _regrown = false;
        onReachedZone?.Invoke(this);
        if (!_regrown) Destroy(gameObject);
    }

    private RunStatistics? Stats => services.TryGet(out RunStatistics s) ? s : null;
}
