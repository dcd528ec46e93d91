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
    /// <summary>The stage this behaviour's hooks are timed in, looked up once when it joins the runtime.</summary>
    internal FrameStage stage = FrameStage.Behaviours;

    /// <summary>A disabled behaviour gets no per-frame, physics-step, late or GUI calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.RuntimeOrNull?.Objects.OnBehaviourEnabledChanged(this);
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
    protected virtual void OnCreate() { }
    /// <summary>Each time the behaviour becomes enabled and active.</summary>
    protected virtual void OnEnabled() { }
    /// <summary>Once, before the first frame in which the behaviour runs.</summary>
    protected virtual void OnStart() { }
    /// <summary>Every physics step, before the world steps.</summary>
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    /// <summary>Every frame.</summary>
    protected virtual void OnFrame() { }
    /// <summary>Every frame after delayed calls and routines; cameras follow here.</summary>
    protected virtual void OnLateFrame() { }
    /// <summary>A camera is about to draw this object's renderer.</summary>
    protected virtual void OnAboutToDraw() { }
    /// <summary>Each immediate-mode GUI pass.</summary>
    protected virtual void OnGui() { }
    /// <summary>Each time the behaviour stops being enabled and active (also just before it is destroyed).</summary>
    protected virtual void OnDisabled() { }
    /// <summary>Once, when the behaviour or its object is destroyed.</summary>
    protected virtual void OnDestroyed() { }


    // The engine reaches the protected hooks through these.
    internal void RunOnCreate() => OnCreate();
    internal void RunOnEnabled() => OnEnabled();
    internal void RunOnStart() => OnStart();
    internal void RunOnPhysicsStep() => OnPhysicsStep();
    internal void RunOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunOnTriggerStay(Collider other) => OnTriggerStay(other);
    internal void RunOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void RunOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void RunOnCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void RunOnCollisionExit(Collision collision) => OnCollisionExit(collision);
    internal void RunOnFrame() => OnFrame();
    internal void RunOnLateFrame() => OnLateFrame();
    internal void RunOnAboutToDraw() => OnAboutToDraw();
    internal void RunOnGui() => OnGui();
    internal void RunOnDisabled() => OnDisabled();
    internal void RunOnDestroyed() => OnDestroyed();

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
