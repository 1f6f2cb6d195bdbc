namespace Rubblewick.Engine.Core;

/// <summary>The state an animator layer is in: its name, length in seconds and progress (1 = one full play).</summary>
public readonly struct AnimatorStateInfo(string name, float length, float normalizedTime)
{
    public string name { get; } = name;
    public float length { get; } = length;
    public float normalizedTime { get; } = normalizedTime;

    public bool IsName(string stateName) => string.Equals(name, stateName, StringComparison.Ordinal);
}
