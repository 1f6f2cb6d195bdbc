/*
 * Keeps its listeners in one multicast delegate and calls them in the order they were added,
 * logging an exception from one so that the rest still run.
 */
namespace Rubblewick.Engine.UI;

/// <summary>A list of listeners that take a value (a slider's onValueChanged).</summary>
[Serializable]
public sealed class UIEvent<T>
{
    private Action<T>? _listeners;

    public void AddListener(Action<T> listener) => _listeners += listener;
    public void RemoveListener(Action<T> listener) => _listeners -= listener;
    public void RemoveAllListeners() => _listeners = null;

    public void Invoke(T value)
    {
        if (_listeners == null) return;
        // The invocation list is a snapshot: a listener added or removed during the loop counts
        // from the next Invoke.
        foreach (Delegate d in _listeners.GetInvocationList())
        {
            try { ((Action<T>)d)(value); }
            catch (Exception e) { Platform.Log.Exception(e, "UI event listener"); }
        }
    }
}
