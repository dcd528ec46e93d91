/*
 * Drives two kinds of pending work from RunDue: first the timed calls in the heap, then the
 * routines in the list. A timed call is an Entry that goes from Rent through the heap to its run,
 * then back to the pool. Cancelling only marks an entry, and RunDue discards it once it reaches
 * the top. A routine runs inside StartRoutine up to its first wait, and Advance then takes it from
 * wait to wait. Callbacks may add, cancel or stop work during a pass, so the order of steps in
 * RunDue and ResumeRoutines matters.
 */
using System.Collections;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Timing;

/// <summary>
/// Delayed calls by method name, repeating calls and step-wise routines, all in scaled game time.
/// Pending calls sit in a binary heap ordered by due time, so thousands of them cost nothing until
/// they are due; entries are pooled, so a steady game allocates nothing here.
/// </summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        /// <summary>
        /// Null for an action queued by After, so Cancel and IsInvoking, which match on the target,
        /// pass over it.
        /// </summary>
        public Behaviour? target;
        public Action<Behaviour>? call;
        public Action? action;
        public string name = "";
        /// <summary>
        /// Orders the heap, so it may change only while the entry is outside it.
        /// </summary>
        public double due;
        public float period; // < 0: runs once
        public long seq;
        public bool cancelled;
        public long frame;
        public int runsThisFrame;
    }

    private readonly Runtime runtime;
    /// <summary>
    /// Slots 0 to count - 1 are in use; the children of slot i sit at 2i + 1 and 2i + 2, and
    /// neither sorts before its parent.
    /// </summary>
    private Entry[] heap = new Entry[64];
    private int count;
    private long nextSeq;
    private readonly Stack<Entry> pool = new(64);
    private readonly List<Routine> routines = new();
    /// <summary>
    /// Clear leaves this set alone, so a missing method is logged once per class name, not once per
    /// scene.
    /// </summary>
    private readonly HashSet<string> reportedMissing = new();

    /// <summary>Entries made up front: a level's pending calls fit, so delaying a call mid-play makes none.</summary>
    private const int PooledEntries = 64;

    internal Scheduler(Runtime runtime)
    {
        this.runtime = runtime;
        for (int i = 0; i < PooledEntries; i++) pool.Push(new Entry());
    }

    /// <summary>Delayed and repeating calls not yet cancelled or finished.</summary>
    public int PendingCalls
    {
        get
        {
            int n = 0;
            for (int i = 0; i < count; i++) if (!heap[i].cancelled) n++;
            return n;
        }
    }

    public int RunningRoutines => routines.Count;

    private double Now => runtime.Time.TimeAsDouble;

    internal void Invoke(Behaviour target, string methodName, float delay, float period)
    {
        var call = DelayedCalls.Find(target.GetType(), methodName);
        if (call is null)
        {
            if (reportedMissing.Add(target.GetType().Name + "." + methodName))
                runtime.Log.Error($"{target.GameObject.Path}: no method {target.GetType().Name}.{methodName}() to call");
            return;
        }
        var e = Rent();
        e.target = target;
        e.call = call;
        e.name = methodName;
        e.due = Now + Math.Max(0f, float.IsFinite(delay) ? delay : 0f);
        // Any negative period becomes -1, a single run. Zero counts as repeating and is raised to
        // 0.0001 s, because each repeat must move its due time forward.
        e.period = period < 0f ? -1f : Math.Max(period, 1e-4f);
        Push(e);
    }

    /// <summary>Runs an engine action after a delay of game time (used for delayed destruction).</summary>
    public void After(float delay, Action action)
    {
        var e = Rent();
        e.action = action;
        e.name = "";
        e.due = Now + Math.Max(0f, delay);
        e.period = -1f;
        Push(e);
    }

    internal void Cancel(Behaviour target, string? methodName)
    {
        for (int i = 0; i < count; i++)
        {
            var e = heap[i];
            // Taking an entry out of the middle would disturb the heap, so it keeps its slot until
            // due. A null name matches all calls of the target.
            if (e.target == target && (methodName is null || e.name == methodName)) e.cancelled = true;
        }
    }

    internal bool IsInvoking(Behaviour target, string methodName)
    {
        for (int i = 0; i < count; i++)
        {
            var e = heap[i];
            if (!e.cancelled && e.target == target && e.name == methodName) return true;
        }
        return false;
    }

    /// <summary>Drops every pending call and routine of a destroyed behaviour.</summary>
    internal void Forget(Behaviour target)
    {
        Cancel(target, null);
        StopRoutines(target);
    }

    /// <summary>Runs every call whose time has come, then resumes the routines that are ready.</summary>
    internal void RunDue()
    {
        long frame = runtime.Time.FrameCount;
        while (count > 0 && heap[0].due <= Now)
        {
            var e = heap[0];
            if (e.cancelled || (e.target is not null && e.target.IsDestroyed))
            {
                Pop();
                Return(e);
                continue;
            }
            if (e.frame != frame) { e.frame = frame; e.runsThisFrame = 0; }
            // With a period of 0.0001 s and a frame of 0.02 s about 200 runs fall due: 100 are
            // made and the next attempt lands here.
            if (e.period > 0f && ++e.runsThisFrame > 100)
            {
                // A repeating call far shorter than the frame catches up over the next frames instead of hanging this one.
                Pop();
                // Restarts the schedule just past Now, dropping the runs still owed. The break
                // also leaves other due calls for the next pass, while routines still resume in
                // this one.
                e.due = Now + 1e-9;
                PushExisting(e);
                break;
            }
            // Removed before it runs, since the call may push entries and put another one on top.
            Pop();
            if (e.period > 0f)
            {
                // Steps from the old due time, so late frames cause no drift: due 2.0, period 0.5
                // and Now 3.1 give runs for 2.0, 2.5 and 3.0, then a wait until 3.5. Queued again
                // before the call, so the call can cancel its own repetition.
                e.due += e.period;
                PushExisting(e);
            }
            try
            {
                if (e.action is not null) e.action();
                else e.call!(e.target!);
            }
            catch (Exception ex)
            {
                runtime.ReportException(e.target, e.action is null ? e.name : "delayed action", ex);
            }
            if (e.period <= 0f) Return(e);
        }
        ResumeRoutines();
    }

    internal Routine StartRoutine(Behaviour owner, IEnumerator body)
    {
        var r = new Routine { owner = owner, name = body.GetType().Name };
        r.stack.Push(body);
        // A body that ends without waiting never joins the list; the caller gets a routine that is
        // already done.
        if (!Advance(r)) return r;
        routines.Add(r);
        return r;
    }

    internal void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.IsDone) return;
        Finish(routine);
        routines.Remove(routine);
    }

    internal void StopRoutines(Behaviour owner)
    {
        // Backwards, so RemoveAt shifts only slots already checked.
        for (int i = routines.Count - 1; i >= 0; i--)
        {
            if (routines[i].owner != owner) continue;
            Finish(routines[i]);
            routines.RemoveAt(i);
        }
    }

    /// <summary>Forgets everything (a scene change leaves nothing of the old scene behind).</summary>
    internal void Clear()
    {
        for (int i = 0; i < count; i++) { Return(heap[i]); heap[i] = null!; }
        count = 0;
        foreach (var r in routines) Finish(r);
        routines.Clear();
    }

    private void ResumeRoutines()
    {
        long frame = runtime.Time.FrameCount;
        // Routines started while resuming wait for the next frame's pass.
        int n = routines.Count;
        // The second bound is needed because a resumed routine can stop others and shorten the
        // list.
        for (int i = 0; i < n && i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsDone) continue;
            // An inactive owner ends its routines rather than pausing them.
            if (r.owner is not null && (r.owner.IsDestroyed || !r.owner.GameObject.ActiveInHierarchy)) { Finish(r); continue; }
            // Limits that the current wait does not use are 0 and pass at once.
            if (frame < r.resumeAtFrame || Now < r.resumeAtGameTime || runtime.Time.RealTime < r.resumeAtRealTime) continue;
            if (r.waitingFor is not null)
            {
                if (!r.waitingFor.IsDone) continue;
                r.waitingFor = null;
            }
            Advance(r);
        }
        routines.RemoveAll(static r => r.IsDone);
    }

    /// <summary>Runs the routine to its next wait. Returns false when it ended.</summary>
    private bool Advance(Routine r)
    {
        // The top of the stack is the innermost enumerator; when it ends, the one below continues
        // in the same frame.
        while (r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                runtime.ReportException(r.owner, "routine " + r.name, ex);
                // A throw ends the outer enumerators too, not just the one that threw.
                Finish(r);
                return false;
            }
            if (!more)
            {
                r.stack.Pop();
                continue;
            }
            var y = top.Current;
            r.resumeAtGameTime = 0;
            r.resumeAtRealTime = 0;
            // The + 1 keeps a routine started by a delayed call from resuming again in this
            // frame's pass.
            r.resumeAtFrame = runtime.Time.FrameCount + 1;
            switch (y)
            {
                case null:
                    return true;
                case WaitSeconds w:
                    r.resumeAtGameTime = Now + w.Seconds;
                    r.resumeAtFrame = 0;
                    return true;
                case WaitRealSeconds w:
                    r.resumeAtRealTime = runtime.Time.RealTime + w.Seconds;
                    r.resumeAtFrame = 0;
                    return true;
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                case IAwaitable a:
                    // Already done, so the routine takes its next step without losing a frame.
                    if (a.IsDone) continue;
                    r.waitingFor = a;
                    return true;
                default:
                    return true; // anything else waits one frame
            }
        }
        Finish(r);
        return false;
    }

    /// <summary>
    /// Setting IsDone also releases routines waiting on this one, even if it was stopped or failed.
    /// Removal from the list is left to the caller.
    /// </summary>
    private static void Finish(Routine r)
    {
        r.IsDone = true;
        r.stack.Clear();
        r.waitingFor = null;
    }

    private Entry Rent()
    {
        var e = pool.Count > 0 ? pool.Pop() : new Entry();
        e.cancelled = false;
        e.seq = nextSeq++;
        e.frame = -1;
        e.runsThisFrame = 0;
        return e;
    }

    /// <summary>
    /// Clears the references so the pool keeps no behaviour or delegate alive. The entry must have
    /// left the heap, or Rent could hand it out while still queued.
    /// </summary>
    private void Return(Entry e)
    {
        e.target = null;
        e.call = null;
        e.action = null;
        pool.Push(e);
    }

    private void Push(Entry e) => PushExisting(e);

    private void PushExisting(Entry e)
    {
        // A fresh number puts a requeued repeat behind calls already waiting for the same due
        // time.
        e.seq = nextSeq++;
        if (count == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        int i = count++;
        heap[i] = e;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (!Less(heap[i], heap[parent])) break;
            (heap[i], heap[parent]) = (heap[parent], heap[i]);
            i = parent;
        }
    }

    /// <summary>
    /// Needs count &gt; 0. The last entry fills the root and sinks, swapping with its earlier child
    /// until neither child sorts before it.
    /// </summary>
    private void Pop()
    {
        count--;
        heap[0] = heap[count];
        heap[count] = null!;
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = i;
            if (l < count && Less(heap[l], heap[m])) m = l;
            if (r < count && Less(heap[r], heap[m])) m = r;
            if (m == i) break;
            (heap[i], heap[m]) = (heap[m], heap[i]);
            i = m;
        }
    }

    /// <summary>
    /// The sequence number breaks ties, so calls due at the same time run in the order they were
    /// pushed.
    /// </summary>
    private static bool Less(Entry a, Entry b) => a.due < b.due || (a.due == b.due && a.seq < b.seq);
}
