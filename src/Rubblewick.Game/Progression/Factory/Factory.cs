using System.Collections;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Platform;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.Tweening;
using Rubblewick.Game.Data;
using Rubblewick.Game.Progression.Upgrades;
using Rubblewick.Game.Resources;
using Rubblewick.Game.Services;
using Rubblewick.Game.Truck;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Progression.Factory;

using Data = Rubblewick.Game.Data.Data;

/// <summary>
/// Turns real time into products: one every <see cref="BuildTime"/> seconds since the stored start
/// of the batch, up to <see cref="MaxStorage"/>, piled in the yard; the truck's drum in its trigger
/// opens the panel that sells the pile. Only the start time is stored, so production goes on while
/// the game is closed and the count is rebuilt at the first pass of the loop.
/// </summary>
public class Factory : Behaviour
{
    public enum State { production = 0, complete = 1 }

    public const string GrinderTag = "Grinder";
    public const string ProductsMadeCounter = "factory_products";
    public const string ProductsSoldCounter = "factory_sold";
    public const string IncomeCounter = "factory_income";

    public UpgradeData? recipesData, factorySpeedData, factoryQualityData, factoryStorageData;
    public List<Product> receipts = new();
    public State state = State.production;
    public float checkDeltaTime = 1f;
    public int MaxVisibleModelOfProducts = 240;
    public Transform? spawnPoint;
    public Transform[] transporterPoints = Array.Empty<Transform>();
    public GridCalc storageGrid = new() { sizeX = 10, sizeZ = 6, offset = 0.34f };
    /// <summary>The yard: product models are its children at the grid's places.</summary>
    public Transform? storageHolder;
    public Material? baseMaterial;
    public FactoryAnimation? animationController;
    public FactoryPanel? panel;
    /// <summary>While the panel is up the camera looks at the machine and the yard from here (none: it keeps following).</summary>
    public Transform? camPos;

    private int _productsCount;
    private readonly List<ProductModel> _productObjects = new();
    private readonly List<Material> _materials = new();
    private readonly List<Color> _colours = new();
    private Hud? _hud;
    private SellZone? _sellZone;
    private ResourceData? _resData;
    private Coroutine? _corProduction;
    private RunCounter? _made, _sold, _income;
    private bool _started;
    // The loop may end in its first step, before its handle is even stored.
    private bool _looping;
    private readonly GameTimePause _pause = new();

    public int ProductsCount => _productsCount;
    public IReadOnlyList<ProductModel> ProductObjects => _productObjects;
    public IReadOnlyList<Color> CurrentColours => _colours;
    public int CurrentProductId => Math.Max(0, Math.Min(receipts.Count - 1, Recipes.CurrentValueInt));
    public Product CurrentProduct => receipts[CurrentProductId];
    public float BuildTime => Speed.CurrentValue;
    public int MaxStorage => Storage.CurrentValueInt;
    /// <summary>What one product sells for: the quality factor plus one, times the recipe's reward, rounded up.</summary>
    public int SalePrice => (int)MathF.Ceiling((Quality.CurrentValue + 1f) * CurrentProduct.reward);
    public bool IsProducing => _looping;

    public UpgradeData Recipes => recipesData ??= UpgradeTracks.Get(Data.UpgradeType.FactoryRecipes);
    public UpgradeData Speed => factorySpeedData ??= UpgradeTracks.Get(Data.UpgradeType.FactorySpeed);
    public UpgradeData Quality => factoryQualityData ??= UpgradeTracks.Get(Data.UpgradeType.FactoryQuality);
    public UpgradeData Storage => factoryStorageData ??= UpgradeTracks.Get(Data.UpgradeType.FactoryStorage);

    protected override void Start()
    {
        _hud = services.TryGet(out Hud hud) ? hud : null;
        panel ??= _hud?.factoryPanel as FactoryPanel;
        _sellZone = services.TryGet(out SellZone zone) ? zone : null;
        _resData = services.TryGet(out ResourceData res) ? res : null;
        if (services.TryGet(out RunStatistics stats))
        {
            _made = stats.Counter(ProductsMadeCounter);
            _sold = stats.Counter(ProductsSoldCounter);
            _income = stats.Counter(IncomeCounter);
        }
        Recipes.onUpgraded += FactoryUpgraded;
        Storage.onUpgraded += StorageUpgraded;
        _started = true;
        StartProduction();
    }

    protected override void OnDestroy()
    {
        if (!_started) return;
        Recipes.onUpgraded -= FactoryUpgraded;
        Storage.onUpgraded -= StorageUpgraded;
    }

    /// <summary>Seconds since the batch started by the wall clock; the first call stores now. Unreadable text counts from the earliest date.</summary>
    public static double GetDeltaTime()
    {
        string stored = Data.FactoryTaskStartSystemTime;
        if (string.IsNullOrEmpty(stored))
        {
            SaveTime();
            return 0;
        }
        // The loop asks every second: parse the stored text only when it changed.
        if (!ReferenceEquals(stored, _parsedText))
        {
            _parsedStart = WallClock.TryParseText(stored, out DateTime local) ? local.ToUniversalTime() : DateTime.MinValue;
            _parsedText = stored;
        }
        return (WallClock.UtcNow - _parsedStart).TotalSeconds;
    }

    private static string? _parsedText;
    private static DateTime _parsedStart;

    public static void SaveTime() => Data.FactoryTaskStartSystemTime = WallClock.NowText;

    /// <summary>A new batch: the current product's materials and picture, then the loop.</summary>
    public void StartProduction()
    {
        if (receipts.Count == 0) return;
        RebuildMaterials();
        panel?.NewTask(CurrentProduct, _colours);
        panel?.UpdateCounters(this);
        ResumeProduction();
    }

    /// <summary>(Re)starts the production loop.</summary>
    public void ResumeProduction()
    {
        if (_corProduction != null) StopCoroutine(_corProduction);
        _looping = false;
        _corProduction = StartCoroutine(ProductionLoop());
    }

    private void RebuildMaterials()
    {
        _materials.Clear();
        _colours.Clear();
        foreach (int id in CurrentProduct.materials)
        {
            Color c = _resData != null && _resData.resourcePrefabs.Count > 0 ? _resData.GetResourceById(id).particleColor : Color.white;
            _colours.Add(c);
            var m = baseMaterial != null ? new Material(baseMaterial) : new Material(Shader.Standard);
            m.color = c;
            _materials.Add(m);
        }
    }

    private IEnumerator ProductionLoop()
    {
        if (animationController != null && !animationController.active) animationController.Begin();
        state = State.production;
        _looping = true;
        while (true)
        {
            if (!Pass()) break;
            yield return _pause.Start(checkDeltaTime);
        }
        _looping = false;
    }

    /// <summary>One pass of the loop; false once the yard is full (the loop ends there).</summary>
    public bool Pass()
    {
        int max = MaxStorage;
        if (_productsCount >= max)
        {
            state = State.complete;
            return false;
        }
        double elapsed = GetDeltaTime();
        double build = Math.Max(0.001, BuildTime);
        // A clock set back gives a negative count: nothing until it is positive again.
        long due = (long)Math.Floor(Math.Max(-1e12, Math.Min(1e12, elapsed / build)));
        int n = (int)Math.Min(due, max) - _productsCount;
        if (n == 1) SpawnProduct(CurrentProduct, false);
        else if (n > 1) for (int i = 0; i < n; i++) SpawnProduct(CurrentProduct, true);
        if (_productsCount >= max)
        {
            state = State.complete;
            return false;
        }
        return true;
    }

    /// <summary>One more product: a model in the yard while there are fewer than the visible cap, animated from the machine unless <paramref name="immediately"/>.</summary>
    public void SpawnProduct(Product template, bool immediately)
    {
        _productsCount++;
        _made?.Add();
        if (_productObjects.Count < MaxVisibleModelOfProducts)
        {
            ProductModel? model = CreateModel(template);
            if (model != null)
            {
                int place = _productObjects.Count;
                _productObjects.Add(model);
                if (immediately)
                {
                    model.transform.localPosition = storageGrid.GetGridPos(place);
                    model.transform.localRotation = Quaternion.Identity;
                    model.transform.localScale = new Vector3(0.5f);
                }
                else StorageTransition(model, place, passing: false);
            }
        }
        else if (!immediately)
        {
            ProductModel? passing = CreateModel(template);
            if (passing != null) StorageTransition(passing, MaxVisibleModelOfProducts, passing: true);
        }
        panel?.UpdateCounters(this);
    }

    private ProductModel? CreateModel(Product template)
    {
        if (template.modelPrefab == null || storageHolder == null) return null;
        ProductModel model = Instantiate(template.modelPrefab, storageHolder);
        model.gameObject.SetActive(true);
        model.ChangeColors(_materials);
        if (spawnPoint != null)
        {
            model.transform.position = spawnPoint.position;
            model.transform.rotation = spawnPoint.rotation;
        }
        model.transform.localScale = Vector3.One;
        return model;
    }

    /// <summary>Along the conveyor, then a hop onto its place in the yard; a model only passing by goes at the end.</summary>
    private void StorageTransition(ProductModel model, int place, bool passing)
    {
        Transform t = model.transform;
        Sequence seq = Tween.Sequence().SetTarget(t);
        foreach (Transform point in transporterPoints) seq.Append(t.TweenMove(point.position, 1f));
        Vector3 at = storageGrid.GetGridPos(place);
        seq.Append(t.TweenLocalJump(at, 3f, 1, 1f));
        seq.Join(t.TweenLocalRotate(Quaternion.Identity, 1f));
        seq.Join(t.TweenScale(0.5f, 1f));
        if (passing) seq.AppendCallback(() => { if (IsAlive(model)) Destroy(model.gameObject); });
    }

    /// <summary>Sells the whole pile at the quality price: a coin per product flies to the counter and pays on arrival. Then a new batch.</summary>
    public void SellAll()
    {
        int price = SalePrice;
        if (state == State.production && _corProduction != null)
        {
            StopCoroutine(_corProduction);
            _corProduction = null;
            _looping = false;
        }
        int count = _productsCount;
        Analytics.EventValue("Factory:ProductionTime", (float)GetDeltaTime());
        Analytics.EventValue("Factory:SellCount", count);
        _sold?.Add(count);
        if (count > 0)
        {
            MainPanel? main = _hud?.main;
            Vector2 from = panel?.SellButtonScreenPosition ?? Vector2.Zero;
            void Pay()
            {
                _income?.Add(price);
                if (_sellZone != null) _sellZone.Income(price, true);
                else main?.AddMoney(price, true);
            }
            if (main != null) main.ShowCoinsAnimation(count, from, Pay, null, 0.25f);
            else for (int i = 0; i < count; i++) Pay();
        }
        _productsCount = 0;
        foreach (ProductModel model in _productObjects)
        {
            if (!IsAlive(model)) continue;
            model.transform.TweenKill();
            Destroy(model.gameObject);
        }
        _productObjects.Clear();
        SaveTime();
        StartProduction();
    }

    /// <summary>Counters refreshed, and one animated product when the yard has room.</summary>
    public void ProduceOnce()
    {
        panel?.UpdateCounters(this);
        if (_productObjects.Count < MaxStorage) SpawnProduct(CurrentProduct, false);
    }

    private void FactoryUpgraded()
    {
        // The recipe has changed already: the old pile sells at the new recipe's price.
        SellAll();
        Analytics.EventPure("Factory:Upgrade:" + Recipes.Level.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private void StorageUpgraded()
    {
        if (state != State.complete) return;
        DateTime start = WallClock.Now.AddSeconds(-BuildTime * _productsCount);
        Data.FactoryTaskStartSystemTime = WallClock.ToText(start);
        ResumeProduction();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GrinderTag)) return;
        panel?.Show();
        Analytics.EventPure("Factory:Visit");
        if (camPos != null && services.TryGet(out Control control))
        {
            control.StopCameraFollowing();
            control.MoveAndRotCamera(camPos, 0.8f);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(GrinderTag)) return;
        panel?.Hide();
        if (camPos != null && services.TryGet(out Control control))
        {
            control.RestoreCameraFollowing();
            control.ResetRot();
        }
    }
}
