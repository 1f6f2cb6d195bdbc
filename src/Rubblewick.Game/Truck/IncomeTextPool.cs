using System.Collections;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Truck;

/// <summary>A small pool of floating "+$" labels; at most <see cref="size"/> exist at any time.</summary>
public class IncomeTextPool : Behaviour
{
    public int size = 7;
    public int prewarmCount = 7;
    public TextMesh? template;

    private Queue<TextMesh>? _queue;
    private readonly Dictionary<TextMesh, Action> _returns = new();
    private Transform? _holder;
    private int _count;

    public int CreatedCount => _count;
    public int Available => _queue?.Count ?? 0;

    protected override void Start() => StartCoroutine(Prewarm());

    private IEnumerator Prewarm()
    {
        EnsureHolder();
        for (int i = 0; i < prewarmCount && _count < size; i++)
        {
            TextMesh? label = Create();
            if (label != null) Return(label);
            // Spread the creation: a frame after the first label and after the sixth.
            if (i == 0 || i == 5) yield return null;
        }
    }

    private void EnsureHolder()
    {
        _queue ??= new Queue<TextMesh>(size);
        if (_holder == null) _holder = new GameObject("Income Pool").transform;
    }

    private TextMesh? Create()
    {
        if (template == null) return null;
        _count++;
        TextMesh label = Instantiate(template, _holder);
        label.gameObject.SetActive(true);
        return label;
    }

    /// <summary>An idle label, or a new one while fewer than <see cref="size"/> exist; none when all are out.</summary>
    public TextMesh? Get()
    {
        EnsureHolder();
        TextMesh? label = null;
        while (_queue!.Count > 0 && label == null)
        {
            TextMesh candidate = _queue.Dequeue();
            if (candidate) label = candidate;
            else _count--;
        }
        if (label == null && _count < size) label = Create();
        label?.gameObject.SetActive(true);
        return label;
    }

    /// <summary>A callback that returns <paramref name="label"/>, made once per label (for tween completions).</summary>
    public Action ReturnOf(TextMesh label)
    {
        if (!_returns.TryGetValue(label, out Action? back))
        {
            back = () => Return(label);
            _returns[label] = back;
        }
        return back;
    }

    public void Return(TextMesh label)
    {
        EnsureHolder();
        label.gameObject.SetActive(false);
        if (_queue!.Count < size) _queue.Enqueue(label);
        else
        {
            _count--;
            _returns.Remove(label);
            Destroy(label.gameObject);
        }
    }
}
