using Ringroad.Engine.Core;

namespace Ringroad.Engine.Physics;

/// <summary>
/// Hands a step's reports to behaviours: for each side of a pair, the behaviours on the collider's
/// object and, when the collider sits on a child, on its body's object, each told about the other
/// collider. Only behaviours of classes that override a contact hook are called, only when enabled on
/// active objects, and never about a destroyed collider. The <see cref="Collision"/> given is reused.
/// </summary>
internal sealed class ReportDelivery(Runtime runtime)
{
    private readonly Collision collision = new();

    public void Deliver(List<ContactReport> reports)
    {
        // Handlers cannot add to this list (exits of colliders they remove wait for the next step).
        for (int i = 0; i < reports.Count; i++)
        {
            var r = reports[i];
            if (r.A.IsDestroyed || r.B.IsDestroyed) continue;
            DeliverSide(r, r.A, r.B, 1f);
            if (r.A.IsDestroyed || r.B.IsDestroyed) continue;
            DeliverSide(r, r.B, r.A, -1f);
        }
    }

    private void DeliverSide(in ContactReport r, Collider receiver, Collider other, float sign)
    {
        var own = receiver.GameObject;
        DeliverTo(own, r, other, sign);
        var bodyObject = receiver.body?.GameObject;
        if (bodyObject is not null && bodyObject != own) DeliverTo(bodyObject, r, other, sign);
    }

    private void DeliverTo(GameObject obj, in ContactReport r, Collider other, float sign)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || (b.hooks & HookSet.Contacts) == 0 || !b.created || !b.IsActiveAndEnabled) continue;
            if (other.IsDestroyed) return;
            Call(b, r, other, sign);
        }
    }

    private void Call(Behaviour b, in ContactReport r, Collider other, float sign)
    {
        // A contact hook is the behaviour's work, not the physics stage's: it is timed as its kind.
        var stages = runtime.Stages;
        var outside = stages?.Enter(b.stage) ?? default;
        try
        {
            switch (r.Kind)
            {
                case ReportKind.TriggerEnter: b.RunOnTriggerEnter(other); break;
                case ReportKind.TriggerStay: b.RunOnTriggerStay(other); break;
                case ReportKind.TriggerExit: b.RunOnTriggerExit(other); break;
                case ReportKind.CollisionEnter: b.RunOnCollisionEnter(Fill(r, other, sign)); break;
                case ReportKind.CollisionStay: b.RunOnCollisionStay(Fill(r, other, sign)); break;
                case ReportKind.CollisionExit: b.RunOnCollisionExit(Fill(r, other, sign)); break;
            }
        }
        catch (Exception ex)
        {
            runtime.ReportException(b, HookName(r.Kind), ex);
        }
        stages?.Exit(outside);
    }

    private Collision Fill(in ContactReport r, Collider other, float sign)
    {
        var c = collision;
        c.Collider = other;
        c.Point = r.Point;
        c.Normal = r.Normal * sign;
        c.RelativeVelocity = r.RelativeVelocity * sign;
        c.Impulse = r.Impulse * sign;
        return c;
    }

    private static string HookName(ReportKind kind) => kind switch
    {
        ReportKind.TriggerEnter => "OnTriggerEnter",
        ReportKind.TriggerStay => "OnTriggerStay",
        ReportKind.TriggerExit => "OnTriggerExit",
        ReportKind.CollisionEnter => "OnCollisionEnter",
        ReportKind.CollisionStay => "OnCollisionStay",
        _ => "OnCollisionExit",
    };
}
