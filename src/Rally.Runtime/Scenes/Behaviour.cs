using System.Collections;
using Rally.Runtime.Physics;
using Rally.Runtime.Timing;

namespace Rally.Runtime.Scenes;

/// <summary>
/// Base of game behaviours. The engine calls, in this order:
/// <list type="number">
/// <item><c>Awake</c> once, when the object is first active in the hierarchy (at once for an object
/// created in code; after the whole tree is built for a template instance, so fields set by the
/// template are in place).</item>
/// <item><c>OnEnable</c> right after Awake and every time the behaviour is enabled again on an active object.</item>
/// <item><c>Start</c> once, before the first FixedUpdate, Update or LateUpdate it receives; a behaviour
/// disabled before that gets Start when it is first enabled.</item>
/// <item>Each frame: input, the engine messages a host posted since the last frame
/// (<c>OnApplicationFocus</c>, <c>OnApplicationPause</c>), then fixed steps (each: <c>FixedUpdate</c>, the physics step, then
/// <c>OnTriggerEnter</c>/<c>OnTriggerExit</c> collected during the step), then <c>Update</c>,
/// coroutines, timed calls (<c>Invoke</c>), tweens, <c>LateUpdate</c>, drawing, and last the
/// destruction of objects whose Destroy was asked this frame.</item>
/// <item><c>OnDisable</c> when disabled or deactivated, and before destruction.</item>
/// <item><c>OnDestroy</c> once, at the end of the frame of the Destroy call, if Awake ran.</item>
/// </list>
/// Anything may be done in any hook: objects created or destroyed during a frame join or leave at
/// safe points, and trigger handlers may change layers, tags and bodies freely. An exception thrown
/// by a hook is logged and the frame goes on. Timed calls keep running while the behaviour is
/// disabled or its object inactive, and stop when it is destroyed; coroutines stop when the object
/// is deactivated.
/// </summary>
public abstract class Behaviour : Component
{
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;

    /// <summary>Once before the first per-frame call.</summary>
    protected internal virtual void Start() { }

    /// <summary>Every frame while enabled and active.</summary>
    protected internal virtual void Update() { }

    /// <summary>Every frame after timed calls and tweens.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Every fixed step of 0.02 s of game time (stops at time scale 0).</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Another volume began to overlap one of this object's trigger volumes, or this object's
    /// volume entered another's trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>The overlap reported by <see cref="OnTriggerEnter"/> ended (also when either volume or its
    /// body is disabled, deactivated or destroyed: that exit comes after the next physics step).</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    // Timed calls by method name, on game time.

    /// <summary>Call the named method of this behaviour after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Context.Invokes.Schedule(this, methodName, delay, -1f);

    /// <summary>Call the named method after <paramref name="delay"/> and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (repeatRate <= 0f) throw new ArgumentOutOfRangeException(nameof(repeatRate), repeatRate, "The repeat rate must be positive.");
        Context.Invokes.Schedule(this, methodName, delay, repeatRate);
    }

    /// <summary>Cancel every pending timed call of this behaviour.</summary>
    public void CancelInvoke() => Context.Invokes.Cancel(this, null);

    /// <summary>Cancel the pending timed calls of this behaviour with this method name.</summary>
    public void CancelInvoke(string methodName) => Context.Invokes.Cancel(this, methodName);

    public bool IsInvoking() => Context.Invokes.IsInvoking(this, null);

    public bool IsInvoking(string methodName) => Context.Invokes.IsInvoking(this, methodName);

    // Coroutines.

    /// <summary>Run a routine that waits: yield null (next frame), <see cref="WaitForSeconds"/>,
    /// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>, another routine or a <see cref="Coroutine"/>.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Context.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null) Context.Coroutines.Stop(coroutine);
    }

    public void StopAllCoroutines() => Context.Coroutines.StopAll(this);
}
