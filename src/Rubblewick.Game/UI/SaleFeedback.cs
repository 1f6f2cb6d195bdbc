using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Timing;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;
using Rubblewick.Game.Resources;

namespace Rubblewick.Game.UI;

/// <summary>
/// Makes selling felt: while chunks are sold, coins fly from the sale to the money counter, a few
/// a second, and the counter punches as each lands. Pure looks: the money is credited by the sale
/// itself, and it draws no random numbers, so a run plays out the same with or without it.
/// </summary>
public sealed class SaleFeedback : Behaviour
{
    /// <summary>Coin images to fly, reused (a steady sale makes no garbage).</summary>
    public List<RectTransform> coins = new();
    /// <summary>The counter the coins fly to and that punches.</summary>
    public RectTransform? counter;
    /// <summary>Where on the counter they land (its icon).</summary>
    public RectTransform? target;
    public float interval = 0.3f;
    public float flight = 0.45f;
    public float punch = 0.15f;

    private ChunkFactory? _factory;
    private Vector3 _soldAt;
    private bool _pending;
    private float _wait;
    private int _next;

    /// <summary>Coins sent so far (the report does not need it; tests do).</summary>
    public int Sent { get; private set; }

    protected override void Start()
    {
        _factory = services.TryGet(out ChunkFactory f) ? f : null;
        if (_factory != null) _factory.Sold += OnSold;
    }

    protected override void OnDestroy()
    {
        if (_factory != null) _factory.Sold -= OnSold;
    }

    private void OnSold(ChunkEvent e)
    {
        _soldAt = e.position;
        _pending = true;
    }

    protected override void Update()
    {
        _wait -= Time.unscaledDeltaTime;
        if (!_pending || _wait > 0f || coins.Count == 0 || target == null) return;
        _pending = false;
        _wait = interval;
        Camera? cam = Camera.main;
        if (cam == null) return;
        Vector3 screen = cam.WorldToScreenPoint(_soldAt);
        if (screen.Z <= 0f) return;
        _next %= coins.Count;
        Fly(_next, new Vector3(screen.X, screen.Y, 0f));
        _next = (_next + 1) % coins.Count;
    }

    // One landing callback per coin, made once: a sale sends coins for minutes on end.
    private readonly List<Action> _landings = new();

    private Action LandingOf(int index)
    {
        while (_landings.Count <= index)
        {
            int i = _landings.Count;
            _landings.Add(() => Landed(i));
        }
        return _landings[index];
    }

    private void Landed(int index)
    {
        if (index < coins.Count && coins[index] != null) coins[index].gameObject.SetActive(false);
        Punch();
    }

    private void Fly(int index, Vector3 from)
    {
        RectTransform coin = coins[index];
        Transform t = coin.transform;
        Tween.Kill(t);
        coin.gameObject.SetActive(true);
        t.position = from;
        t.localScale = new Vector3(0.7f);
        Sent++;
        t.TweenScale(1f, flight * 0.5f);
        t.TweenMove(new Vector3(target!.screenPosition, 0f), flight).SetEase(Ease.InQuad).OnComplete(LandingOf(index));
    }

    private void Punch()
    {
        if (counter == null) return;
        Transform holder = counter.transform;
        Tween.Kill(holder);
        holder.localScale = Vector3.One;
        holder.TweenPunchScale(new Vector3(punch), 0.25f, 1, 0.1f);
    }
}
