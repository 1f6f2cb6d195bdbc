using System.Collections;
using Rubblewick.Engine.Physics;
using Rubblewick.Engine.Timing;

namespace Rubblewick.Engine.Core;

/// <summary>
/// A scripted component with the engine's life cycle. Override only the steps you need:
/// the loop calls a step only on types that override it.
/// Order: Awake (at creation, active objects only) → OnEnable → Start (before the first Update)
/// → FixedUpdate / Update / LateUpdate each frame → OnDisable → OnDestroy.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool awakeCalled;
    internal bool startCalled;
    internal bool enabledCallbackState; // whether OnEnable has been delivered without a matching OnDisable

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Runtime.Scenes.OnBehaviourEnabledChanged(this);
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    public bool isActiveAndEnabled => _enabled && !destroyed && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine owned by this behaviour; it stops when the object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) Runtime.Coroutines.Stop(routine);
    }

    public void StopAllCoroutines() => Runtime.Coroutines.StopAll(this);

    public void Invoke(Action action, float delaySeconds)
        => StartCoroutine(InvokeAfter(action, delaySeconds));

    private static IEnumerator InvokeAfter(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
