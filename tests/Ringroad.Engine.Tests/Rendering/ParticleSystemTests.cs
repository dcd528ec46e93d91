/*
 * Runs a ParticleSystem inside a small test scene and checks its particle counts, motion, look and
 * bounds. Scene builds the component with the settings a test needs. The test then either lets the
 * fixture's frames drive it, or emits by hand and calls Simulate with its own time steps. Counts
 * that depend on frame timing are compared with a narrow range, not one number.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Tests.Core;

namespace Ringroad.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The component is made inside the callback that builds the scene, so the captured variable is
    /// set only once WithScene has run it; setup is applied before the object joins the scene, so
    /// settings read at start already hold.
    /// </summary>
    private static (Fixture f, ParticleSystem ps) Scene(Action<ParticleSystem> setup)
    {
        ParticleSystem? ps = null;
        var f = Fixture.WithScene(_ =>
        {
            ps = new ParticleSystem();
            setup(ps);
            return new[] { Fixture.Obj("Sparks", ps) };
        });
        return (f, ps!);
    }

    [Fact]
    public void EmitsAtItsRateAndParticlesDieAtTheirLifetime()
    {
        var (f, ps) = Scene(p => { p.emissionRate = 30; p.startLifetime = 0.5f; p.maxParticles = 1000; });
        f.Frames(15); // a quarter second at 60 frames a second
        // 30 a second for 0.25 s is 7.5 particles, and none has reached its 0.5 s lifetime yet.
        Assert.InRange(ps.particleCount, 6, 8);
        f.Frames(45);
        // Steady state: rate x lifetime particles alive.
        Assert.InRange(ps.particleCount, 14, 16);
        ps.Stop();
        Assert.False(ps.isPlaying);
        // 40 frames are about 0.67 s, longer than the 0.5 s lifetime, so even the particle emitted
        // last before Stop is gone.
        f.Frames(40);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void BurstsAndEmitAreCappedByMaxParticles()
    {
        // With no steady emission and a 10 s lifetime, only the burst, Clear and Emit change the
        // count: 50 is cut to 20, then 5 + 100 is cut to 20 again.
        var (f, ps) = Scene(p => { p.emissionRate = 0; p.burstCount = 50; p.maxParticles = 20; p.startLifetime = 10; });
        f.Frames(1);
        Assert.Equal(20, ps.particleCount);
        ps.Clear();
        ps.Emit(5);
        Assert.Equal(5, ps.particleCount);
        ps.Emit(100);
        Assert.Equal(20, ps.particleCount);
    }

    [Fact]
    public void OneShotStopsEmittingAfterItsDuration()
    {
        var (f, ps) = Scene(p => { p.loop = false; p.duration = 0.5f; p.emissionRate = 20; p.startLifetime = 5; });
        f.Frames(60);
        Assert.False(ps.isPlaying);
        // 20 a second for 0.5 s gives 10, and the 5 s lifetime keeps them alive through the one
        // second run.
        Assert.InRange(ps.particleCount, 9, 11);
    }

    [Fact]
    public void SpeedGravityColourAndSizeFollowTheirSettings()
    {
        var (f, ps) = Scene(p =>
        {
            p.emissionRate = 0; p.playOnAwake = false; p.startSpeed = 10; p.spreadAngle = 0; p.direction = Vector3.UnitX;
            p.gravityModifier = 1; p.startLifetime = 2; p.startSize = 1; p.endSize = 3;
            p.startColor = new Color(1, 0, 0, 1); p.endColor = new Color(0, 0, 1, 0);
        });
        ps.Emit(1);
        for (int i = 0; i < 60; i++) ps.Simulate(1f / 60f);
        var p0 = ps.Positions[0];
        Assert.Equal(10f, p0.X, 1);          // one second along +X at 10 units a second
        Assert.InRange(p0.Y, -5.5f, -4.4f);  // and fallen about g/2
        Assert.Equal(2f, ps.SizeOf(0), 2);   // half-way through its life
        Assert.Equal(0.5f, ps.ColorOf(0).R, 2);
        Assert.Equal(0.5f, ps.ColorOf(0).A, 2);
        // The bounds must follow the moved particle: they reach at least as far right and as low
        // as it is.
        Assert.True(ps.WorldBounds.Max.X >= p0.X && ps.WorldBounds.Min.Y <= p0.Y);
    }

    [Fact]
    public void ConeKeepsDirectionsWithinItsAngle()
    {
        var (_, ps) = Scene(p => { p.playOnAwake = false; p.emissionRate = 0; p.spreadAngle = 20; p.startSpeed = 1; p.maxParticles = 500; });
        ps.Emit(500);
        // Y is the cosine of the angle to straight up, the axis used when no direction is set; the
        // small slack absorbs rounding.
        float cosLimit = MathF.Cos(20f * MathF.PI / 180f) - 1e-4f;
        for (int i = 0; i < ps.particleCount; i++) Assert.True(Vector3.Normalize(ps.Velocities[i]).Y >= cosLimit);
    }

    [Fact]
    public void LocalSpaceParticlesMoveWithTheObject()
    {
        var (f, ps) = Scene(p => { p.worldSpace = false; p.playOnAwake = false; p.emissionRate = 0; p.startSpeed = 0; p.startLifetime = 10; });
        ps.Emit(1);
        ps.GameObject.Transform.LocalPosition = new Vector3(100, 0, 0);
        ps.Simulate(0.01f);
        // The particle was emitted before the object moved and has no speed, so only following the
        // object brings it near x = 100; the spare unit leaves room for its size.
        Assert.True(ps.WorldBounds.Min.X > 99f);
    }
}
