using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Rendering;

/// <summary>
/// Particles: rain, snow, sand, dust, the finish celebration. Emitted from a box around the object at a
/// rate and in bursts, into a cone around <see cref="direction"/>, they live, grow or shrink, change colour
/// and fall, and are drawn as camera-facing squares. Simulated every frame in game time without allocating.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public bool playOnAwake = true;
    /// <summary>Keeps emitting after <see cref="duration"/>; else emission stops then.</summary>
    public bool loop = true;
    public float duration = 5f;
    /// <summary>Particles per second while playing.</summary>
    public float emissionRate = 10f;
    /// <summary>Emitted at once whenever the system starts playing.</summary>
    public int burstCount;
    public int maxParticles = 1000;

    public float startLifetime = 2f;
    /// <summary>0..1: each particle's lifetime is shortened by up to this share.</summary>
    public float lifetimeVariation;
    public float startSpeed = 5f;
    public float speedVariation;
    /// <summary>Emission direction in the object's space (world space with <see cref="worldSpace"/> only for where particles live).</summary>
    public Vector3 direction = Vector3.UnitY;
    /// <summary>Half-angle of the emission cone, degrees (0: straight along the direction, 180: every way).</summary>
    public float spreadAngle = 25f;
    /// <summary>Size of the box, in the object's space, in which particles start (zero: a point).</summary>
    public Vector3 emitBox;

    public float startSize = 0.5f;
    public float endSize = 0.5f;
    public Color startColor = Color.White;
    public Color endColor = new(1, 1, 1, 0);
    /// <summary>Multiplies the world's gravity (9.81 down): 0 floats, 1 falls, negative rises.</summary>
    public float gravityModifier;
    /// <summary>Fraction of speed lost per second (air drag).</summary>
    public float drag;
    /// <summary>Particles keep their world position when the object moves; else they move with it.</summary>
    public bool worldSpace = true;
    /// <summary>Stretches each square along its velocity by this many seconds of travel (rain streaks); 0 keeps it square.</summary>
    public float velocityStretch;
    /// <summary>The look of a particle (its main texture, colour, and "Additive" float for glow); null uses a soft round dot.</summary>
    public Material? material;
    public int randomSeed = 1;

    private Vector3[] positions = Array.Empty<Vector3>();
    private Vector3[] velocities = Array.Empty<Vector3>();
    private float[] ages = Array.Empty<float>();
    private float[] lifetimes = Array.Empty<float>();
    private int count;
    private bool playing;
    private float playTime;
    private float emitDebt;
    private uint rng;
    private Bounds bounds;
    // The box is worked out when a camera asks for it, not every step: headless runs never do.
    private bool boundsStale = true;

    public bool isPlaying => playing;
    public int particleCount => count;

    // What the renderer reads: the live particles are the first particleCount entries.
    internal Vector3[] Positions => positions;
    internal Vector3[] Velocities => velocities;
    internal float[] Ages => ages;
    internal float[] Lifetimes => lifetimes;

    /// <summary>Box around the live particles in world space, their size included.</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (boundsStale) RefreshBounds();
            return bounds;
        }
    }

    // Room for the particles is made when the system joins the scene, so one that is first shown in
    // the middle of play (the finish celebration) allocates nothing then.
    internal override void OnRegistered() => EnsureCapacity();

    protected override void OnCreate()
    {
        rng = (uint)(randomSeed == 0 ? 1 : randomSeed) * 2654435761u | 1u;
        EnsureCapacity();
        boundsStale = true;
    }

    protected override void OnStart()
    {
        if (playOnAwake && !playing) Play();
    }

    /// <summary>Starts emitting (a burst first, if set).</summary>
    public void Play()
    {
        EnsureCapacity();
        playing = true;
        playTime = 0;
        emitDebt = 0;
        if (burstCount > 0) Emit(burstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) Clear();
    }

    public void Clear()
    {
        count = 0;
        boundsStale = true;
    }

    /// <summary>Emits <paramref name="n"/> particles now (as many as there is room for).</summary>
    public void Emit(int n)
    {
        EnsureCapacity();
        var toWorld = Transform.LocalToWorld;
        var cone = new Cone(direction, spreadAngle);
        for (int i = 0; i < n && count < positions.Length; i++) Spawn(toWorld, cone);
        boundsStale = true;
    }

    /// <summary>Moves the simulation on by <paramref name="dt"/> seconds (the frame hook calls it with game time).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        EnsureCapacity();
        float g = -9.81f * gravityModifier * dt;
        float keep = drag > 0 ? MathF.Max(0f, 1f - drag * dt) : 1f;
        // Every particle moves first, in one tight pass; the ones whose time is up are removed after.
        var age = ages.AsSpan(0, count);
        var life = lifetimes.AsSpan(0, count);
        var vel = velocities.AsSpan(0, count);
        var pos = positions.AsSpan(0, count);
        int firstDone = age.Length;
        for (int i = 0; i < age.Length; i++)
        {
            float a = age[i] + dt;
            age[i] = a;
            if (a >= life[i] && i < firstDone) firstDone = i;
            var v = vel[i];
            v.Y += g;
            v *= keep;
            vel[i] = v;
            pos[i] += v * dt;
        }
        if (firstDone < age.Length) RemoveFinished(firstDone);

        if (playing)
        {
            playTime += dt;
            if (!loop && playTime >= duration) playing = false;
            else if (emissionRate > 0)
            {
                emitDebt += emissionRate * dt;
                int n = (int)emitDebt;
                emitDebt -= n;
                var toWorld = Transform.LocalToWorld;
                var cone = new Cone(direction, spreadAngle);
                for (int i = 0; i < n && count < positions.Length; i++) Spawn(toWorld, cone);
            }
        }
        boundsStale = true;
    }

    protected override void OnFrame() => Simulate(Time.DeltaTime);

    // Swaps the last live particle into each finished one's slot; those before the first finished one stay.
    private void RemoveFinished(int from)
    {
        for (int i = from; i < count;)
        {
            if (ages[i] < lifetimes[i]) { i++; continue; }
            count--;
            positions[i] = positions[count];
            velocities[i] = velocities[count];
            ages[i] = ages[count];
            lifetimes[i] = lifetimes[count];
        }
    }

    /// <summary>Size of particle <paramref name="i"/> now.</summary>
    public float SizeOf(int i) => startSize + (endSize - startSize) * Life(i);

    public Color ColorOf(int i) => Color.Lerp(startColor, endColor, Life(i));

    private float Life(int i) => lifetimes[i] > 0 ? Math.Clamp(ages[i] / lifetimes[i], 0f, 1f) : 1f;

    private void Spawn(in Matrix4x4 toWorld, in Cone cone)
    {
        int i = count++;
        var local = new Vector3((Next() - 0.5f) * emitBox.X, (Next() - 0.5f) * emitBox.Y, (Next() - 0.5f) * emitBox.Z);
        var dir = ConeDirection(cone);
        float speed = startSpeed * (1f - speedVariation * Next());
        if (worldSpace)
        {
            positions[i] = Vector3.Transform(local, toWorld);
            var worldDir = Vector3.TransformNormal(dir, toWorld);
            float len = worldDir.Length();
            velocities[i] = len > 1e-6f ? worldDir / len * speed : Vector3.Zero;
        }
        else
        {
            positions[i] = local;
            velocities[i] = dir * speed;
        }
        ages[i] = 0;
        lifetimes[i] = MathF.Max(0.01f, startLifetime * (1f - Math.Clamp(lifetimeVariation, 0f, 1f) * Next()));
    }

    /// <summary>The emission cone's frame, worked out once for all the particles one call emits.</summary>
    private readonly struct Cone
    {
        public readonly Vector3 Axis, Side, Side2;
        public readonly float CosMax;

        public Cone(Vector3 direction, float spreadAngle)
        {
            Axis = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.UnitY;
            CosMax = MathF.Cos(Math.Clamp(spreadAngle, 0f, 180f) * MathF.PI / 180f);
            Side = MathF.Abs(Axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(Axis, Vector3.UnitY)) : Vector3.UnitX;
            Side2 = Vector3.Cross(Axis, Side);
        }
    }

    // A direction within spreadAngle of the emission direction, spread evenly over the cone's cap.
    private Vector3 ConeDirection(in Cone cone)
    {
        float cos = 1f - Next() * (1f - cone.CosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = Next() * MathF.Tau;
        return cone.Axis * cos + cone.Side * (sin * MathF.Cos(phi)) + cone.Side2 * (sin * MathF.Sin(phi));
    }

    private void RefreshBounds()
    {
        boundsStale = false;
        var toWorld = Transform.LocalToWorld;
        if (count == 0)
        {
            var p = toWorld.Translation;
            bounds = new Bounds(p, p);
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float fastest = 0;
        for (int i = 0; i < count; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
            fastest = MathF.Max(fastest, velocities[i].LengthSquared());
        }
        var box = new Bounds(min, max);
        if (!worldSpace) box = Bounds.Transform(box, toWorld);
        float pad = MathF.Max(startSize, endSize) + velocityStretch * MathF.Sqrt(fastest) + 0.01f;
        bounds = new Bounds(box.Min - new Vector3(pad), box.Max + new Vector3(pad));
    }

    private void EnsureCapacity()
    {
        int cap = Math.Clamp(maxParticles, 0, 100_000);
        if (positions.Length == cap) return;
        Array.Resize(ref positions, cap);
        Array.Resize(ref velocities, cap);
        Array.Resize(ref ages, cap);
        Array.Resize(ref lifetimes, cap);
        if (count > cap) count = cap;
    }

    // xorshift32: cheap, allocation-free and the same sequence for the same seed.
    private float Next()
    {
        if (rng == 0) rng = 0x9E3779B9u;
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }
}
