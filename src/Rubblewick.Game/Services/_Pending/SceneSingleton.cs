/*
 * Keeps one live component per closed type T, each with its own static field and reset handler.
 * Instance returns the registered object, else adopts one found in the scene, else creates one;
 * Awake registers an object that arrives by itself and destroys a duplicate.
 */
using Rubblewick.Engine.Core;

namespace Rubblewick.Game.Services;

// Temporary stand-in until the shared single-instance base lands on main; only what the services use.
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>
{
    private static T? _instance;

    static SceneSingleton()
    {
        Runtime.Resetting += () => _instance = null;
    }

    public static T Instance
    {
        get
        {
            if (IsAlive(_instance)) return _instance!;
            _instance = null;
            List<T> found = FindObjectsOfType<T>();
            if (found.Count == 0)
            {
                var created = (T)new GameObject(typeof(T).Name).AddComponent(typeof(T));
                // If Awake ran during AddComponent, the field is already set and is kept.
                _instance ??= created;
                DontDestroyOnLoad(created);
                return _instance;
            }
            _instance = found[0];
            for (int i = 1; i < found.Count; i++) Destroy(found[i]);
            return _instance;
        }
    }

    public static Transform GetRootTransform(Transform t) => t.root;

    protected override void Awake()
    {
        base.Awake();
        if (!IsAlive(_instance)) _instance = (T)this;
        if (_instance == this) DontDestroyOnLoad(GetRootTransform(transform).gameObject);
        else Destroy(this);
    }

    protected override void Start()
    {
        base.Start();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A destroyed duplicate must leave the registered instance in place.
        if (_instance == this) _instance = null;
    }
}
