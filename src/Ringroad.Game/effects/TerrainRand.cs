using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;

namespace Ringroad.Game.effects;

/// <summary>
/// Scatters <see cref="count"/> copies of a template over a square around its object when the scene
/// starts, each turned at random within the given ranges (degrees, either way), set down on the
/// ground below and kept off the road that runs along Z through the object. Copies take the object's layer.
/// </summary>
public sealed class TerrainRand : Behaviour
{
    /// <summary>Most copies one scatter makes, whatever the scene asks: more would stall the start.</summary>
    public const int MaxCount = 5000;

    public GameObject? template;
    public int count = 1000;
    public float randomRotationX;
    public float randomRotationY;
    public float randomRotationZ;
    /// <summary>Side of the square scattered over, metres.</summary>
    public float areaSize = 200f;
    /// <summary>Half the width of the road kept clear (0: none).</summary>
    public float roadHalfWidth;
    public float minScale = 0.8f;
    public float maxScale = 1.25f;
    public int seed = 1;

    /// <summary>Copies made at the start.</summary>
    public int scattered;

    protected override void OnStart()
    {
        if (template is null)
        {
            Runtime.Log.Warning($"TerrainRand \"{GameObject.Path}\": no template to scatter");
            return;
        }
        int n = Math.Clamp(count, 0, MaxCount);
        if (n != count) Runtime.Log.Warning($"TerrainRand \"{GameObject.Path}\": count {count} is out of 0..{MaxCount}; scattering {n}");
        var rng = new Random(seed);
        var centre = Transform.Position;
        float half = MathF.Max(0f, areaSize) * 0.5f;
        for (int i = 0; i < n; i++)
        {
            float x = centre.X + (float)(rng.NextDouble() * 2 - 1) * half;
            float z = centre.Z + (float)(rng.NextDouble() * 2 - 1) * half;
            if (roadHalfWidth > 0 && MathF.Abs(x - centre.X) < roadHalfWidth)
                x = centre.X + MathF.CopySign(roadHalfWidth + (float)rng.NextDouble() * MathF.Max(1f, half - roadHalfWidth), x - centre.X);
            float y = GroundAt(x, z, centre.Y);
            var euler = new Vector3(Spread(rng, randomRotationX), Spread(rng, randomRotationY), Spread(rng, randomRotationZ));
            var copy = Runtime.Spawn(template, new Vector3(x, y, z), EulerMath.FromEuler(euler), Transform);
            float s = minScale + (float)rng.NextDouble() * MathF.Max(0f, maxScale - minScale);
            copy.Transform.LocalScale *= s;
            SetLayer(copy.Transform, GameObject.Layer);
            scattered++;
        }
    }

    // Copies take the scatterer's layer, so scene data can keep all of them out of a camera or a mirror at once.
    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }

    private static float Spread(Random rng, float range) => range == 0 ? 0f : (float)(rng.NextDouble() * 2 - 1) * range;

    private Func<Collider, bool>? notOwnCopies;

    private float GroundAt(float x, float z, float fallback)
    {
        if (Runtime.Physics is null) return fallback;
        // A copy already set down is no ground for the next one.
        notOwnCopies ??= c => !c.Transform.IsChildOf(Transform);
        var from = new Vector3(x, fallback + 200f, z);
        return Physics.Raycast(Runtime, from, -Vector3.UnitY, out var hit, 400f, filter: notOwnCopies) ? hit.point.Y : fallback;
    }
}
