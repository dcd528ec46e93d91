using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>The frame's sun and its point and spot lights, and the nearest few of them for each drawn object.</summary>
internal sealed class FrameLights
{
    public const int MaxPerObject = 4;

    // When a scene has no directional light: a late-morning sun from behind the left shoulder.
    private static readonly Vector3 DefaultSunForward = Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.5f));

    private struct Local
    {
        public Vector3 Position;
        public float Range;
        public Vector3 Color;
        public bool Spot;
        public Vector3 Direction;
        public float CosOuter;
    }

    private Local[] locals = new Local[16];
    private int localCount;

    public Vector3 SunDirection;   // towards the sun
    public Vector3 SunColor;

    public void Gather(List<Light> lights)
    {
        localCount = 0;
        bool haveSun = false;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsActiveAndEnabled || l.intensity <= 0) continue;
            var c = new Vector3(l.color.R, l.color.G, l.color.B) * l.intensity;
            if (l.lightType == LightType.Directional)
            {
                if (haveSun) continue;
                haveSun = true;
                SunDirection = -Vector3.Normalize(l.Transform.Forward);
                SunColor = c;
                continue;
            }
            if (l.range <= 0) continue;
            if (localCount == locals.Length) Array.Resize(ref locals, locals.Length * 2);
            locals[localCount++] = new Local
            {
                Position = l.Transform.Position,
                Range = l.range,
                Color = c,
                Spot = l.lightType == LightType.Spot,
                Direction = Vector3.Normalize(l.Transform.Forward),
                CosOuter = MathF.Cos(Math.Clamp(l.spotAngle, 1f, 179f) * MathF.PI / 360f),
            };
        }
        if (!haveSun)
        {
            SunDirection = -DefaultSunForward;
            SunColor = new Vector3(1f, 0.96f, 0.88f);
        }
    }

    /// <summary>Whether any point or spot light reaches <paramref name="bounds"/> (and per-pixel lights are on at all).</summary>
    public bool AnyReaches(in Bounds bounds, int cap)
    {
        if (cap <= 0) return false;
        for (int i = 0; i < localCount; i++)
            if (bounds.DistanceTo(locals[i].Position) < locals[i].Range) return true;
        return false;
    }

    /// <summary>Fills the shader arrays with up to <paramref name="cap"/> lights that reach <paramref name="bounds"/>, nearest first; returns how many.</summary>
    public int Pick(in Bounds bounds, int cap, Span<Vector4> pos, Span<Vector4> color, Span<Vector4> dir)
    {
        cap = Math.Clamp(Math.Min(cap, pos.Length), 0, MaxPerObject);
        if (cap == 0 || localCount == 0) return 0;
        Span<float> dist = stackalloc float[MaxPerObject];
        Span<int> chosen = stackalloc int[MaxPerObject];
        int n = 0;
        for (int i = 0; i < localCount; i++)
        {
            ref var l = ref locals[i];
            float d = bounds.DistanceTo(l.Position);
            if (d >= l.Range) continue;
            // Insertion into the short sorted list.
            int at = n < cap ? n++ : cap;
            if (at == cap && d >= dist[cap - 1]) continue;
            if (at == cap) at = cap - 1;
            while (at > 0 && dist[at - 1] > d)
            {
                dist[at] = dist[at - 1];
                chosen[at] = chosen[at - 1];
                at--;
            }
            dist[at] = d;
            chosen[at] = i;
        }
        for (int k = 0; k < n; k++)
        {
            ref var l = ref locals[chosen[k]];
            var (scale, offset) = ConeRamp(l.Spot, l.CosOuter);
            pos[k] = new Vector4(l.Position, 1f / l.Range);
            color[k] = new Vector4(l.Color, offset);
            dir[k] = new Vector4(l.Direction, scale);
        }
        return n;
    }

    /// <summary>
    /// A spot's light rises from nothing at its cone's edge (cosine cosOuter) to full 30 % of the way to
    /// its axis: the shaders take the rise as cosine * scale + offset, smoothed; a point light's is 1 everywhere.
    /// </summary>
    public static (float Scale, float Offset) ConeRamp(bool spot, float cosOuter)
    {
        if (!spot) return (0f, 1f);
        float scale = 1f / MathF.Max(0.3f * (1f - cosOuter), 1e-5f);
        return (scale, -cosOuter * scale);
    }
}
