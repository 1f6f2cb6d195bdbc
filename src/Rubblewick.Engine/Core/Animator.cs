using Rubblewick.Engine.Timing;

namespace Rubblewick.Engine.Core;

/// <summary>
/// A minimal animator: named states with a length in seconds, one layer, and the state played last.
/// It keeps time only; what a state does to the object is left to whoever plays it.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, float> _states = new(StringComparer.Ordinal);
    private string _current = "";
    private double _enteredAt;

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    public void AddState(string stateName, float lengthSeconds)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        _states[stateName] = Math.Max(0f, lengthSeconds);
    }

    public bool HasState(string stateName) => _states.ContainsKey(stateName);

    /// <summary>Enters <paramref name="stateName"/> from its start.</summary>
    public void Play(string stateName)
    {
        if (!_states.ContainsKey(stateName))
            throw new ArgumentException($"Animator has no state \"{stateName}\"", nameof(stateName));
        _current = stateName;
        _enteredAt = Now;
    }

    private double Now => updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledTimeAsDouble : Time.timeAsDouble;

    /// <summary>The current state of layer 0 (the only layer). An animator that has played nothing reports length 0.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (layerIndex != 0) throw new ArgumentOutOfRangeException(nameof(layerIndex), "Only layer 0 exists");
        float length = _states.TryGetValue(_current, out float l) ? l : 0f;
        float progress = length > 0f ? (float)((Now - _enteredAt) / length) : 1f;
        return new AnimatorStateInfo(_current, length, progress);
    }
}
