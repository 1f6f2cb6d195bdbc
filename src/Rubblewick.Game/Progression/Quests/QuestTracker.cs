/*
 * Builds the rows of the current quest once and afterwards only refreshes them. Awake finds the
 * resource data; Start finds QuestManager, fills the list and subscribes. From then on
 * OnQuestUpdate leads to UpdateCounters, which looks rows up by resource id in _chunks, and
 * OnQuestNext destroys the whole object, with OnDestroy unsubscribing. QuestPanel creates one
 * tracker inside the panel and another for the HUD, which ChangeHolder can slide across.
 */
using System.Globalization;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Data;
using Rubblewick.Game.Progression.Factory;

namespace Rubblewick.Game.Progression.Quests;

/// <summary>
/// The quest's list: the product on top, then each resource with the chunks still missing, ticked
/// when done. It follows the quest's updates and goes away when the quest is over.
/// </summary>
public class QuestTracker : Behaviour
{
    public RectTransform? rect;
    public RectTransform? holder;
    public QuestTrackerChunk? chunkTemplate;
    public QuestTrackerProduct? productTemplate;
    public float entryHeight = 64f;

    private readonly Dictionary<int, QuestTrackerChunk> _chunks = new();
    private QuestTrackerProduct? _product;
    private ResourceData? _data;
    private QuestManager? _questManager;

    public IReadOnlyDictionary<int, QuestTrackerChunk> Chunks => _chunks;
    public QuestTrackerProduct? Product => _product;

    protected override void Awake()
    {
        _data = services.TryGet(out ResourceData d) ? d : null;
        // PlaceHudTracker calls ChangeHolder right after creating its copy, and without rect that
        // call does nothing.
        rect ??= GetComponent<RectTransform>();
    }

    protected override void Start()
    {
        _questManager = services.TryGet(out QuestManager m) ? m : null;
        if (_questManager == null) return;
        Fill();
        _questManager.OnQuestUpdate += UpdateCounters;
        _questManager.OnQuestNext += OnNext;
    }

    protected override void OnDestroy()
    {
        // Null when Start has not run or found no manager; nothing was subscribed then.
        if (_questManager == null) return;
        _questManager.OnQuestUpdate -= UpdateCounters;
        _questManager.OnQuestNext -= OnNext;
    }

    private void OnNext()
    {
        if (IsAlive(gameObject)) Destroy(gameObject);
    }

    public void Fill()
    {
        _chunks.Clear();
        _product = null;
        if (holder == null || _questManager == null) return;
        // Counting down keeps the remaining indexes valid even if a child leaves the list as it is
        // destroyed.
        for (int i = holder.transform.childCount - 1; i >= 0; i--) Destroy(holder.transform.GetChild(i).gameObject);
        int row = 0;
        Product? product = _questManager.QuestProduct;
        if (productTemplate != null && product != null)
        {
            _product = Instantiate(productTemplate, holder.transform);
            _product.gameObject.SetActive(true);
            Place(_product, row++);
            if (_product.rewardText != null) _product.rewardText.text = "+$" + _questManager.QuestPayout.ToString(CultureInfo.InvariantCulture);
            if (product.image != null && _product.holder != null)
            {
                ProductImage image = Instantiate(product.image, _product.holder.transform);
                image.gameObject.SetActive(true);
                image.ChangeColors(ColoursOf(product));
            }
        }
        if (chunkTemplate != null)
        {
            // Sorted by id, so the rows keep one order whatever order the quest picked its
            // resources in.
            foreach (int id in _questManager.QuestRemains.Keys.OrderBy(k => k))
            {
                QuestTrackerChunk entry = Instantiate(chunkTemplate, holder.transform);
                entry.gameObject.SetActive(true);
                Place(entry, row++);
                if (entry.resourceImage != null && _data != null && _data.resourcePrefabs.Count > 0)
                    entry.resourceImage.color = _data.GetResourceById(id).particleColor;
                _chunks[id] = entry;
            }
        }
        // Fresh rows get their numbers and ticks here, since a stored quest may already be partly
        // or fully collected.
        UpdateCounters();
    }

    /// <summary>
    /// Rows stack downwards from 0: with entryHeight 64, row 2 sits at y = -128. Without a product
    /// row the first resource takes row 0.
    /// </summary>
    private void Place(Component entry, int row)
    {
        if (entry.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2(0f, -row * entryHeight);
    }

    private List<Color> ColoursOf(Product product)
    {
        var list = new List<Color>();
        foreach (int id in product.materials)
            list.Add(_data != null && _data.resourcePrefabs.Count > 0 ? _data.GetResourceById(id).particleColor : Color.white);
        return list;
    }

    /// <summary>
    /// The last chunk raises two updates: the one from ChunkCollected ticks the resource row, then
    /// the one from Complete, with QuestComplete now true, ticks the product. Repeated calls change
    /// nothing on finished rows, as ShowCount skips an unchanged number and DoneMark ignores a
    /// second TaskComplete.
    /// </summary>
    public void UpdateCounters()
    {
        if (_questManager == null) return;
        if (_questManager.QuestComplete) _product?.doneMark?.TaskComplete();
        foreach (KeyValuePair<int, int> kv in _questManager.Remains)
        {
            if (!_chunks.TryGetValue(kv.Key, out QuestTrackerChunk? entry)) continue;
            entry.ShowCount(kv.Value);
            if (kv.Value <= 0) entry.doneMark?.TaskComplete();
        }
    }

    /// <summary>Moves the tracker into <paramref name="target"/>, sliding and growing into place.</summary>
    public void ChangeHolder(RectTransform target)
    {
        if (rect == null) return;
        // Comes before the tweens because their target of zero is measured against the parent.
        rect.transform.SetParent(target.transform, true);
        RectTransform r = rect;
        Tween.To(r, x => x.anchoredPosition, (x, v) => x.anchoredPosition = v, Vector2.Zero, 1f);
        Tween.To(r, x => x.sizeDelta, (x, v) => x.sizeDelta = v, Vector2.Zero, 1f);
        r.transform.TweenScale(1f, 0.5f);
    }
}
