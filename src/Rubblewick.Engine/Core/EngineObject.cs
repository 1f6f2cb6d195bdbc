using System.Numerics;

namespace Rubblewick.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene: game objects and their components.
/// Destroy is deferred to the end of the frame, so nothing vanishes mid-update.
/// </summary>
public abstract class EngineObject
{
    private static int _lastInstanceId;
    private readonly int _instanceId = Interlocked.Increment(ref _lastInstanceId);
    private string _name = "";
    internal bool destroyRequested;
    internal bool destroyed;

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>
    /// A number no other object of this process has, copies included. Key tables by it rather than
    /// by the object, so a table never keeps a destroyed object (and all it references) alive.
    /// </summary>
    public int GetInstanceID() => _instanceId;

    /// <summary>True once the object has actually been torn down (after the frame it was destroyed in).</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>False for null and for destroyed objects, mirroring the engine idiom "if (obj)".</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.destroyed;

    public static implicit operator bool(EngineObject? obj) => IsAlive(obj);

    public static void Destroy(EngineObject? obj) => Destroy(obj, 0f);

    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj.destroyed || obj.destroyRequested) return;
        if (delaySeconds > 0f)
        {
            Runtime.Coroutines.Start(null, DelayedDestroy(obj, delaySeconds));
            return;
        }
        obj.destroyRequested = true;
        Runtime.Scenes.QueueDestroy(obj);
    }

    private static System.Collections.IEnumerator DelayedDestroy(EngineObject obj, float delay)
    {
        yield return new Timing.WaitForSeconds(delay);
        Destroy(obj);
    }

    /// <summary>Tears the object down now. Tests and tools only; gameplay uses Destroy.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        Runtime.Scenes.DestroyNow(obj);
    }

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Not a scene object", nameof(obj)),
        };
        go.transform.root.gameObject.keepAcrossLoads = true;
    }

    public static T Instantiate<T>(T original) where T : EngineObject
        => Cloner.Instantiate(original, null, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject
        => Cloner.Instantiate(original, null, null, parent, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
        => Cloner.Instantiate(original, null, null, parent, worldPositionStays);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject
        => Cloner.Instantiate(original, position, rotation, null, true);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject
        => Cloner.Instantiate(original, position, rotation, parent, true);

    /// <summary>
    /// Brings <paramref name="template"/>, a root made by <see cref="GameObject.CreateTemplate"/>, to life as its
    /// own instance: named, placed and woken as a copy from <see cref="Instantiate{T}(T, Vector3, Quaternion, Transform?)"/>
    /// would be, but nothing is copied. For a template built for one instance; it is no template afterwards.
    /// </summary>
    public static GameObject Adopt(GameObject template, Vector3 position, Quaternion rotation, Transform? parent)
        => Cloner.Adopt(template, position, rotation, parent);

    /// <summary>Services of the active scene (see <see cref="ServiceRegistry"/>).</summary>
    public static ServiceRegistry services => Runtime.Scenes.ActiveScene.services;

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component
        => Runtime.Scenes.FindFirst<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : Component
        => Runtime.Scenes.FindAll<T>(includeInactive);

    public override string ToString() => $"{name} ({GetType().Name})";
}
