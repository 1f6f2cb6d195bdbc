using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Services;

/// <summary>
/// Base of scene objects the process keeps exactly one of: found or created on first use of
/// <see cref="Instance"/>, kept across scene loads. A second one destroys its own component at creation.
/// Overrides of Awake, Start and OnDestroy call the base first.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>
{
    protected static T? _instance;

    static SceneSingleton()
    {
        // A fresh engine world (new host, next test) has none of the old objects.
        Runtime.Resetting += static () => _instance = null;
    }

    /// <summary>The single instance: the registered one, else the first active one in the loaded scenes
    /// (the others are destroyed), else a new object named after the type.</summary>
    public static T Instance
    {
        get
        {
            if (_instance != null && IsUsable(_instance)) return _instance;
            _instance = null;
            List<T> found = FindObjectsOfType<T>();
            found.RemoveAll(static x => !IsUsable(x));
            if (found.Count == 0)
            {
                var go = new GameObject(typeof(T).Name);
                var created = (T)go.AddComponent(typeof(T));
                _instance ??= created;
                return _instance;
            }
            _instance = found[0];
            DontDestroyOnLoad(GetRootTransform(_instance.transform).gameObject);
            for (int i = 1; i < found.Count; i++) Destroy(found[i]);
            return _instance;
        }
    }

    /// <summary>Whether an instance is registered and alive, without creating one.</summary>
    public static bool HasInstance => _instance != null && IsUsable(_instance);

    // Destroyed (or being destroyed) and deactivated holders no longer count: their routines are gone.
    private static bool IsUsable(T t) => IsAlive(t) && !t.destroyRequestedOrDone && t.gameObject.activeInHierarchy;

    private bool destroyRequestedOrDone => IsDestroyed || _selfDestroyed;
    private bool _selfDestroyed;

    /// <summary>The top-most ancestor of <paramref name="t"/>; <paramref name="t"/> itself when it has no parent.</summary>
    public static Transform GetRootTransform(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        Transform root = t;
        while (root.parent != null) root = root.parent;
        return root;
    }

    protected override void Awake()
    {
        // Instance may already have taken this one (created while a scene was loading, Awake came later).
        if (_instance == null || !IsUsable(_instance) || _instance == this)
        {
            _instance = (T)this;
            DontDestroyOnLoad(GetRootTransform(transform).gameObject);
        }
        else
        {
            _selfDestroyed = true;
            Destroy(this);
        }
    }

    protected override void Start() { }

    protected override void OnDestroy() { }
}
