using System.Globalization;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Progression.Upgrades;
using Rubblewick.Game.Services;
using Rubblewick.Game.UI;

namespace Rubblewick.Game.Progression.Factory;


/// <summary>
/// The factory's bottom panel: the current product with the yard's count and total, the sell
/// button, the recipes (the next one for gems) and the speed, quality and storage rows.
/// </summary>
public class FactoryPanel : BottomPanel
{
    public UpgradeData? upgradeData;
    public RectTransform? imageHolder;
    public Button? sell;
    public Image? progressBar;
    public Text? counterText;
    public Text? totalPriceText;
    public ProductPanelItem? productPanelItemPrefab;
    public RectTransform? productPanelHolder;
    public List<FactoryUpgradeButton> _factoryUpgrades = new();
    /// <summary>Recipe items go into the holder row by row, this many to a row, this far apart.</summary>
    public int itemColumns = 4;
    public Vector2 itemStep = new(100f, 166f);

    private readonly List<ProductPanelItem> _productPanelItems = new();
    private Factory? _factory;
    private AudioEffects? _audioEffects;
    private ProductImage? _image;
    private bool _built;

    public IReadOnlyList<ProductPanelItem> Items => _productPanelItems;
    public ProductImage? CurrentImage => _image;
    public Factory? Factory => _factory;

    public Vector2 SellButtonScreenPosition => sell != null ? sell.GetComponent<RectTransform>()!.screenPosition : Vector2.Zero;

    /// <summary>Ties the panel to its factory and makes one item per recipe (the builder calls it; the factory may still be asleep).</summary>
    public void Bind(Factory factory)
    {
        _factory = factory;
        factory.panel = this;
        if (_built || productPanelItemPrefab == null || productPanelHolder == null) return;
        _built = true;
        for (int i = 0; i < factory.receipts.Count; i++)
        {
            ProductPanelItem item = Instantiate(productPanelItemPrefab, productPanelHolder.transform);
            item.gameObject.SetActive(true);
            if (item.GetComponent<RectTransform>() is { } rt)
                rt.anchoredPosition = new Vector2(i % itemColumns * itemStep.X, -(i / itemColumns) * itemStep.Y);
            item.index = i;
            item.panel = this;
            item.Init(factory.receipts[i], ColoursOf(factory.receipts[i]));
            _productPanelItems.Add(item);
        }
        upgradeData ??= factory.Recipes;
        foreach (UpgradeData track in Tracks()) track.onUpgraded += UpdateInfo;
    }

    protected override void OnDestroy()
    {
        if (!_built) return;
        foreach (UpgradeData track in Tracks()) track.onUpgraded -= UpdateInfo;
    }

    // The recipes and the tracks of the rows: a level of any of them changes what the panel shows.
    private IEnumerable<UpgradeData> Tracks()
    {
        if (upgradeData != null) yield return upgradeData;
        foreach (FactoryUpgradeButton b in _factoryUpgrades)
            if (b.data != null) yield return b.data;
    }

    private List<Color> ColoursOf(Product product)
    {
        var list = new List<Color>();
        Rubblewick.Game.Data.ResourceData? res = services.TryGet(out Rubblewick.Game.Data.ResourceData r) ? r : null;
        foreach (int id in product.materials)
            list.Add(res != null && res.resourcePrefabs.Count > 0 ? res.GetResourceById(id).particleColor : Color.white);
        return list;
    }

    public override void Show()
    {
        base.Show();
        if (_factory != null) UpdateCounters(_factory);
        UpdateInfo();
    }

    public void UpdateCounters(Factory factory)
    {
        int count = factory.ProductsCount, max = Math.Max(1, factory.MaxStorage);
        if (progressBar != null) progressBar.fillAmount = Math.Max(count / (float)max, 0.05f);
        if (counterText != null) counterText.text = count.ToString(CultureInfo.InvariantCulture) + "/" + factory.MaxStorage.ToString(CultureInfo.InvariantCulture);
        // The label shows the plain reward; the sale itself pays the quality price.
        if (totalPriceText != null) totalPriceText.text = ((long)count * factory.CurrentProduct.reward).ToString(CultureInfo.InvariantCulture) + "$";
        if (sell != null) sell.interactable = count > 0;
    }

    public void UpdateInfo()
    {
        if (_factory == null) return;
        UpgradeData recipes = upgradeData ?? _factory.Recipes;
        int c = _factory.CurrentProductId;
        int price = recipes.GetPrice();
        bool more = !recipes.IsMaxLevel();
        for (int i = 0; i < _productPanelItems.Count; i++)
        {
            ProductPanelItem item = _productPanelItems[i];
            bool offered = more && i == c + 1;
            item.SetUnlocked(i <= c || offered, i <= c);
            item.SetCurrentActive(i == c);
            item.SetPrice(offered, price);
        }
        foreach (FactoryUpgradeButton b in _factoryUpgrades) b.UpdateInfo();
    }

    /// <summary>The current product's picture in the panel, coloured with its materials.</summary>
    public void NewTask(Product product, IReadOnlyList<Color> colours)
    {
        if (_image != null) Destroy(_image.gameObject);
        _image = null;
        if (product.image != null && imageHolder != null)
        {
            _image = Instantiate(product.image, imageHolder.transform);
            _image.gameObject.SetActive(true);
            _image.ChangeColors(colours);
        }
        if (_factory != null) UpdateCounters(_factory);
    }

    public void Sell()
    {
        Haptics.Confirm();
        Audio.Click();
        _factory?.SellAll();
    }

    private AudioEffects Audio => _audioEffects ??= services.Require<AudioEffects>();

    /// <summary>The offered next recipe, bought with gems.</summary>
    public void Upgrade()
    {
        if (_factory == null) return;
        UpgradeData recipes = upgradeData ?? _factory.Recipes;
        if (!UpgradeRow.PayForLevel(recipes, services.Require<MainPanel>(), Audio, out _)) return;
        Analytics.EventPure(string.Format(CultureInfo.InvariantCulture, "Upgrade:{0}:{1}", recipes.Type, recipes.Level));
        recipes.Upgrade();
    }
}
