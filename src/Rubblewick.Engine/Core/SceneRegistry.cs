/*
 * Keeps the list of root objects and takes each behaviour from creation to destruction. New
 * components and cloned hierarchies are sorted into per-phase lists, then get Awake and OnEnable,
 * at once or when the outermost batch ends. OnEnable queues a behaviour for Start, and
 * RunPendingStarts must run it before the fixed, normal and late update passes will step it.
 * Queued destruction waits for ProcessDestroyQueue, which also removes dead entries from the phase
 * lists. Flags on each behaviour (awakeCalled, enabledCallbackState, startCalled, destroyed) keep
 * these paths from repeating a callback when one callback triggers another.
 */
namespace Rubblewick.Engine.Core;

/// <summary>
/// Owns every live scene object and drives the life-cycle steps of their behaviours.
/// </summary>
internal sealed class SceneRegistry
{
    private readonly List<GameObject> _roots = new();
    /// <summary>
    /// The phase lists also hold disabled and inactive behaviours, which RunStep skips, so toggling
    /// one never edits a list. Destroyed ones stay until ProcessDestroyQueue prunes them.
    /// </summary>
    private readonly List<Behaviour> _fixedUpdate = new();
    private readonly List<Behaviour> _update = new();
    private readonly List<Behaviour> _lateUpdate = new();
    private readonly List<Behaviour> _pause = new();
    /// <summary>
    /// Enabled behaviours whose Start has not run; CallEnable fills it.
    /// </summary>
    private readonly List<Behaviour> _pendingStart = new();
    /// <summary>
    /// Snapshot that RunPendingStarts walks, so a Start method can queue others without changing
    /// the list being enumerated. _destroyBuffer does the same for destruction.
    /// </summary>
    private readonly List<Behaviour> _startBuffer = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<EngineObject> _destroyBuffer = new();
    /// <summary>
    /// Tells ProcessDestroyQueue that the phase lists hold destroyed entries, so an ordinary frame
    /// skips the pruning.
    /// </summary>
    private bool _listsDirty;

    // Creation batches defer Awake/OnEnable until the whole batch exists (scene loads, clones).
    private int _batchDepth;
    private readonly List<Behaviour> _batchAwake = new();

    public Scene ActiveScene { get; private set; } = new("Untitled") { isLoaded = true };
    private readonly Scene _keptScene = new("DontDestroyOnLoad") { isLoaded = true };

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>
    /// A new object begins as a root of the active scene; OnParentChanged takes it off the list
    /// once it gets a parent.
    /// </summary>
    public void Register(GameObject go)
    {
        go.scene = ActiveScene;
        _roots.Add(go);
    }

    public int RootSiblingIndex(Transform t) => _roots.IndexOf(t.gameObject);

    public List<GameObject> RootsOf(Scene scene)
    {
        var list = new List<GameObject>();
        foreach (GameObject g in _roots)
            if (SceneOf(g) == scene) list.Add(g);
        return list;
    }

    /// <summary>
    /// The keep flag outranks the stored scene, so a kept root is listed under _keptScene whichever
    /// scene it was made in.
    /// </summary>
    private Scene SceneOf(GameObject root) => root.keepAcrossLoads ? _keptScene : root.scene ?? ActiveScene;

    /// <summary>
    /// Keeps _roots equal to the objects without a parent. Templates stay out, and the Contains
    /// test prevents a double entry, which would make searches visit the object twice.
    /// </summary>
    public void OnParentChanged(Transform t, Transform? oldParent, Transform? newParent)
    {
        GameObject go = t.gameObject;
        if (oldParent == null) _roots.Remove(go);
        if (newParent == null && !go.isTemplate)
        {
            go.scene ??= ActiveScene;
            if (!_roots.Contains(go)) _roots.Add(go);
        }
    }

    public void OnSiblingOrderChanged(Transform t) { }

    /// <summary>
    /// Batches nest, and callbacks wait for the outermost to close. The returned scope must be
    /// disposed, or the depth stays raised and later creations never wake.
    /// </summary>
    public IDisposable BeginBatch()
    {
        _batchDepth++;
        return new BatchScope(this);
    }

    private sealed class BatchScope(SceneRegistry owner) : IDisposable
    {
        /// <summary>
        /// A second Dispose must not lower the depth again, which could close an outer batch early.
        /// </summary>
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            owner.EndBatch();
        }
    }

    private void EndBatch()
    {
        if (--_batchDepth > 0) return;
        // Awake every behaviour created in the batch (in creation order) before any OnEnable, then OnEnable.
        var items = _batchAwake.ToArray();
        // Cleared before the callbacks run. The depth is already zero, so behaviours they create
        // wake immediately and do not join this pass.
        _batchAwake.Clear();
        // State is checked again per item because an earlier Awake may have destroyed, deactivated
        // or woken it. A behaviour on an inactive object is dropped here and wakes when its object
        // is activated.
        foreach (Behaviour b in items)
            if (!b.destroyed && b.gameObject.activeInHierarchy && !b.awakeCalled) CallAwake(b);
        foreach (Behaviour b in items)
            if (!b.destroyed && b.isActiveAndEnabled && !b.enabledCallbackState) CallEnable(b);
    }

    /// <summary>
    /// Old objects go first, so their OnDestroy still sees the old ActiveScene. The call leaves a
    /// batch open: EndLoad must follow even if building fails, which is why SceneManager calls it
    /// in a finally block.
    /// </summary>
    public Scene BeginLoad(string name)
    {
        // Single load: everything not kept across loads goes now.
        foreach (GameObject root in _roots.ToArray())
            if (!root.keepAcrossLoads) DestroyNow(root);
        ActiveScene.isLoaded = false;
        ActiveScene = new Scene(name) { isLoaded = true };
        _batchDepth++;
        return ActiveScene;
    }

    public void EndLoad() => EndBatch();

    /// <summary>
    /// Engine services hear of the component before its Awake runs, so Awake can already rely on
    /// them knowing it. Templates raise nothing and are not tracked.
    /// </summary>
    public void OnComponentAdded(Component c)
    {
        GameObject go = c.gameObject;
        if (go.IsTemplate) return;
        SceneEvents.RaiseAdded(c);
        if (c is not Behaviour b) return;
        Track(b);
        // Already tracked, but Awake waits for EndBatch. On an inactive object outside a batch,
        // Awake waits for activation instead.
        if (_batchDepth > 0) { _batchAwake.Add(b); return; }
        if (go.activeInHierarchy)
        {
            CallAwake(b);
            // Read again after Awake, which may have disabled the behaviour or already caused its
            // OnEnable.
            if (b.isActiveAndEnabled && !b.enabledCallbackState) CallEnable(b);
        }
    }

    /// <summary>Brings a freshly cloned hierarchy to life.</summary>
    public void OnHierarchyCreated(GameObject root)
    {
        // The whole hierarchy is announced and tracked before any callback. Outside a batch each
        // behaviour then gets Awake and OnEnable back to back, A.Awake, A.OnEnable, B.Awake,
        // whereas EndBatch runs all the Awakes first.
        var behaviours = new List<Behaviour>();
        CollectAll(root, behaviours, addEvents: true);
        foreach (Behaviour b in behaviours) Track(b);
        if (_batchDepth > 0) { _batchAwake.AddRange(behaviours); return; }
        foreach (Behaviour b in behaviours)
            if (!b.destroyed && b.gameObject.activeInHierarchy && !b.awakeCalled)
            {
                CallAwake(b);
                if (b.isActiveAndEnabled && !b.enabledCallbackState) CallEnable(b);
            }
    }

    /// <summary>
    /// Depth first, a parent's components before its children's, inactive objects included, since
    /// those need tracking too.
    /// </summary>
    private static void CollectAll(GameObject go, List<Behaviour> into, bool addEvents)
    {
        foreach (Component c in go.components)
        {
            if (addEvents) SceneEvents.RaiseAdded(c);
            if (c is Behaviour b) into.Add(b);
        }
        foreach (Transform child in go.transform.children) CollectAll(child.gameObject, into, addEvents);
    }

    /// <summary>
    /// Call once per behaviour: a second call would add it again and run its steps twice a frame.
    /// </summary>
    private void Track(Behaviour b)
    {
        BehaviourSteps steps = BehaviourTypeInfo.Get(b.GetType());
        if ((steps & BehaviourSteps.FixedUpdate) != 0) _fixedUpdate.Add(b);
        if ((steps & BehaviourSteps.Update) != 0) _update.Add(b);
        if ((steps & BehaviourSteps.LateUpdate) != 0) _lateUpdate.Add(b);
        if ((steps & BehaviourSteps.ApplicationPause) != 0) _pause.Add(b);
    }

    private void CallAwake(Behaviour b)
    {
        // Set before the call, so a re-entrant activation does not wake it twice and an Awake that
        // throws is not retried.
        b.awakeCalled = true;
        Guard(b, static x => x.Awake());
    }

    private void CallEnable(Behaviour b)
    {
        b.enabledCallbackState = true;
        Guard(b, static x => x.OnEnable());
        // A behaviour disabled and enabled again before its Start may still be queued; the
        // Contains test keeps it there once.
        if (!b.startCalled && !_pendingStart.Contains(b)) _pendingStart.Add(b);
    }

    private static void CallDisable(Behaviour b)
    {
        b.enabledCallbackState = false;
        Guard(b, static x => x.OnDisable());
    }

    /// <summary>An exception in one behaviour's step is logged and does not stop the frame.</summary>
    internal static void Guard(Behaviour b, Action<Behaviour> step)
    {
        try
        {
            step(b);
        }
        catch (Exception e)
        {
            Platform.Log.Exception(e, b.ToString());
        }
    }

    public void OnBehaviourEnabledChanged(Behaviour b)
    {
        SceneEvents.uiChanges++;
        if (b.IsDestroyed || b.gameObject.IsTemplate) return;
        // On an inactive object only the enabled flag matters for now;
        // OnHierarchyActivationChanged makes the calls when the object becomes active.
        if (!b.gameObject.activeInHierarchy) return;
        if (b.enabled)
        {
            // Awake must precede OnEnable. A behaviour created in a batch that is still open may
            // not have woken yet; EndBatch later skips it because its flags are set.
            if (!b.awakeCalled) CallAwake(b);
            if (!b.enabledCallbackState) CallEnable(b);
        }
        else if (b.enabledCallbackState) CallDisable(b);
    }

    public void OnHierarchyActivationChanged(GameObject go, bool nowActive)
    {
        if (go.IsTemplate) return;
        SceneEvents.activationChanged?.Invoke(go);
        SceneEvents.uiChanges++;
        // Pooled: pooled objects and panels toggle every frame. Callbacks may toggle other objects, so one list per nesting level.
        List<Behaviour> list = _activationLists.Count > 0 ? _activationLists.Pop() : new List<Behaviour>();
        try
        {
            CollectAffected(go, list);
            if (nowActive)
            {
                // Behaviours created in this batch are already queued, so only the missing ones
                // are added. The return still passes through the finally block.
                if (_batchDepth > 0) { foreach (Behaviour b in list) if (!_batchAwake.Contains(b)) _batchAwake.Add(b); return; }
                foreach (Behaviour b in list)
                {
                    // Earlier callbacks in this loop can destroy or deactivate objects further
                    // down the collected list.
                    if (b.destroyed || !b.gameObject.activeInHierarchy) continue;
                    if (!b.awakeCalled) CallAwake(b);
                    if (b.isActiveAndEnabled && !b.enabledCallbackState) CallEnable(b);
                }
            }
            else
            {
                foreach (Behaviour b in list)
                {
                    // OnDisable goes only to behaviours that had OnEnable, but coroutines stop for
                    // every collected behaviour, enabled or not.
                    if (b.enabledCallbackState) CallDisable(b);
                    Runtime.Coroutines.StopAll(b);
                }
            }
        }
        finally
        {
            // Emptied before going back to the pool, so the next user starts clean and no
            // destroyed behaviour is kept alive by it.
            list.Clear();
            _activationLists.Push(list);
        }
    }

    private readonly Stack<List<Behaviour>> _activationLists = new();

    // Behaviours under go whose activity follows go (children that are inactive themselves are unaffected).
    private static void CollectAffected(GameObject go, List<Behaviour> into)
    {
        foreach (Component c in go.components)
            if (c is Behaviour b && !b.destroyed) into.Add(b);
        // A child switched off itself was inactive before and stays so; its subtree needs no
        // callbacks.
        foreach (Transform child in go.transform.children)
            if (child.gameObject.activeSelf) CollectAffected(child.gameObject, into);
    }

    public void RunPendingStarts()
    {
        // Repeats until the queue is empty, so if A's Start creates an active B, B starts in the
        // same call, on the next pass.
        while (_pendingStart.Count > 0)
        {
            _startBuffer.Clear();
            _startBuffer.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (Behaviour b in _startBuffer)
            {
                if (b.startCalled || b.destroyed) continue;
                // Skipping also drops it from the queue; since startCalled is still false,
                // CallEnable queues it again later.
                if (!b.isActiveAndEnabled) continue; // Start waits until it is enabled again
                b.startCalled = true;
                Guard(b, static x => x.Start());
            }
        }
        _startBuffer.Clear();
    }

    public void RunFixedUpdate() => RunStep(_fixedUpdate, static b => b.FixedUpdate(), "FixedUpdate");
    public void RunUpdate() => RunStep(_update, static b => b.Update(), "Update");
    public void RunLateUpdate() => RunStep(_lateUpdate, static b => b.LateUpdate(), "LateUpdate");

    public void RaiseApplicationPause(bool paused)
    {
        foreach (Behaviour b in _pause.ToArray())
            if (!b.destroyed && b.isActiveAndEnabled)
            {
                try { b.OnApplicationPause(paused); }
                catch (Exception e) { Platform.Log.Exception(e, b.ToString()); }
            }
    }

    public void RaiseApplicationQuit()
    {
        // Works on a copy, since a handler may add or remove roots. Unlike the pause call, it does
        // not test isActiveAndEnabled.
        foreach (GameObject root in _roots.ToArray())
            foreach (Behaviour b in root.GetComponentsInChildren<Behaviour>())
            {
                try { b.OnApplicationQuit(); }
                catch (Exception e) { Platform.Log.Exception(e, b.ToString()); }
            }
    }

    /// <summary>
    /// Walks by index up to the starting count, so appended behaviours do no harm. Removal would
    /// shift entries under the loop, so ProcessDestroyQueue must not be called from inside a step.
    /// </summary>
    private void RunStep(List<Behaviour> list, Action<Behaviour> step, string phase)
    {
        bool probe = Hosting.AllocationProbe.Enabled;
        int count = list.Count; // behaviours added during the step start next frame
        for (int i = 0; i < count; i++)
        {
            Behaviour b = list[i];
            if (b.destroyed) { _listsDirty = true; continue; }
            // Requiring startCalled guarantees that no update step comes before Start.
            if (!b.startCalled || !b.enabled || !b.gameObject.activeInHierarchy) continue;
            long a = probe ? Hosting.AllocationProbe.Now() : 0;
            try
            {
                step(b);
            }
            catch (Exception e)
            {
                Platform.Log.Exception(e, b.ToString());
            }
            if (probe) Hosting.AllocationProbe.Behaviour(phase, b.GetType(), a);
        }
    }

    /// <summary>
    /// Nothing is marked yet: the object keeps running until the queue is processed. Queuing it
    /// twice is harmless, as DestroyNow ignores what is already destroyed.
    /// </summary>
    public void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    public void ProcessDestroyQueue()
    {
        // An OnDestroy may queue further objects; they are destroyed in this same call.
        while (_destroyQueue.Count > 0)
        {
            _destroyBuffer.Clear();
            _destroyBuffer.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (EngineObject o in _destroyBuffer) DestroyNow(o);
        }
        _destroyBuffer.Clear();
        if (_listsDirty)
        {
            _fixedUpdate.RemoveAll(static b => b.destroyed);
            _update.RemoveAll(static b => b.destroyed);
            _lateUpdate.RemoveAll(static b => b.destroyed);
            _pause.RemoveAll(static b => b.destroyed);
            _listsDirty = false;
        }
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            // A transform stands for its whole object, so destroying it destroys the object. This
            // case must stay above Component, which would match it first.
            case Transform t:
                DestroyGameObject(t.gameObject);
                break;
            case Component c:
                DestroyComponent(c, detach: true);
                break;
        }
        _listsDirty = true;
    }

    private readonly Stack<List<Component>> _spareComponentLists = new();

    private void DestroyGameObject(GameObject go)
    {
        if (go.destroyed) return;
        bool wasActive = go.activeInHierarchy;
        // Children go before the object's own components. Counting down matters because each
        // destroyed child removes itself from this list.
        for (int i = go.transform.children.Count - 1; i >= 0; i--)
            DestroyGameObject(go.transform.children[i].gameObject);
        // A copy (OnDestroy may change the list, or destroy more), from spares: a destroy should not leave garbage.
        List<Component> components = _spareComponentLists.Count > 0 ? _spareComponentLists.Pop() : new List<Component>();
        components.AddRange(go.components);
        foreach (Component c in components)
            if (c is not Transform) DestroyComponent(c, detach: false, wasActive);
        components.Clear();
        _spareComponentLists.Push(components);
        // Marked only after the components' callbacks, so OnDestroy code still sees its object as
        // alive. The transform is marked here too and raises no destroyed event.
        go.destroyed = true;
        go.transform.destroyed = true;
        Transform? parent = go.transform.parent;
        if (parent != null) parent.children.Remove(go.transform);
        else _roots.Remove(go);
    }

    /// <summary>
    /// Runs OnDisable, stops coroutines, then runs OnDestroy. OnDisable needs an earlier OnEnable
    /// and OnDestroy an earlier Awake, so a behaviour that never woke goes silently. With detach
    /// false the component stays in the object's list, as the whole object is going.
    /// </summary>
    private void DestroyComponent(Component c, bool detach, bool? objectWasActive = null)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            if (b.enabledCallbackState) CallDisable(b);
            Runtime.Coroutines.StopAll(b);
            if (b.awakeCalled) Guard(b, static x => x.OnDestroy());
            _pendingStart.Remove(b);
        }
        c.destroyed = true;
        if (!c.gameObject.IsTemplate) SceneEvents.RaiseDestroyed(c);
        if (detach) c.gameObject.components.Remove(c);
    }

    /// <summary>
    /// Searches roots in list order and stops at the first match; inactive roots are passed over
    /// unless includeInactive is set.
    /// </summary>
    public T? FindFirst<T>(bool includeInactive) where T : Component
    {
        foreach (GameObject root in _roots)
        {
            if (root.destroyed) continue;
            T? found = includeInactive || root.activeSelf ? root.GetComponentInChildren<T>(includeInactive) : null;
            if (found != null) return found;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive) where T : Component
    {
        var list = new List<T>();
        var tmp = new List<T>();
        foreach (GameObject root in _roots)
        {
            if (root.destroyed) continue;
            root.GetComponentsInChildren(includeInactive, tmp);
            list.AddRange(tmp);
        }
        return list;
    }

    public GameObject? FindByName(string name)
    {
        if (name.Contains('/'))
        {
            // Splits off only the first segment: "/A/B/C" looks for a root A and then the path
            // "B/C" beneath it. Roots sharing a name are tried in turn until one leads to an
            // active object.
            string[] parts = name.TrimStart('/').Split('/', 2);
            foreach (GameObject root in _roots)
                if (root.name == parts[0] && root.activeInHierarchy)
                {
                    Transform? t = root.transform.Find(parts[1]);
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            return null;
        }
        foreach (GameObject root in _roots)
        {
            GameObject? g = FindByName(root, name);
            if (g != null) return g;
        }
        return null;
    }

    /// <summary>
    /// Depth first, so a match deep under the first child wins over the second child itself.
    /// Testing activeSelf suffices because the descent only passes through active parents.
    /// </summary>
    private static GameObject? FindByName(GameObject go, string name)
    {
        if (!go.activeSelf) return null;
        if (go.name == name) return go;
        foreach (Transform c in go.transform.children)
        {
            GameObject? g = FindByName(c.gameObject, name);
            if (g != null) return g;
        }
        return null;
    }

    public GameObject[] FindWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (GameObject root in _roots) CollectTag(root, tag, list);
        return list.ToArray();
    }

    /// <summary>
    /// Lists parents before their children and leaves out whole inactive subtrees, even when a
    /// tagged object inside is itself switched on.
    /// </summary>
    private static void CollectTag(GameObject go, string tag, List<GameObject> into)
    {
        if (!go.activeSelf) return;
        if (go.tag == tag) into.Add(go);
        foreach (Transform c in go.transform.children) CollectTag(c.gameObject, tag, into);
    }
}
