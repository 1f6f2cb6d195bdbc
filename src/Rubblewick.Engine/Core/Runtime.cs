using Rubblewick.Engine.Timing;

namespace Rubblewick.Engine.Core;

/// <summary>
/// Process-wide engine state. The game is written against static services (time, scenes,
/// the store), so a host resets them all when it starts; tests get a clean world per host.
/// </summary>
public static class Runtime
{
    internal static SceneRegistry Scenes { get; private set; } = new();
    internal static CoroutineRunner Coroutines { get; private set; } = new();

    /// <summary>Raised after every subsystem has been reset, so late-bound services (physics, tweens) can clear too.</summary>
    public static event Action? Resetting;

    /// <summary>Main-thread id of the running loop; async continuations are pumped back here.</summary>
    public static int MainThreadId { get; internal set; } = Environment.CurrentManagedThreadId;

    internal static void RaiseApplicationPause(bool paused) => Scenes.RaiseApplicationPause(paused);
    internal static void RaiseApplicationQuit() => Scenes.RaiseApplicationQuit();

    public static void Reset()
    {
        Resetting?.Invoke();
        Scenes = new SceneRegistry();
        Coroutines = new CoroutineRunner();
        Time.Reset();
        SceneManager.ResetPending();
        Platform.Application.Reset();
        Platform.WallClock.Reset();
        MainThreadId = Environment.CurrentManagedThreadId;
    }
}
