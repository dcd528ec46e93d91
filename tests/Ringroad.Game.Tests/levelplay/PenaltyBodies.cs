using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;

namespace Ringroad.Game.Tests.levelplay;

/// <summary>Solid things for the penalty tests, added to a running level: static boxes and free-floating bodies.</summary>
internal static class PenaltyBodies
{
    /// <summary>A static box standing at <paramref name="at"/>, with <paramref name="behaviours"/> on it.</summary>
    public static GameObject Wall(Runtime runtime, string name, string tag, Vector3 at, Vector3 size, params Type[] behaviours)
    {
        var o = new GameObject(name) { Tag = tag };
        o.Transform.LocalPosition = at;
        o.AddComponent<BoxCollider>().size = size;
        foreach (var b in behaviours) o.AddComponent(b);
        runtime.AddTree(o);
        return o;
    }

    /// <summary>
    /// Makes <paramref name="obj"/> a body without gravity (so it floats where it is put) whose box collider
    /// sits on a child tagged <paramref name="colliderTag"/>, as a vehicle's body collider does.
    /// </summary>
    public static Rigidbody Float(Runtime runtime, GameObject obj, Vector3 size, string colliderTag = "PlayerBody")
    {
        var body = new GameObject("Body") { Tag = colliderTag };
        body.AddComponent<BoxCollider>().size = size;
        runtime.AddTree(body, obj.Transform);
        var rb = obj.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.mass = 1000f;
        return rb;
    }

    /// <summary>A free body of its own at <paramref name="at"/>, tagged <paramref name="tag"/>.</summary>
    public static Rigidbody Floating(Runtime runtime, string name, string tag, Vector3 at, Vector3 size)
    {
        var o = new GameObject(name) { Tag = tag };
        o.Transform.LocalPosition = at;
        runtime.AddTree(o);
        return Float(runtime, o, size, tag);
    }
}
