using Rubblewick.Engine.Timing;

namespace Rubblewick.Game.Services;

/// <summary>Identifies one call scheduled on the <see cref="CoroutinesHolder"/>; the default value is empty (nothing scheduled).</summary>
public readonly struct CoroutineHandle : IEquatable<CoroutineHandle>
{
    internal readonly Coroutine? routine;

    internal CoroutineHandle(Coroutine routine) { this.routine = routine; }

    public static CoroutineHandle Empty => default;

    public bool IsEmpty => routine == null;

    /// <summary>Scheduled and not yet run or cancelled.</summary>
    public bool IsPending => routine != null && !routine.IsDone;

    public bool Equals(CoroutineHandle other) => ReferenceEquals(routine, other.routine);
    public override bool Equals(object? obj) => obj is CoroutineHandle h && Equals(h);
    public override int GetHashCode() => routine?.GetHashCode() ?? 0;
    public static bool operator ==(CoroutineHandle a, CoroutineHandle b) => a.Equals(b);
    public static bool operator !=(CoroutineHandle a, CoroutineHandle b) => !a.Equals(b);
}
