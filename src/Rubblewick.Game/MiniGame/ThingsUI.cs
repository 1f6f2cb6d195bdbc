using System.Globalization;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.MiniGame;

/// <summary>
/// The mini-game's strip of things to find: one slot per thing hidden in the object, dim until the
/// thing is taken. A taken thing bursts into crystals on screen that fly into its slot and light it.
/// </summary>
public class ThingsUI : Behaviour
{
    public RectTransform? canvas;
    /// <summary>Where the crystals fly: the slot of the thing taken last.</summary>
    public RectTransform? crystalImage;
    public RectTransform? crystalUIPrefab;
    /// <summary>Things found of the things to find.</summary>
    public Text? text;
    /// <summary>The strip that slides in while a game runs.</summary>
    public RectTransform? strip;
    /// <summary>One slot per thing (the first ones are used), each with its icon and its tick.</summary>
    public List<Image> slots = new();
    public List<GameObject> ticks = new();
    public Color hiddenColor = new(1f, 1f, 1f, 0.35f);
    public float maxCoinBurstDistance = 90f;

    private const float SlotSpacing = 76f;
    private int _coins;
    private readonly List<Thing> _things = new();
    private int _found;
    private int _flying;
    private bool _hideWhenLanded;
    private Vector2 _shownAt;
    // Looks only: the crystals' scatter never touches the game's random stream.
    private readonly System.Random _random = new(5);

    public int Coins => _coins;
    public int Found => _found;
    public int ToFind => _things.Count;
    public bool Showing => gameObject.activeSelf && !_hideWhenLanded;

    protected override void Awake()
    {
        if (strip != null) _shownAt = strip.anchoredPosition;
    }

    /// <summary>Shows the strip with the object's things, none found yet.</summary>
    public void Show(IReadOnlyList<Thing> things)
    {
        _things.Clear();
        foreach (Thing t in things) if (t) _things.Add(t);
        _found = 0;
        _hideWhenLanded = false;
        int shown = Math.Min(_things.Count, slots.Count);
        for (int i = 0; i < slots.Count; i++)
        {
            bool used = i < shown;
            slots[i].gameObject.SetActive(used);
            // Centred left of the count.
            slots[i].rectTransform.anchoredPosition = new Vector2((i - (shown - 1) / 2f) * SlotSpacing - 44f, -8f);
            slots[i].color = hiddenColor;
            if (i < ticks.Count) ticks[i].SetActive(false);
        }
        ShowCount();
        gameObject.SetActive(true);
        if (strip == null) return;
        Tween.Kill(strip);
        strip.anchoredPosition = _shownAt - new Vector2(0f, 220f);
        Tween.To(strip, r => r.anchoredPosition, (r, p) => r.anchoredPosition = p, _shownAt, 0.35f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    /// <summary>A thing was taken at <paramref name="worldPoint"/>: its crystals fly into its slot, which lights when they land.</summary>
    public void ThingTaken(Thing thing, Vector3 worldPoint)
    {
        int index = _things.IndexOf(thing);
        if (index < 0 || index >= slots.Count) return;
        Image slot = slots[index];
        crystalImage = slot.rectTransform;
        _flying++;
        SpawnCoins(worldPoint, 1, maxCoinBurstDistance, () =>
        {
            _flying--;
            _found++;
            slot.color = Color.white;
            if (index < ticks.Count) ticks[index].SetActive(true);
            Transform t = slot.transform;
            Tween.Kill(t);
            t.localScale = Vector3.One;
            t.TweenPunchScale(new Vector3(0.35f), 0.3f, 8, 1f).SetUpdate(true);
            ShowCount();
            if (_hideWhenLanded && _flying == 0) SlideOut();
        });
    }

    /// <summary>The game ended: the strip leaves once the crystals in the air have landed.</summary>
    public void Hide()
    {
        if (!gameObject.activeSelf) return;
        _hideWhenLanded = true;
        if (_flying == 0) SlideOut();
    }

    private void SlideOut()
    {
        if (strip == null) { gameObject.SetActive(false); return; }
        Tween.Kill(strip);
        Sequence seq = Tween.Sequence().SetTarget(strip).SetUpdate(true);
        seq.AppendInterval(0.4f);
        seq.Append(Tween.To(strip, r => r.anchoredPosition, (r, p) => r.anchoredPosition = p, _shownAt - new Vector2(0f, 220f), 0.3f).SetEase(Ease.InBack));
        seq.AppendCallback(() => { if (_hideWhenLanded) gameObject.SetActive(false); });
    }

    private void ShowCount()
    {
        if (text != null) text.text = _found.ToString(CultureInfo.InvariantCulture) + "/" + _things.Count.ToString(CultureInfo.InvariantCulture);
    }

    public void SpawnCoins(Vector3 spawnPoint, int count, float maxCoinBurstDistance, Action? onSpawnEnd)
    {
        if (count <= 0 || crystalUIPrefab == null || canvas == null) { onSpawnEnd?.Invoke(); return; }
        Camera? cam = Camera.main;
        Vector3 v = cam != null ? cam.WorldToViewportPoint(spawnPoint) : new Vector3(0.5f, 0.5f, 0f);
        float w = canvas.rect.width, h = canvas.rect.height;
        var start = new Vector2(v.X * w - w / 2f, v.Y * h - h / 2f);
        RectTransform? goal = crystalImage;
        Vector2 target = goal != null ? canvas.ScreenToLocal(goal.LocalToScreen(goal.rect.center)) : Vector2.Zero;
        int total = count * 3, landed = 0;
        for (int i = 0; i < total; i++)
        {
            RectTransform crystal = Instantiate(crystalUIPrefab, canvas.transform);
            crystal.gameObject.SetActive(true);
            crystal.anchoredPosition = start;
            float a = (float)_random.NextDouble() * MathF.Tau, r = MathF.Sqrt((float)_random.NextDouble());
            Vector2 burst = start + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * maxCoinBurstDistance;
            Sequence seq = Tween.Sequence().SetTarget(crystal).SetUpdate(true);
            seq.Append(Tween.To(crystal, c => c.anchoredPosition, (c, p) => c.anchoredPosition = p, burst, 0.1f + Between(0.1f, 0.2f)).SetEase(Ease.OutQuad));
            seq.AppendInterval(Between(0.3f, 0.4f));
            seq.Append(Tween.To(crystal, c => c.anchoredPosition, (c, p) => c.anchoredPosition = p, target, 0.3f + Between(0.2f, 0.3f)).SetEase(Ease.InQuad));
            seq.AppendCallback(() =>
            {
                _coins += 5;
                Destroy(crystal.gameObject);
                // After the crystal that lands last, whichever it is.
                if (++landed == total) onSpawnEnd?.Invoke();
            });
        }
    }

    private float Between(float lo, float hi) => lo + (float)_random.NextDouble() * (hi - lo);
}
