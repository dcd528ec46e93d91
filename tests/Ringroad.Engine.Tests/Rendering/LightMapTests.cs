using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Rendering.Raylib;
using Ringroad.Engine.Tests.Core;

namespace Ringroad.Engine.Tests.Rendering;

public class LightMapTests
{
    private static readonly Color Warm = new(1f, 0.82f, 0.55f);

    private static GameObject Lamp(string name, Vector3 at, bool baked, LightType type = LightType.Point)
    {
        var o = Fixture.Obj(name, new Light { lightType = type, color = Warm, range = 24f, intensity = 1.8f, baked = baked });
        o.Transform.LocalPosition = at;
        return o;
    }

    private static GameObject Ground(string name, Vector3 at, Vector3 euler, float size)
    {
        var o = Fixture.Obj(name, new MeshRenderer { mesh = PrimitiveMeshes.Plane(name, size, 8) });
        o.Transform.LocalPosition = at;
        o.Transform.LocalEulerAngles = euler;
        return o;
    }

    /// <summary>What the per-pixel loop gives at a ground point with normal n, summed over the lights.</summary>
    private static Vector3 PerPixel(Vector3 p, Vector3 n, IEnumerable<Light> lights)
    {
        var sum = Vector3.Zero;
        foreach (var l in lights)
        {
            var toLight = l.Transform.Position - p;
            float d = toLight.Length();
            float fall = MathF.Max(0f, 1f - d / l.range);
            float facing = MathF.Max(Vector3.Dot(n, toLight / d), 0f) * 0.85f + 0.15f;
            sum += new Vector3(l.color.R, l.color.G, l.color.B) * l.intensity * facing * fall * fall;
        }
        return sum;
    }

    // A flat field with two overlapping lamps, a bank tilted 25 degrees with a lamp of its own, a road
    // slab lying 0.3 m above the field, and a head light that moves (not baked).
    private static (Fixture F, List<MeshRenderer> Ground, List<Light> Lights) Scene()
    {
        var objects = new[]
        {
            Ground("Field", Vector3.Zero, Vector3.Zero, 60f),
            Ground("Bank", new Vector3(60, 4, 0), new Vector3(0, 0, 25), 20f),
            Ground("Road", new Vector3(-10, 0.3f, 0), Vector3.Zero, 8f),
            Lamp("A", new Vector3(0, 6, 0), true),
            Lamp("B", new Vector3(9, 5, 3), true),
            Lamp("C", new Vector3(60, 10, 0), true),
            Lamp("Head", new Vector3(-5, 1, 0), false, LightType.Spot),
        };
        var f = Fixture.WithScene(_ => objects);
        objects[^1].Transform.LookAt(Vector3.Zero);   // the head light shines at the field's middle
        var ground = new List<MeshRenderer>();
        f.Runtime.Objects.FindComponents(ground);
        var lights = new List<Light>();
        f.Runtime.Objects.FindComponents(lights);
        return (f, ground, lights);
    }

    [Theory]
    [InlineData("Field", 0.25f, 0.25f)]      // under lamp A
    [InlineData("Field", 5.1f, 1.6f)]        // between A and B: both pools
    [InlineData("Field", 14.3f, -9.2f)]      // B's pool near its edge, A's tail
    [InlineData("Field", -26f, 22f)]         // beyond every lamp's range
    [InlineData("Road", -1.4f, 2.2f)]        // the slab over the field: its own height
    [InlineData("Bank", 3.3f, -2.6f)]        // a tilted face: its own normal
    [InlineData("Bank", -6.2f, 5.1f)]
    public void TheMapHoldsWhatThePerPixelLoopGivesOnTheGround(string surface, float u, float v)
    {
        var (f, ground, lights) = Scene();
        var map = LightMap.Bake(ground, lights, 0.5f)!;
        var r = ground.First(g => g.GameObject.Name == surface);
        var model = r.Transform.LocalToWorld;
        var p = Vector3.Transform(new Vector3(u, 0, v), model);
        var n = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, model));
        var expected = PerPixel(p, n, lights.Where(l => l.baked));
        var got = map.Sample(p.X, p.Z);
        for (int c = 0; c < 3; c++)
            Assert.InRange(got[c] - expected[c], -0.02f - 0.02f * expected[c], 0.02f + 0.02f * expected[c]);
        if (u == -26f) Assert.Equal(Vector3.Zero, got);
        Assert.Equal(0, f.Runtime.HookExceptions);
    }

    [Fact]
    public void NoBakedLightNoMap()
    {
        var (_, ground, lights) = Scene();
        foreach (var l in lights) l.baked = false;
        Assert.Null(LightMap.Bake(ground, lights, 0.5f));
        Assert.Null(LightMap.Bake(ground, lights.Select(l => { l.baked = true; return l; }).ToList(), float.NaN));
        Assert.Null(LightMap.Bake(Array.Empty<MeshRenderer>(), lights, 0.5f));
    }

    [Fact]
    public void BakedLightsAreLeftOutOfThePerPixelPicksOnlyForSurfacesThatReadTheMap()
    {
        var (_, _, lights) = Scene();
        var frame = new FrameLights();
        frame.Gather(lights);
        Span<Vector4> pos = stackalloc Vector4[4], col = stackalloc Vector4[4], dir = stackalloc Vector4[4];
        // A fence post by the road: lamps A and B and the head light all reach it.
        var post = new Bounds(new Vector3(-1, 0, -1), new Vector3(1, 2, 1));
        var plain = FrameLights.PerPixel(readsLightMap: false);
        var mapped = FrameLights.PerPixel(readsLightMap: true);
        Assert.Equal(3, frame.Pick(post, 4, pos, col, dir, set: plain));
        Assert.Equal(3, frame.Count(post, 4, set: plain));
        Assert.Equal(1, frame.Pick(post, 4, pos, col, dir, set: mapped));
        Assert.Equal(-5f, pos[0].X);                  // the head light alone
        Assert.Equal(1, frame.Count(post, 4, set: mapped));
        Assert.True(frame.AnyReaches(post, 4, LightSet.Baked));
        // Ground out of every lamp's range: no map needed there.
        var behind = new Bounds(new Vector3(-30, 0, -1), new Vector3(-27, 1, 1));
        Assert.False(frame.AnyReaches(behind, 4, LightSet.Baked));
        Assert.False(frame.AnyReaches(post, 0, LightSet.Baked));   // per-pixel lights switched off
    }
}
