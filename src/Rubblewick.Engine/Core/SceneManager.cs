namespace Rubblewick.Engine.Core;

/// <summary>
/// Scenes are built from code by name. Loading a scene (single mode) destroys every object not
/// kept across loads, then builds the new scene; creation steps of all its objects run before
/// any first-frame step.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    public static event Action<Scene>? sceneLoaded;

    public static void Register(string sceneName, Action<Scene> build) => _builders[sceneName] = build;

    public static bool IsRegistered(string sceneName) => _builders.ContainsKey(sceneName);

    public static Scene GetActiveScene() => Runtime.Scenes.ActiveScene;

    private static string? _pending;

    /// <summary>Loads a scene at the end of the current frame, as engines do.</summary>
    public static void LoadScene(string sceneName)
    {
        if (!_builders.ContainsKey(sceneName))
            throw new ArgumentException($"No scene named \"{sceneName}\" is registered", nameof(sceneName));
        _pending = sceneName;
    }

    /// <summary>Builds a scene now; used at start-up and by tests.</summary>
    public static Scene LoadSceneImmediate(string sceneName)
    {
        if (!_builders.TryGetValue(sceneName, out Action<Scene>? build))
            throw new ArgumentException($"No scene named \"{sceneName}\" is registered", nameof(sceneName));
        _pending = null;
        Scene scene = Runtime.Scenes.BeginLoad(sceneName);
        try
        {
            build(scene);
        }
        finally
        {
            Runtime.Scenes.EndLoad();
        }
        sceneLoaded?.Invoke(scene);
        return scene;
    }

    internal static void ProcessPendingLoad()
    {
        if (_pending == null) return;
        string name = _pending;
        LoadSceneImmediate(name);
    }

    internal static void ResetPending() => _pending = null;
}
