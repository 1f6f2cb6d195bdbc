using Rubblewick.Engine.Platform;

namespace Rubblewick.Game.Level;

/// <summary>Listeners of a threshold's trigger. A failing listener is logged and does not stop the others.</summary>
[Serializable]
public sealed class UnlockEvent
{
    private readonly List<Action<Unlock>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<Unlock> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<Unlock> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(Unlock unlock)
    {
        // Copy: a listener may rewire the event while it runs.
        Action<Unlock>[] listeners = _listeners.ToArray();
        foreach (Action<Unlock> listener in listeners)
        {
            try
            {
                listener(unlock);
            }
            catch (Exception e)
            {
                // The claim is already stored; a broken gift animation must not cost the save that follows.
                Log.Exception(e);
            }
        }
    }
}
