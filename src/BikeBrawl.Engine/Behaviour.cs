using System.Collections;

namespace BikeBrawl.Engine;

/// <summary>
/// A component that can be switched off and owns timed routines and delayed named calls.
/// Routines stop when the object is deactivated or destroyed; delayed calls keep running
/// while the object is hidden and die with it.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledFlag = true;
    internal bool started;
    internal bool startQueued;
    /// <summary>Bit set of the tick lists this behaviour is in (see <see cref="World"/>).</summary>
    internal int tickMask;

    internal override bool enabledSelf => enabledFlag;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (destroyed || !awoken || !gameObject.activeInHierarchy) return;
            if (value) World.EnableComponent(this);
            else World.DisableComponent(this);
        }
    }

    public bool isActiveAndEnabled => enabledFlag && enabledState && !destroyed && gameObject.activeInHierarchy;

    protected virtual void Start() { }
    internal void CallStart() => Start();

    // ---- timed routines ----

    /// <summary>Runs the routine up to its first yield now, then once per frame as its yields allow.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (routine == null) throw new ArgumentNullException(nameof(routine));
        if (destroyed || !gameObject.activeInHierarchy)
        {
            Debug.LogWarning($"Coroutine couldn't be started because '{gameObject.name}' is inactive");
            return Coroutine.Finished;
        }
        return Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null && routine.owner == this) Routines.Stop(routine);
    }

    public void StopAllCoroutines() => Routines.StopAll(this);

    // ---- delayed named calls ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(string methodName, float seconds) => DelayedCalls.Schedule(this, methodName, seconds, -1f);

    /// <summary>Finds <paramref name="methodName"/> now rather than at its first <see cref="Invoke"/>: the lookup allocates, the call does not.</summary>
    public void PrepareInvoke(string methodName) => MethodCache.Prepare(GetType(), methodName);

    public void InvokeRepeating(string methodName, float seconds, float repeatRate)
        => DelayedCalls.Schedule(this, methodName, seconds, repeatRate);

    public void CancelInvoke() => DelayedCalls.Cancel(this, null);
    public void CancelInvoke(string methodName) => DelayedCalls.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => DelayedCalls.IsPending(this, methodName);
    public bool IsInvoking() => DelayedCalls.IsPending(this, null);
}
