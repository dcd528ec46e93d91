using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>Which lights a question is about: all, or only the ones that move, or only the baked ones.</summary>
internal enum LightSet { All, Dynamic, Baked }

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
        public float SinOuter;
        public bool Baked;
    }

    private Local[] locals = new Local[16];
    private int localCount;

    /// <summary>Whether the frame has any point or spot light.</summary>
    public bool AnyLocal => localCount > 0;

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
            float half = Math.Clamp(l.spotAngle, 1f, 179f) * MathF.PI / 360f;
            locals[localCount++] = new Local
            {
                Position = l.Transform.Position,
                Range = l.range,
                Color = c,
                Spot = l.lightType == LightType.Spot,
                Direction = Vector3.Normalize(l.Transform.Forward),
                CosOuter = MathF.Cos(half),
                SinOuter = MathF.Sin(half),
                Baked = l.baked,
            };
        }
        if (!haveSun)
        {
            SunDirection = -DefaultSunForward;
            SunColor = new Vector3(1f, 0.96f, 0.88f);
        }
    }

    /// <summary>Whether any point or spot light reaches <paramref name="bounds"/> (and per-pixel lights are on at all).</summary>
    public bool AnyReaches(in Bounds bounds, int cap, LightSet set = LightSet.All)
    {
        if (cap <= 0) return false;
        for (int i = 0; i < localCount; i++)
            if (In(locals[i], set) && Reaches(locals[i], bounds, out _)) return true;
        return false;
    }

    /// <summary>Which lights reach <paramref name="bounds"/>, one bit each (lights past the 64th share the last); 0 when none does or per-pixel lights are off.</summary>
    public ulong ReachMask(in Bounds bounds, int cap, LightSet set = LightSet.All)
    {
        if (cap <= 0) return 0;
        ulong mask = 0;
        for (int i = 0; i < localCount; i++)
            if (In(locals[i], set) && Reaches(locals[i], bounds, out _)) mask |= Bit(i);
        return mask;
    }

    private static ulong Bit(int light) => 1UL << Math.Min(light, 63);

    /// <summary>The lights a surface gets per pixel: a surface that reads a light map has the baked ones from it.</summary>
    public static LightSet PerPixel(bool readsLightMap) => readsLightMap ? LightSet.Dynamic : LightSet.All;

    private static bool In(in Local l, LightSet set) => set == LightSet.All || l.Baked == (set == LightSet.Baked);

    /// <summary>How many lights <see cref="Pick"/> gives for <paramref name="bounds"/> with room for <see cref="MaxPerObject"/>.</summary>
    public int Count(in Bounds bounds, int cap, ulong only = ulong.MaxValue, LightSet set = LightSet.All)
    {
        cap = Math.Clamp(cap, 0, MaxPerObject);
        int n = 0;
        for (int i = 0; i < localCount && n < cap; i++)
            if ((only & Bit(i)) != 0 && In(locals[i], set) && Reaches(locals[i], bounds, out _)) n++;
        return n;
    }

    /// <summary>
    /// Fills the shader arrays with up to <paramref name="cap"/> lights that reach <paramref name="bounds"/>,
    /// nearest first, of the lights in the mask <paramref name="only"/> and the set <paramref name="set"/>; returns how many.
    /// </summary>
    public int Pick(in Bounds bounds, int cap, Span<Vector4> pos, Span<Vector4> color, Span<Vector4> dir, ulong only = ulong.MaxValue, LightSet set = LightSet.All)
    {
        cap = Math.Clamp(Math.Min(cap, pos.Length), 0, MaxPerObject);
        if (cap == 0 || localCount == 0) return 0;
        Span<float> dist = stackalloc float[MaxPerObject];
        Span<int> chosen = stackalloc int[MaxPerObject];
        int n = 0;
        for (int i = 0; i < localCount; i++)
        {
            ref var l = ref locals[i];
            if ((only & Bit(i)) == 0 || !In(l, set) || !Reaches(l, bounds, out float d)) continue;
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

    /// <summary>Whether the light can fall on any point of the box: within its range, and for a spot within its cone; <paramref name="distance"/> is the box's from the light.</summary>
    private static bool Reaches(in Local l, in Bounds box, out float distance)
    {
        distance = box.DistanceTo(l.Position);
        if (distance >= l.Range) return false;
        return !l.Spot || ConeMayReach(l.Position, l.Direction, l.CosOuter, l.SinOuter, box);
    }

    /// <summary>
    /// Whether any point of the box may lie inside the cone from <paramref name="apex"/> along the unit
    /// <paramref name="axis"/> with the half angle whose cosine and sine are given. Never no for a box
    /// the cone touches (the shaders' ramp is exactly 0 outside the cone, so a box it misses needs no
    /// light); it may say yes for a box just beside the cone. The box is outside when it lies wholly
    /// behind the apex or wholly beyond the plane that touches the cone on the side of the box's centre.
    /// </summary>
    public static bool ConeMayReach(Vector3 apex, Vector3 axis, float cosHalf, float sinHalf, in Bounds box)
    {
        // A cone of 90 degrees or wider is not bounded by planes through its apex this way.
        if (cosHalf <= 0f) return true;
        var c = box.Center - apex;
        // A little more box, so rounding cannot turn a touch into a miss.
        var e = box.Extents + new Vector3(ConeMargin);
        float along = Vector3.Dot(c, axis);
        if (along + Vector3.Dot(e, Vector3.Abs(axis)) < 0f) return false;
        var across = c - axis * along;
        float acrossLength = across.Length();
        if (!(acrossLength > 1e-6f)) return true;
        // The touching plane's outward normal: away from the axis towards the centre, tilted back by the half angle.
        var n = across * (cosHalf / acrossLength) - axis * sinHalf;
        return Vector3.Dot(c, n) - Vector3.Dot(e, Vector3.Abs(n)) <= 0f;
    }

    private const float ConeMargin = 0.01f;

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
