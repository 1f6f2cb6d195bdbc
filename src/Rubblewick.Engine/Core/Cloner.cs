/*
 * Turns a game object hierarchy into a new living instance, either by copying it or by waking a
 * template in place. A copy is built in passes: CloneObjects creates the bare objects and records
 * each original with its copy in a map, CopyFields fills the components through that map, then
 * Place, OnCloned and BringToLife follow in that order. The copy's root stays flagged as a
 * template until BringToLife, so the scene sees it only once it is complete. Field lists, copy
 * plans and clone names are cached for all threads under locks, while the maps are reused per
 * thread.
 */
using System.Collections;
using System.Linq.Expressions;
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
    private static readonly Dictionary<Type, CopyPlan> _plans = new();
    /// <summary>
    /// Keyed by string instance, not by text, so a lookup need not read the characters. Two equal
    /// names held in different strings get an entry each.
    /// </summary>
    private static readonly Dictionary<string, string> _cloneNames = new(ReferenceEqualityComparer.Instance);
    // Maps of originals to copies, reused: an Instantiate inside an Instantiate's callbacks takes another.
    [ThreadStatic] private static Stack<Dictionary<EngineObject, EngineObject>>? _spareMaps;

    /// <summary>How one component type is copied: its value fields at once, its reference fields one by one.</summary>
    private sealed class CopyPlan
    {
        /// <summary>
        /// Null means that compiling failed and the value fields must go through reflection; a type
        /// without value fields gets an empty delegate instead.
        /// </summary>
        public Action<Component, Component>? copyValues;
        public FieldInfo[] values = [];
        public FieldInfo[] references = [];
    }

    /// <summary>
    /// Given a component, copies its whole game object with all children and returns the matching
    /// component of the copy.
    /// </summary>
    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        GameObject srcRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only scene objects can be instantiated"),
        };

        Stack<Dictionary<EngineObject, EngineObject>> spare = _spareMaps ??= new();
        // The map is off the stack while in use, so a nested call on this thread cannot pop it and
        // disturb the loops that enumerate it.
        Dictionary<EngineObject, EngineObject> map = spare.Count > 0 ? spare.Pop() : new(ReferenceEqualityComparer.Instance);
        try
        {
            return Instantiate(original, srcRoot, map, position, rotation, parent, worldPositionStays);
        }
        finally
        {
            // Emptied before it goes back, even after an exception: the next clone must start with
            // no entries, and a spare map must not keep scene objects alive.
            map.Clear();
            spare.Push(map);
        }
    }

    private static T Instantiate<T>(T original, GameObject srcRoot, Dictionary<EngineObject, EngineObject> map,
        Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        // A copy placed under a template becomes part of it: BringToLife is skipped, so the copy
        // keeps its template flag and is neither registered nor announced to the scene.
        bool underTemplate = parent != null && parent.gameObject.IsTemplate;
        GameObject clone = CloneObjects(srcRoot, map);
        clone.name = CloneName(srcRoot.name);
        // Needs the finished map, because a component on the root may point at one on a child that
        // is created later. Transforms are left out since CloneObjects has already set their pose
        // and parent links.
        foreach ((EngineObject src, EngineObject dst) in map)
            if (src is Component sc && src is not Transform) CopyFields(sc, (Component)dst, map);
        var result = (T)map[original];

        Place(clone, srcRoot, position, rotation, parent, worldPositionStays);
        // A separate pass, so that in OnCloned a component can read any other component of the
        // copy with its fields already filled and the root placed.
        foreach ((EngineObject src, EngineObject dst) in map)
            if (src is Component sc && src is not Transform) ((Component)dst).OnCloned(sc);
        if (!underTemplate) BringToLife(clone, parent);
        return result;
    }

    /// <summary>
    /// Brings a root template to life as its own instance, the steps of Instantiate without the copy: the
    /// copy's name, its place, OnCloned (the component as its own source) and then Awake and OnEnable in
    /// the same order as for a copy.
    /// </summary>
    public static GameObject Adopt(GameObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.isTemplate || template.transform.parent != null || template.destroyed)
            throw new ArgumentException("Only a root template can become its own instance", nameof(template));
        if (parent != null && parent.gameObject.IsTemplate)
            throw new ArgumentException("A template becomes an instance in a scene, not under another template", nameof(parent));
        template.name = CloneName(template.name);
        // The template is passed as its own source, but as a position is given, Place never reads
        // the source's pose.
        Place(template, template, position, rotation, parent, true);
        ClonedInPlace(template);
        BringToLife(template, parent);
        return template;
    }

    // In the order a copy's map lists them: an object's components, then its children, depth first.
    private static void ClonedInPlace(GameObject go)
    {
        List<Component> components = go.components;
        // Indexed with Count read again each round, so an OnCloned that adds a component does not
        // break the loop as it would a foreach; the added component is then visited too.
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is not Transform && !c.destroyed) c.OnCloned(c);
        }
        List<Transform> children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
            if (!children[i].destroyed) ClonedInPlace(children[i].gameObject);
    }

    /// <summary>
    /// Sets the parent first, so that the pose assigned afterwards is applied with the object
    /// already under it.
    /// </summary>
    private static void Place(GameObject clone, GameObject srcRoot, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
    {
        if (parent != null) clone.transform.SetParent(parent, false);
        if (position.HasValue) clone.transform.position = position.Value;
        if (rotation.HasValue) clone.transform.rotation = rotation.Value;
        // The Instantiate overloads give position and rotation together or not at all, so testing
        // the position covers both. Without this branch the copy keeps the local pose taken over
        // in CloneObjects.
        if (!position.HasValue && parent != null && worldPositionStays)
        {
            clone.transform.position = srcRoot.transform.position;
            clone.transform.rotation = srcRoot.transform.rotation;
        }
    }

    private static void BringToLife(GameObject clone, Transform? parent)
    {
        // Comes first because the setter refreshes the cached activity flags of the whole tree,
        // which must be right before the scene is told of it.
        clone.isTemplate = false;
        if (parent == null)
        {
            // Only a root carries its scene; a child finds it through GameObject.Scene, which asks
            // the root.
            clone.scene = Runtime.Scenes.ActiveScene;
            Runtime.Scenes.Register(clone);
        }
        Runtime.Scenes.OnHierarchyCreated(clone);
    }

    private static string CloneName(string name)
    {
        lock (_cloneNames)
        {
            if (_cloneNames.TryGetValue(name, out string? cached)) return cached;
            string made = name + "(Clone)";
            // Past 4096 entries names are still built but no longer stored, which bounds the table
            // when many different strings are cloned.
            if (_cloneNames.Count < 4096) _cloneNames[name] = made;
            return made;
        }
    }

    /// <summary>
    /// Creates the objects of one subtree, depth first, and maps each object, its transform and its
    /// components. Component fields are not copied here. Destroyed components and children are
    /// skipped and get no map entry, so references to them stay as they are.
    /// </summary>
    private static GameObject CloneObjects(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        // Lists at their final size: a copy knows how many components and children it gets.
        var go = new GameObject(src.name, register: false, src.components.Count)
        {
            tag = src.tag,
            layer = src.layer,
            isTemplate = true, // kept out of the scene until the whole hierarchy exists
        };
        // The template flag is already set, so the object counts as inactive before and after this
        // call and no activation change is reported.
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
            // Attached and added directly rather than through AddComponent, which would report the
            // component to the scene before its fields are copied.
            copy.Attach(go);
            go.components.Add(copy);
            map[c] = copy;
        }
        if (st.children.Count > 0) dt.children.Capacity = st.children.Count;
        foreach (Transform child in st.children)
        {
            if (child.destroyed) continue;
            GameObject cc = CloneObjects(child.gameObject, map);
            // Only the root of the copy may keep its own template flag. Children inherit the state
            // from it, and BringToLife clears just that one; a child with its own flag still set
            // would stay inactive.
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
            // Goes up class by class because GetFields does not return private fields of base
            // classes. It stops at the engine's base types, whose fields hold identity such as the
            // instance id and the owning object. Readonly value fields are left out and keep what
            // the constructor gave them; readonly reference fields are included.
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
        // FieldsOf stops at Behaviour, so the enabled state is carried over here.
        if (src is Behaviour sb && dst is Behaviour db && !sb.enabled) db.SetEnabledSilently(false);
        CopyPlan plan = PlanOf(src.GetType());
        // Value fields are copied as they are (a struct's references are never remapped), without boxing.
        if (plan.copyValues != null) plan.copyValues(src, dst);
        else foreach (FieldInfo f in plan.values) f.SetValue(dst, f.GetValue(src));
        foreach (FieldInfo f in plan.references) f.SetValue(dst, CopyValue(f.GetValue(src), map, 0));
    }

    private static CopyPlan PlanOf(Type type)
    {
        lock (_plans)
        {
            if (_plans.TryGetValue(type, out CopyPlan? cached)) return cached;
            var values = new List<FieldInfo>();
            var references = new List<FieldInfo>();
            // Takes the lock on _fields while holding the one on _plans. FieldsOf never takes them
            // the other way round, and it must stay so to rule out a deadlock.
            foreach (FieldInfo f in FieldsOf(type))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(f.FieldType))
                    continue; // keep the fresh instance's own initial value
                (f.FieldType.IsValueType ? values : references).Add(f);
            }
            var plan = new CopyPlan { values = values.ToArray(), references = references.ToArray() };
            plan.copyValues = CompileValueCopy(type, plan.values);
            _plans[type] = plan;
            return plan;
        }
    }

    /// <summary>
    /// Builds one delegate that casts both components to the type and assigns field by field: for
    /// fields a and b it runs d.a = s.a, then d.b = s.b. Both arguments must be of that type, which
    /// holds because CloneObjects creates each copy from its source's runtime type.
    /// </summary>
    private static Action<Component, Component>? CompileValueCopy(Type type, FieldInfo[] fields)
    {
        if (fields.Length == 0) return static (_, _) => { };
        try
        {
            ParameterExpression src = Expression.Parameter(typeof(Component), "src");
            ParameterExpression dst = Expression.Parameter(typeof(Component), "dst");
            ParameterExpression s = Expression.Variable(type, "s");
            ParameterExpression d = Expression.Variable(type, "d");
            var body = new List<Expression>(fields.Length + 2)
            {
                Expression.Assign(s, Expression.Convert(src, type)),
                Expression.Assign(d, Expression.Convert(dst, type)),
            };
            foreach (FieldInfo f in fields) body.Add(Expression.Assign(Expression.Field(d, f), Expression.Field(s, f)));
            return Expression.Lambda<Action<Component, Component>>(Expression.Block([s, d], body), src, dst).Compile();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException)
        {
            return null; // copied through reflection instead
        }
    }

    /// <summary>
    /// Depth counts nested containers: levels 0 to 3 are copied, and an array, list or class at
    /// level 4 is shared with the original. This also ends cycles: for A and B pointing at each
    /// other it makes A, B, A, B and then links to the original A. Copies of plain classes are not
    /// remembered, so an object reached through two fields is copied twice.
    /// </summary>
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
            // Delegate fields are already skipped by their declared type; this catches those held
            // in an object field, an array or a list, where the slot stays but becomes null.
            case Delegate:
                return null;
            case Array arr when depth < 4:
            {
                Type? et = arr.GetType().GetElementType();
                if (et == null) return arr;
                // Value elements are kept as they are, so a plain copy is the same and boxes nothing.
                if (et.IsValueType) return arr.Clone();
                var copy = Array.CreateInstance(et, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map, depth + 1), i);
                return copy;
            }
            // Matches List<> itself only. Other generic collections, such as a dictionary, fall
            // through to the end and are shared.
            case IList list when depth < 4 && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                if (value.GetType().GetGenericArguments()[0].IsValueType) return Activator.CreateInstance(value.GetType(), value);
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list) copy.Add(CopyValue(item, map, depth + 1));
                return copy;
            }
        }
        Type type = value.GetType();
        if (type.IsValueType) return value;
        // The attribute must be on the class itself, as it is not looked up on base classes, and a
        // constructor without parameters must exist; otherwise the object is shared.
        if (depth < 4 && type.IsDefined(typeof(SerializableAttribute), false) && !type.IsGenericType
            && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
        {
            object copy = Activator.CreateInstance(type, nonPublic: true)!;
            // Unlike FieldsOf, this walk also sets readonly value fields. Skipped fields keep what
            // the constructor gave them.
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
