using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Rubblewick.Engine.Core;

/// <summary>
/// Deep-clones a game object hierarchy. Fields that point at objects inside the original are
/// pointed at their copies; references outside (assets, other scene objects) are kept.
/// Lists and arrays are copied so a clone never shares a mutable collection with its template;
/// plain [Serializable] classes are copied by value. Delegates and [NonSerialized] fields start empty.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> _fields = new();

    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        GameObject srcRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only scene objects can be instantiated"),
        };

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        bool underTemplate = parent != null && parent.gameObject.IsTemplate;
        GameObject clone = CloneObjects(srcRoot, map);
        clone.name = srcRoot.name + "(Clone)";
        foreach ((EngineObject src, EngineObject dst) in map)
            if (src is Component sc && src is not Transform) CopyFields(sc, (Component)dst, map);

        if (parent != null) clone.transform.SetParent(parent, false);
        if (position.HasValue) clone.transform.position = position.Value;
        if (rotation.HasValue) clone.transform.rotation = rotation.Value;
        if (!position.HasValue && parent != null && worldPositionStays)
        {
            clone.transform.position = srcRoot.transform.position;
            clone.transform.rotation = srcRoot.transform.rotation;
        }

        foreach ((EngineObject src, EngineObject dst) in map)
            if (src is Component sc && src is not Transform) ((Component)dst).OnCloned(sc);

        if (!underTemplate)
        {
            clone.isTemplate = false;
            if (parent == null)
            {
                clone.scene = Runtime.Scenes.ActiveScene;
                Runtime.Scenes.Register(clone);
            }
            Runtime.Scenes.OnHierarchyCreated(clone);
        }

        return (T)map[original];
    }

    private static GameObject CloneObjects(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var go = new GameObject(src.name, register: false)
        {
            tag = src.tag,
            layer = src.layer,
            isTemplate = true, // kept out of the scene until the whole hierarchy exists
        };
        if (!src.activeSelf) go.SetActive(false);
        map[src] = go;
        Transform st = src.transform, dt = go.transform;
        map[st] = dt;
        dt.localPosition = st.localPosition;
        dt.localRotation = st.localRotation;
        dt.localScale = st.localScale;

        foreach (Component c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.Attach(go);
            go.components.Add(copy);
            map[c] = copy;
        }
        foreach (Transform child in st.children)
        {
            if (child.destroyed) continue;
            GameObject cc = CloneObjects(child.gameObject, map);
            cc.isTemplate = false;
            cc.transform.SetParent(dt, false);
        }
        return go;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (_fields)
        {
            if (_fields.TryGetValue(type, out FieldInfo[]? cached)) return cached;
            var list = new List<FieldInfo>();
            for (Type? t = type; t != null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(EngineObject); t = t.BaseType)
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly || !f.FieldType.IsValueType) list.Add(f);
            cached = list.ToArray();
            _fields[type] = cached;
            return cached;
        }
    }

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        if (src is Behaviour sb && dst is Behaviour db && !sb.enabled) db.SetEnabledSilently(false);
        foreach (FieldInfo f in FieldsOf(src.GetType()))
        {
            object? value = f.GetValue(src);
            if (f.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(f.FieldType))
                continue; // keep the fresh instance's own initial value
            f.SetValue(dst, CopyValue(value, map, 0));
        }
    }

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out EngineObject? mapped) ? mapped : eo;
            case string:
                return value;
            case Delegate:
                return null;
            case Array arr when depth < 4:
            {
                Type? et = arr.GetType().GetElementType();
                if (et == null) return arr;
                if (et.IsPrimitive || et.IsEnum || et == typeof(Vector2) || et == typeof(Vector3) || et == typeof(Vector4) || et == typeof(Quaternion))
                    return arr.Clone();
                var copy = Array.CreateInstance(et, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map, depth + 1), i);
                return copy;
            }
            case IList list when depth < 4 && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list) copy.Add(CopyValue(item, map, depth + 1));
                return copy;
            }
        }
        Type type = value.GetType();
        if (type.IsValueType) return value;
        if (depth < 4 && type.IsDefined(typeof(SerializableAttribute), false) && !type.IsGenericType
            && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
        {
            object copy = Activator.CreateInstance(type, nonPublic: true)!;
            for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    f.SetValue(copy, CopyValue(f.GetValue(value), map, depth + 1));
                }
            return copy;
        }
        return value; // assets and plain objects are shared
    }
}
