using System.Collections;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Progression.Boosters;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Truck;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// The green pad on the ship: unloads the backpack over about <see cref="collectTime"/> seconds and
/// credits each chunk at its price when it arrives, plus the income booster's 20 % bonus.
/// </summary>
public class SellZone : Behaviour
{
    public const float FlightTime = 0.75f;
    // The last chunks' flight and a breath after it; one wait serves every zone and every sale.
    private static readonly WaitForSeconds SettleWait = new(FlightTime + 0.2f);
    public const float IncomeBonusShare = 0.2f;

    public Hud? hud;
    public float collectTime = 2f;
    public Transform? collectPoint;
    public TextMesh? bonusTextTemplate;
    public Vehicle? vehicle;

    private Coroutine? _collecting;
    // One reusable pause for the unload's batches: a sale of hundreds of chunks yields a hundred times.
    private readonly GameTimeWait _batchWait = new();
    private IncomeTextPool? _pool;
    private bool _forceSell;
    private BoosterIncome? _incomeBooster;
    private int _bonusSum;
    private long _incomeSum;
    private ChunkFactory? _factory;
    private Guide? _guide;

    /// <summary>Chunks sold here (credited on arrival), for the run report.</summary>
    public int ChunksSold { get; private set; }
    /// <summary>Sum of the prices of the chunks sold here.</summary>
    public long SoldValue { get; private set; }

    private readonly Dictionary<int, int> _soldByResource = new();

    /// <summary>Chunks of one resource sold here.</summary>
    public int SoldCount(int resourceId) => _soldByResource.TryGetValue(resourceId, out int n) ? n : 0;

    public IEnumerable<int> SoldResourceIds => _soldByResource.Keys;

    public bool IsCollecting => _collecting != null;
    public int PendingBonus => _bonusSum;

    protected override void Start()
    {
        hud ??= services.Require<Hud>();
        _pool = GetComponent<IncomeTextPool>() ?? services.Require<IncomeTextPool>();
        _incomeBooster = services.Require<BoosterIncome>();
        _factory = services.Require<ChunkFactory>();
        _guide = services.Require<Guide>();
    }

    private ChunkFactory Factory => _factory ??= services.Require<ChunkFactory>();

    private BoosterIncome IncomeBooster => _incomeBooster ??= services.Require<BoosterIncome>();
    private Guide GuideHooks => _guide ??= services.Require<Guide>();

    private MainPanel? Main => hud != null ? hud.main : null;

    protected override void OnTriggerEnter(Collider other)
    {
        Grinder? grinder = other.GetComponent<Grinder>();
        if (grinder == null || _collecting != null || grinder.collector == null || grinder.collector.Count < 1) return;
        GuideHooks.OnSellChunkStarted();
        _collecting = StartCoroutine(Collect(grinder.collector, () => GuideHooks.OnSoldChunk()));
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (_collecting != null) return;
        Grinder? grinder = other.GetComponent<Grinder>();
        if (grinder == null || grinder.collector == null || grinder.collector.Count < 1) return;
        _collecting = StartCoroutine(Collect(grinder.collector, null));
    }

    protected override void OnTriggerExit(Collider other)
    {
        Grinder? grinder = other.GetComponent<Grinder>();
        if (grinder == null || _collecting == null || _forceSell || grinder.collector == null) return;
        StopCoroutine(_collecting);
        _collecting = null;
        FinishCollect(grinder.collector);
    }

    /// <summary>Sells the whole load even if the truck drives away (the ship calls it on departure).</summary>
    public void ForcedSell(Collector? backpack)
    {
        if (backpack == null || backpack.Count == 0) return;
        if (_collecting != null)
        {
            StopCoroutine(_collecting);
            _collecting = null;
            FinishCollect(backpack);
        }
        _collecting = StartCoroutine(Collect(backpack, null));
        _forceSell = true;
    }

    /// <summary>Per-chunk time step of an unload of <paramref name="count"/> chunks: loads over 1000 take twice as long.</summary>
    public float ChunkTimeStep(int count)
    {
        if (count <= 0) return collectTime;
        return count > 1000 ? 2f * collectTime / count : collectTime / count;
    }

    public IEnumerator Collect(Collector backpack, Action? onFinish)
    {
        float dv = ChunkTimeStep(backpack.Count);
        float w = Time.deltaTime;
        float barTimer = 0f;
        while (backpack.Count > 0)
        {
            float s = 0f;
            bool waited = false;
            while (backpack.Count > 0)
            {
                Chunk? chunk = backpack.Take(true);
                if (chunk != null) SendToCollectPoint(chunk);
                s += dv;
                if (s > w)
                {
                    yield return _batchWait.Start(w);
                    waited = true;
                    break;
                }
            }
            if (!waited) break;
            barTimer += w;
            if (barTimer > 0.1f)
            {
                barTimer = 0f;
                Main?.capacityBar?.SetChunksCount(backpack.Count);
            }
        }
        yield return null;
        _collecting = null;
        _forceSell = false;
        yield return SettleWait;
        FinishCollect(backpack);
        onFinish?.Invoke();
    }

    private Action<Chunk>? _collected;

    private void SendToCollectPoint(Chunk chunk)
    {
        if (chunk.gameObject.activeSelf && collectPoint != null)
        {
            chunk.transform.SetParent(collectPoint, true);
            chunk.Jump(Vector3.Zero, chunk.transform.localEulerAngles, chunk.transform.localScale, 3f, FlightTime, false, _collected ??= Collected);
        }
        else
        {
            Collected(chunk);
        }
    }

    public void FinishCollect(Collector backpack)
    {
        backpack.chunkHolder?.TryClear(false);
        Main?.capacityBar?.SetChunksCount(backpack.Count);
        backpack.CalculateWarningCube(Math.Max(backpack.TotalCapacity, backpack.Count));
        BoosterIncomeCalc();
    }

    public void Collected(Chunk chunk)
    {
        ChunksSold++;
        SoldValue += chunk.price;
        _soldByResource[chunk.resourceId] = SoldCount(chunk.resourceId) + 1;
        Income(chunk.price, false);
        PaidOutOfStoredLoad(chunk.price);
        Factory.OnSold(chunk);
    }

    /// <summary>
    /// A save (departure, pause) stores the truck's load to be paid at the next start; what is sold
    /// since then is paid now, so it leaves the stored sum. Otherwise a quit before the next save pays it twice.
    /// </summary>
    private static void PaidOutOfStoredLoad(int price)
    {
        int stored = Data.InVehicleMoney;
        if (stored <= 0) return;
        Data.InVehicleMoney = Math.Max(0, stored - price);
    }

    /// <summary>Credits one sale; shows a label with the income since the last one on every 5th frame.</summary>
    public void Income(int price, bool setMoneyText)
    {
        if (IncomeBooster.Active) _bonusSum += price;
        Main?.AddMoney(price, setMoneyText);
        _incomeSum += price;
        if (Time.frameCount % 5 != 0) return;
        ShowIncome();
    }

    private static readonly UI.NumberTexts IncomeTexts = new("+$");

    // Apart from Income: the label's closure would otherwise be made on every sale, shown or not.
    private void ShowIncome()
    {
        if (_pool == null) return;
        TextMesh? label = _pool.Get();
        if (label == null) return;
        label.transform.position = TruckPosition + Vector3.UnitY * 3.25f + RandomSource.onUnitSphere * 0.75f;
        label.text = IncomeTexts.Get(_incomeSum);
        float rise = 3f * RandomSource.Range(0.8f, 1.2f);
        label.transform.TweenMoveY(label.transform.position.Y + rise, RandomSource.Range(0.8f, 1.5f))
            .OnComplete(_pool.ReturnOf(label));
        _incomeSum = 0;
    }

    /// <summary>Pays 20 % (rounded down) of the sales made under the income booster; below 1 it keeps waiting.</summary>
    public void BoosterIncomeCalc()
    {
        int bonus = BonusOf(_bonusSum);
        if (bonus == 0) return;
        _bonusSum = 0;
        Main?.AddMoney(bonus, true);
        if (bonusTextTemplate == null) return;
        BonusLabel label = TakeBonusLabel(bonusTextTemplate);
        label.text.transform.SetPositionAndRotation(TruckPosition + Vector3.UnitY * 3.25f, bonusTextTemplate.transform.rotation);
        label.text.gameObject.SetActive(true);
        string word = Localization.LocalizedString("BONUS");
        if (_bonusTexts == null || !ReferenceEquals(_bonusWord, word)) (_bonusTexts, _bonusWord) = (new NumberTexts(word + " +$", 256), word);
        label.text.text = _bonusTexts.Get(bonus);
        label.text.transform.TweenMoveY(label.text.transform.position.Y + 3f, 2.5f).OnComplete(label.done);
    }

    // Bonus labels float up while the income booster runs, one per paid load: risen ones wait for the next.
    private readonly Stack<BonusLabel> _idleBonusLabels = new();
    private NumberTexts? _bonusTexts;
    private string? _bonusWord;

    private BonusLabel TakeBonusLabel(TextMesh template)
    {
        while (_idleBonusLabels.Count > 0)
        {
            BonusLabel idle = _idleBonusLabels.Pop();
            if (IsAlive(idle.text) && ReferenceEquals(idle.template, template)) return idle;
        }
        return new BonusLabel(this, template, Instantiate(template, TruckPosition, template.transform.rotation));
    }

    private sealed class BonusLabel
    {
        public readonly TextMesh template;
        public readonly TextMesh text;
        public readonly Action done;
        private readonly SellZone _zone;

        public BonusLabel(SellZone zone, TextMesh template, TextMesh text)
        {
            _zone = zone;
            this.template = template;
            this.text = text;
            done = Risen;
        }

        private void Risen()
        {
            if (!IsAlive(text)) return;
            text.gameObject.SetActive(false);
            _zone._idleBonusLabels.Push(this);
        }
    }

    /// <summary>The bonus a pending income-booster sum pays.</summary>
    public static int BonusOf(int bonusSum) => bonusSum <= 0 ? 0 : bonusSum / 5; // floor of 20 %, exact in integers

    /// <summary>A cart at the ship hands over its chunks; they were paid when loaded.</summary>
    public void CollectFromCart(ChunkHolder holder)
    {
        while (holder.Count > 0)
        {
            Chunk? chunk = holder.Pop(false);
            if (chunk == null) break;
            chunk.transform.SetParent(null, true);
            Factory.Release(chunk);
        }
    }

    private Vector3 TruckPosition => vehicle != null ? vehicle.transform.position : transform.position;

    private sealed class GameTimeWait : IYieldInstruction
    {
        private double _end;

        public GameTimeWait Start(float seconds)
        {
            _end = Time.timeAsDouble + seconds;
            return this;
        }

        public bool KeepWaiting => Time.timeAsDouble < _end - 1e-9;
    }
}
