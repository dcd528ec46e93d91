using System.Numerics;
using System.Runtime.InteropServices;

namespace Ringroad.Engine.Physics;

/// <summary>
/// Turns "these two touch now" into enter, stay and exit reports: one enter and one exit per episode,
/// a stay every step in between. Each step the world touches every pair it finds overlapping; a pair
/// not found again has ended, unless nothing of it is awake (resting bodies are not tested again).
/// </summary>
internal sealed class ContactTracker
{
    private struct Pair
    {
        public Collider A, B;
        public bool Trigger;
        public bool Entered;
        public int Seen;
        public Vector3 Point, Normal, RelativeVelocity, Impulse;
    }

    // Sized for a busy level from the start: growing them mid-drive would allocate while playing.
    private readonly Dictionary<long, Pair> pairs = new(128);
    private readonly List<long> ended = new(32);
    private readonly List<ContactReport> late = new(16);
    private int step;

    /// <summary>The reports of the last step, in order (exits of colliders that left come first).</summary>
    public List<ContactReport> Reports { get; } = new(128);

    public void BeginStep()
    {
        step++;
        Reports.Clear();
        Reports.AddRange(late);
        late.Clear();
    }

    /// <summary>
    /// Notes that <paramref name="a"/> and <paramref name="b"/> touch in this step. For solid contacts the
    /// normal points towards <paramref name="a"/>, the relative velocity is b's minus a's, the impulse is a's.
    /// </summary>
    public void Touch(Collider a, Collider b, bool trigger, Vector3 point, Vector3 normal, Vector3 relativeVelocity, Vector3 impulse)
    {
        if (a == b) return;
        if (a.id > b.id)
        {
            (a, b) = (b, a);
            normal = -normal;
            relativeVelocity = -relativeVelocity;
            impulse = -impulse;
        }
        ref var p = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, PairKey.Of(a.id, b.id), out bool exists);
        if (!exists)
        {
            p.A = a;
            p.B = b;
            p.Trigger = trigger;
        }
        else if (p.Trigger != trigger)
        {
            // A collider turned into a trigger (or back) mid-contact: the old kind of episode ends.
            if (p.Entered) Emit(ref p, p.Trigger ? ReportKind.TriggerExit : ReportKind.CollisionExit);
            p.Trigger = trigger;
            p.Entered = false;
        }
        if (p.Seen == step)
        {
            p.Impulse += impulse; // several shape pairs of the same two colliders (a box over two triangles)
            return;
        }
        p.Seen = step;
        p.Point = point;
        p.Normal = normal;
        p.RelativeVelocity = relativeVelocity;
        p.Impulse = impulse;
    }

    public void EndStep()
    {
        foreach (var key in pairs.Keys)
        {
            ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
            if (p.Seen != step && Resting(in p)) p.Seen = step;
            if (p.Seen == step)
            {
                if (p.Entered) Emit(ref p, p.Trigger ? ReportKind.TriggerStay : ReportKind.CollisionStay);
                else
                {
                    p.Entered = true;
                    Emit(ref p, p.Trigger ? ReportKind.TriggerEnter : ReportKind.CollisionEnter);
                }
            }
            else
            {
                if (p.Entered) Emit(ref p, p.Trigger ? ReportKind.TriggerExit : ReportKind.CollisionExit);
                ended.Add(key);
            }
        }
        for (int i = 0; i < ended.Count; i++) pairs.Remove(ended[i]);
        ended.Clear();
    }

    /// <summary>
    /// A collider left the world: its pairs end. A deactivated or disabled one gets exits delivered with
    /// the next step's reports; a destroyed one is never reported again.
    /// </summary>
    public void OnColliderRemoved(Collider c, bool destroyed)
    {
        if (pairs.Count == 0) return;
        foreach (var (key, p) in pairs)
        {
            if (p.A != c && p.B != c) continue;
            if (!destroyed && p.Entered)
            {
                late.Add(new ContactReport { Kind = p.Trigger ? ReportKind.TriggerExit : ReportKind.CollisionExit, A = p.A, B = p.B, Point = p.Point, Normal = p.Normal });
            }
            ended.Add(key);
        }
        for (int i = 0; i < ended.Count; i++) pairs.Remove(ended[i]);
        ended.Clear();
        if (!destroyed) return;
        for (int i = late.Count - 1; i >= 0; i--)
            if (late[i].A == c || late[i].B == c) late.RemoveAt(i);
    }

    public void WakeBodiesTouching(Collider c)
    {
        foreach (var p in pairs.Values)
        {
            if (p.A == c) p.B.body?.WakeUp();
            else if (p.B == c) p.A.body?.WakeUp();
        }
    }

    public void Clear()
    {
        pairs.Clear();
        ended.Clear();
        late.Clear();
        Reports.Clear();
    }

    // Nothing of a pair moves when both sides are static or asleep; such pairs are not tested again and still touch.
    private static bool Resting(in Pair p) =>
        p.A.inWorld && p.B.inWorld && !(p.A.body?.IsAwake ?? false) && !(p.B.body?.IsAwake ?? false);

    private void Emit(ref Pair p, ReportKind kind)
    {
        Reports.Add(new ContactReport
        {
            Kind = kind,
            A = p.A,
            B = p.B,
            Point = p.Point,
            Normal = p.Normal,
            RelativeVelocity = p.RelativeVelocity,
            Impulse = p.Impulse,
        });
    }
}
