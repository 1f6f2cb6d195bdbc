namespace Rubblewick.Engine.UI;

/// <summary>
/// A list of listeners (a button's onClick). A listener that throws is logged and the rest still run.
/// Copies made by Instantiate start with no listeners: wire them on the copy.
/// </summary>
[Serializable]
public sealed class UIEvent
{
    private Action? _listeners;

    public void AddListener(Action listener) => _listeners += listener;
    public void RemoveListener(Action listener) => _listeners -= listener;
    public void RemoveAllListeners() => _listeners = null;
    public int listenerCount => _listeners?.GetInvocationList().Length ?? 0;

    public void Invoke()
    {
        if (_listeners == null) return;
        foreach (Delegate d in _listeners.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Platform.Log.Exception(e, "UI event listener"); }
        }
    }
}
