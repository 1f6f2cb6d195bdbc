using System.Runtime.InteropServices;

namespace Rubblewick.Engine.Core;

/// <summary>A node of the scene graph: a name, tag, layer, activation flag and a list of components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components;
    private bool _activeSelf = true;
    internal bool keepAcrossLoads;
    internal Scene? scene;
    private bool _isTemplate;
    // Kept current on every change of an own flag or a parent, so reads (every behaviour, collider and
    // renderer, every frame) never walk up: this and every ancestor active and none a template / some a template.
    private bool _activeInTree = true;
    private bool _inTemplate;

    /// <summary>Set while an object is a template (never registered in a scene).</summary>
    internal bool isTemplate
    {
        get => _isTemplate;
        set
        {
            if (_isTemplate == value) return;
            _isTemplate = value;
            RefreshHierarchyFlags();
        }
    }

    public string tag = "Untagged";
    private int _layer;

    public int layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            if (transform.physicsLinks != 0) SceneEvents.layerChanged?.Invoke(this);
        }
    }

    public Transform transform { get; }

    public GameObject() : this("GameObject") { }

    public GameObject(string name, params Type[] componentTypes) : this(name, register: true)
    {
        foreach (Type t in componentTypes) AddComponent(t);
    }

    /// <summary>Creates a child of <paramref name="parent"/>; under a template the child is part of the template.</summary>
    public GameObject(string name, Transform? parent) : this(name, register: parent == null || !parent.gameObject.IsTemplate)
    {
        if (parent != null) transform.SetParent(parent, false);
    }

    internal GameObject(string name, bool register) : this(name, register, 4) { }

    /// <summary>An object whose component list has room for <paramref name="componentRoom"/> (its transform included).</summary>
    internal GameObject(string name, bool register, int componentRoom)
    {
        components = new List<Component>(Math.Max(1, componentRoom));
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        if (register) Runtime.Scenes.Register(this);
    }

    /// <summary>Creates an object outside any scene, to serve as a template for Instantiate.</summary>
    public static GameObject CreateTemplate(string name)
    {
        var go = new GameObject(name, register: false) { isTemplate = true, _activeSelf = true };
        return go;
    }

    public bool IsTemplate => _inTemplate;

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeInTree && !destroyed;

    /// <summary>
    /// Recomputes the cached flags from the parent's and goes down only while they change.
    /// Call right after an own flag or the parent changes, before anything can read them.
    /// </summary>
    internal void RefreshHierarchyFlags()
    {
        Transform? p = transform.parent;
        if (p == null) SetHierarchyFlags(parentActive: true, parentTemplate: false);
        else SetHierarchyFlags(p.gameObject._activeInTree, p.gameObject._inTemplate);
    }

    private void SetHierarchyFlags(bool parentActive, bool parentTemplate)
    {
        bool inTemplate = _isTemplate || parentTemplate;
        bool active = _activeSelf && !inTemplate && parentActive;
        if (active == _activeInTree && inTemplate == _inTemplate) return;
        _activeInTree = active;
        _inTemplate = inTemplate;
        // Nothing runs in between that could change the children.
        foreach (Transform child in CollectionsMarshal.AsSpan(transform.children))
            child.gameObject.SetHierarchyFlags(active, inTemplate);
    }

    public Scene? Scene => transform.root.gameObject.scene;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        RefreshHierarchyFlags();
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive) Runtime.Scenes.OnHierarchyActivationChanged(this, nowActive);
    }

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component");
        var c = (Component)Activator.CreateInstance(type)!;
        return AddComponent(c);
    }

    internal Component AddComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("A game object has exactly one transform");
        c.Attach(this);
        components.Add(c);
        Runtime.Scenes.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (Component c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeSelf) return null;
        T? own = go.GetComponent<T>();
        if (own != null) return own;
        foreach (Transform child in go.transform.children)
        {
            T? found = FindInChildren<T>(child.gameObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        Collect(this, includeInactive, results);
    }

    private static void Collect<T>(GameObject go, bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !go.activeSelf) return;
        foreach (Component c in go.components)
            if (c is T t && !c.destroyed) results.Add(t);
        foreach (Transform child in go.transform.children) Collect(child.gameObject, includeInactive, results);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy && !t.gameObject.IsTemplate) continue;
            T? c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds an active object by name, or by a path of names separated by '/'.</summary>
    public static GameObject? Find(string name) => Runtime.Scenes.FindByName(name);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Runtime.Scenes.FindWithTag(tag);
}
