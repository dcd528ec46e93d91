using System.Collections;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Timing;

namespace Ringroad.Engine.Core;

/// <summary>
/// A component with game logic. The engine calls the hooks a subclass overrides; hooks that are not
/// overridden cost nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool created;
    internal bool started;
    internal bool wantsStart;
    internal HookSet hooks;

    /// <summary>A disabled behaviour gets no per-frame, physics-step, late or GUI calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.Runtime.Objects.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && owner is { ActiveInHierarchy: true, IsDestroyed: false } && !destroyed;

    internal void ResetForCopy()
    {
        created = false;
        started = false;
        wantsStart = false;
    }

    // Hooks, in the order the engine calls them in a frame. All are optional.

    /// <summary>Once, when the object first becomes part of the active scene (all objects of a scene first).</summary>
    protected internal virtual void OnCreate() { }
    /// <summary>Each time the behaviour becomes enabled and active.</summary>
    protected internal virtual void OnEnabled() { }
    /// <summary>Once, before the first frame in which the behaviour runs.</summary>
    protected internal virtual void OnStart() { }
    /// <summary>Every physics step, before the world steps.</summary>
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    /// <summary>Every frame.</summary>
    protected internal virtual void OnFrame() { }
    /// <summary>Every frame after delayed calls and routines; cameras follow here.</summary>
    protected internal virtual void OnLateFrame() { }
    /// <summary>A camera is about to draw this object's renderer.</summary>
    protected internal virtual void OnAboutToDraw() { }
    /// <summary>Each immediate-mode GUI pass.</summary>
    protected internal virtual void OnGui() { }
    /// <summary>Each time the behaviour stops being enabled and active (also just before it is destroyed).</summary>
    protected internal virtual void OnDisabled() { }
    /// <summary>Once, when the behaviour or its object is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    // Timing helpers, all in scaled game time.

    /// <summary>Runs the public or private parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Scheduler.Invoke(this, methodName, delay, -1f);

    /// <summary>Runs <paramref name="methodName"/> after <paramref name="firstDelay"/> seconds and then every <paramref name="period"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float firstDelay, float period) => Runtime.Scheduler.Invoke(this, methodName, firstDelay, period);

    /// <summary>Cancels every pending call of this behaviour.</summary>
    public void CancelInvoke() => Runtime.Scheduler.Cancel(this, null);

    /// <summary>Cancels the pending calls of <paramref name="methodName"/> on this behaviour.</summary>
    public void CancelInvoke(string methodName) => Runtime.Scheduler.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Runtime.Scheduler.IsInvoking(this, methodName);

    /// <summary>Starts a step-wise routine. It runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Scheduler.StartRoutine(this, routine);

    public void StopRoutine(Routine? routine) => Runtime.Scheduler.StopRoutine(routine);

    public void StopAllRoutines() => Runtime.Scheduler.StopRoutines(this);

    // Scene helpers that behaviours use all the time.

    public TimeState Time => Runtime.Time;
}
