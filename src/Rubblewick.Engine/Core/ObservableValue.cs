namespace Rubblewick.Engine.Core;

/// <summary>
/// A value that tells its listeners when it changes. Subscribing runs the listener once with the
/// current value, so a view shows the right figure from its first frame. Setting an equal value is silent.
/// </summary>
public sealed class ObservableValue<T>
{
    private T _value;
    private Action<T>? _changed;

    public ObservableValue(T initial = default!) { _value = initial; }

    public T Value
    {
        get => _value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(_value, value)) return;
            _value = value;
            _changed?.Invoke(value);
        }
    }

    /// <summary>Adds <paramref name="listener"/> and, unless <paramref name="runNow"/> is false, calls it with the current value.</summary>
    public void Subscribe(Action<T> listener, bool runNow = true)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _changed += listener;
        if (runNow) listener(_value);
    }

    public void Unsubscribe(Action<T> listener) => _changed -= listener;

    /// <summary>Sets the value without telling anyone (loading, resets before the listeners exist).</summary>
    public void SetSilently(T value) => _value = value;

    public bool HasListeners => _changed != null;

    public override string ToString() => _value?.ToString() ?? "";
}
