using System.Numerics;
using Ringroad.Engine.Animation;

namespace Ringroad.Content.Generators;

/// <summary>
/// The grazing animals' clips, "Cow/..." and "Sheep/...": Walk, Eating (head down to the grass),
/// EatingEnd (head back up), Rearing (up on the hind legs) and Death (over on its side).
/// Every curve is relative to the part's rest pose, on the parts of <see cref="AnimalModels"/>
/// (Body, Body/Head, Body/Leg_FL ..., Body/Tail), paths from the model's root.
/// </summary>
public static class AnimalClips
{
    /// <summary>The clip names in the order the walkers' animator controllers list them.</summary>
    public static readonly string[] Names = { "Walk", "Eating", "EatingEnd", "Rearing", "Death" };

    // Per animal: the stride time, leg swing, how far the body drops when it falls over, and how far it
    // lifts and slides back when it rears so its hind hooves stay on the ground.
    private sealed record Species(string Animal, float Stride, float Swing, float FallDrop, float RearLift, float RearBack);

    public static IReadOnlyList<AnimationClip> Build()
    {
        var clips = new List<AnimationClip>();
        clips.AddRange(For(new Species("Cow", 1.1f, 22f, 0.66f, 0.42f, 0.3f)));
        clips.AddRange(For(new Species("Sheep", 0.75f, 26f, 0.36f, 0.22f, 0.18f)));
        return clips;
    }

    private static IEnumerable<AnimationClip> For(Species a)
    {
        yield return Walk(a);
        yield return Eating(a);
        yield return EatingEnd(a);
        yield return Rearing(a);
        yield return Death(a);
    }

    private static AnimationClip Walk(Species a)
    {
        var c = Clip(a, "Walk", loop: true);
        float t = a.Stride;
        // Diagonal pairs swing together, as a walking four-legged animal's do.
        Swing(c, "Body/Leg_FL", t, a.Swing, 0f);
        Swing(c, "Body/Leg_RR", t, a.Swing, 0f);
        Swing(c, "Body/Leg_FR", t, a.Swing, 0.5f);
        Swing(c, "Body/Leg_RL", t, a.Swing, 0.5f);
        // The body bobs twice a stride, the head nods with it, the tail sways.
        Rel(c, "Body", CurveTarget.Position, (0, V(0, 0, 0)), (t / 4, V(0, 0.04f, 0)), (t / 2, V(0, 0, 0)), (3 * t / 4, V(0, 0.04f, 0)), (t, V(0, 0, 0)));
        Rel(c, "Body/Head", CurveTarget.Rotation, (0, V(-3, 0, 0)), (t / 4, V(4, 0, 0)), (t / 2, V(-3, 0, 0)), (3 * t / 4, V(4, 0, 0)), (t, V(-3, 0, 0)));
        Rel(c, "Body/Tail", CurveTarget.Rotation, (0, V(10, 0, -8)), (t / 2, V(10, 0, 8)), (t, V(10, 0, -8)));
        return c;
    }

    private static AnimationClip Eating(Species a)
    {
        var c = Clip(a, "Eating", loop: false);
        // Head down to the grass, then a few bites; the last pose holds while the animal grazes.
        Rel(c, "Body/Head", CurveTarget.Rotation, (0, V(0, 0, 0)), (0.7f, V(78, 0, 0)), (0.9f, V(72, 5, 0)), (1.1f, V(78, -5, 0)), (1.3f, V(75, 0, 0)));
        Rel(c, "Body", CurveTarget.Rotation, (0, V(0, 0, 0)), (0.7f, V(8, 0, 0)));
        Rel(c, "Body/Tail", CurveTarget.Rotation, (0, V(0, 0, 0)), (0.6f, V(14, 0, 12)), (1.3f, V(8, 0, -6)));
        return c;
    }

    private static AnimationClip EatingEnd(Species a)
    {
        var c = Clip(a, "EatingEnd", loop: false);
        Rel(c, "Body/Head", CurveTarget.Rotation, (0, V(75, 0, 0)), (0.9f, V(0, 0, 0)));
        Rel(c, "Body", CurveTarget.Rotation, (0, V(8, 0, 0)), (0.9f, V(0, 0, 0)));
        return c;
    }

    private static AnimationClip Rearing(Species a)
    {
        // Up and down once; the rearing pause plays it twice.
        var c = Clip(a, "Rearing", loop: true);
        const float up = 0.45f, hold = 0.85f, end = 1.3f;
        Rel(c, "Body", CurveTarget.Rotation, (0, V(0, 0, 0)), (up, V(-38, 0, 0)), (hold, V(-34, 0, 0)), (end, V(0, 0, 0)));
        Rel(c, "Body", CurveTarget.Position, (0, V(0, 0, 0)), (up, V(0, a.RearLift, -a.RearBack)), (hold, V(0, a.RearLift, -a.RearBack)), (end, V(0, 0, 0)));
        // Hind legs stay upright under the tipped body; forelegs paw the air.
        foreach (var leg in new[] { "Body/Leg_RL", "Body/Leg_RR" })
            Rel(c, leg, CurveTarget.Rotation, (0, V(0, 0, 0)), (up, V(38, 0, 0)), (hold, V(34, 0, 0)), (end, V(0, 0, 0)));
        Rel(c, "Body/Leg_FL", CurveTarget.Rotation, (0, V(0, 0, 0)), (up, V(-70, 0, 0)), (0.65f, V(-35, 0, 0)), (hold, V(-70, 0, 0)), (end, V(0, 0, 0)));
        Rel(c, "Body/Leg_FR", CurveTarget.Rotation, (0, V(0, 0, 0)), (up, V(-45, 0, 0)), (0.65f, V(-75, 0, 0)), (hold, V(-45, 0, 0)), (end, V(0, 0, 0)));
        Rel(c, "Body/Head", CurveTarget.Rotation, (0, V(0, 0, 0)), (up, V(20, 0, 0)), (hold, V(14, 0, 0)), (end, V(0, 0, 0)));
        Rel(c, "Body/Tail", CurveTarget.Rotation, (0, V(0, 0, 0)), (up, V(-30, 0, 0)), (end, V(0, 0, 0)));
        return c;
    }

    private static AnimationClip Death(Species a)
    {
        var c = Clip(a, "Death", loop: false);
        // Knees give, then it topples onto its left side and lies still.
        Rel(c, "Body", CurveTarget.Rotation, (0, V(0, 0, 0)), (0.25f, V(6, 0, 4)), (0.8f, V(2, 0, 88)), (0.95f, V(2, 0, 82)), (1.1f, V(2, 0, 86)));
        Rel(c, "Body", CurveTarget.Position, (0, V(0, 0, 0)), (0.25f, V(0, -0.08f, 0)), (0.8f, V(-0.25f, -a.FallDrop, 0)), (0.95f, V(-0.25f, -a.FallDrop + 0.05f, 0)), (1.1f, V(-0.25f, -a.FallDrop, 0)));
        foreach (var leg in new[] { "Body/Leg_FL", "Body/Leg_FR", "Body/Leg_RL", "Body/Leg_RR" })
        {
            float splay = leg.EndsWith("L", StringComparison.Ordinal) ? -12f : 12f;
            float reach = leg.Contains("_F", StringComparison.Ordinal) ? -18f : 18f;
            Rel(c, leg, CurveTarget.Rotation, (0, V(0, 0, 0)), (0.25f, V(10, 0, 0)), (1.1f, V(reach, 0, splay)));
        }
        Rel(c, "Body/Head", CurveTarget.Rotation, (0, V(0, 0, 0)), (0.8f, V(20, 0, -10)), (1.1f, V(28, 0, -14)));
        Rel(c, "Body/Tail", CurveTarget.Rotation, (0, V(0, 0, 0)), (1.1f, V(30, 0, 0)));
        return c;
    }

    // ---- helpers ----

    private static AnimationClip Clip(Species a, string name, bool loop) => new() { Name = a.Animal + "/" + name, Loop = loop };

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    private static void Rel(AnimationClip c, string path, CurveTarget target, params (float Time, Vector3 Value)[] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++) frames[i] = new Keyframe(keys[i].Time, keys[i].Value);
        c.Curves.Add(new TransformCurve(path, target, frames) { Relative = true });
    }

    // A leg swinging forward and back about its hip over one stride, starting <paramref name="phase"/> of a stride in.
    private static void Swing(AnimationClip c, string leg, float stride, float degrees, float phase)
    {
        const int steps = 8;
        var keys = new (float, Vector3)[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float u = (float)i / steps;
            keys[i] = (u * stride, V(degrees * MathF.Sin((u + phase) * MathF.Tau), 0, 0));
        }
        Rel(c, leg, CurveTarget.Rotation, keys);
    }
}
