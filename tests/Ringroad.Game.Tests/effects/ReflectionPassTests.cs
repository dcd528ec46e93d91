/*
 * Checks how `WatterPuddle` renders its mirror image: which mirror cameras and textures it makes,
 * what part of the view it draws, and what it puts back or removes afterwards. The constructor
 * builds two puddles in one plane and two cameras, runs a frame, and then installs the recording
 * renderer. A test picks the source cameras, runs frames, and reads the result from
 * `renderer.Draws` and the puddle's public fields. The second puddle's hook is run only when
 * `renderer.Other` is set, though the puddle is in the scene from the start and can affect a
 * shared render.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Scenes;
using Ringroad.Game.effects;

namespace Ringroad.Game.Tests.effects;

/// <summary>
/// The reflection pass driven the way the renderer drives it: a stand-in renderer makes each camera
/// current, runs the puddle's about-to-draw hook, and records what a mirror camera is asked to draw with.
/// </summary>
[Collection("class-wide values")]
public sealed class ReflectionPassTests : IDisposable
{
    /// <summary>
    /// Plays both parts of the renderer. The runtime calls `Render` in a frame, that runs the
    /// puddle's hook, and the hook calls back into `RenderNow` for its mirror camera, so one entry
    /// in `Draws` is one mirror render.
    /// </summary>
    private sealed class RecordingRenderer : IRenderStage, ICameraRenderer
    {
        /// <summary>
        /// The cameras to draw from, in this order. It starts empty, so a frame runs no puddle hook
        /// until a test adds one.
        /// </summary>
        public readonly List<Camera> Sources = new();
        public GameObject? Puddle;
        /// <summary>A second puddle drawn after the first, when set.</summary>
        public GameObject? Other;
        /// <summary>
        /// Settings, position and matrices are noted at the moment of the call, because the pass
        /// puts several of them back afterwards. Reading them from the camera after the frame would
        /// show the restored values.
        /// </summary>
        public readonly List<(Camera cam, int pixelLights, bool inverted, Vector3 position, Matrix4x4 view, Matrix4x4 projection, RenderTexture? target, int mask, Vector4 clip)> Draws = new();
        public Runtime? Runtime;

        public void Render()
        {
            foreach (var cam in Sources)
            {
                if (!cam.Enabled || Puddle is null) continue;
                // The hook learns from this static which camera it is mirroring for. It is set
                // back to null after each camera, as null is what tells the pass that nothing is
                // being drawn.
                Camera.Current = cam;
                Runtime!.RunAboutToDraw(Puddle);
                // Within one camera's turn the second puddle comes after the first, so it can take
                // over an image the first has just rendered.
                if (Other is not null) Runtime.RunAboutToDraw(Other);
                Camera.Current = null;
            }
        }

        /// <summary>
        /// Notes the request and draws nothing. The texture's pixels stay untouched, so the tests
        /// judge what was asked for and not how it looks.
        /// </summary>
        public void RenderNow(Camera c)
        {
            var s = Runtime!.RenderSettings;
            Draws.Add((c, s.PixelLightCount, s.InvertCulling, c.Transform.Position, c.worldToCameraMatrix, c.projectionMatrix, c.targetTexture, c.cullingMask, c.clipRect));
        }
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so harness, recorder and material are
    /// fresh every time and `Dispose` ends that one test's runtime.
    /// </summary>
    private readonly GameHarness h;
    private readonly RecordingRenderer renderer = new();
    private readonly Material water = new() { Name = "Water", Shader = PuddleShader.Name };

    /// <summary>
    /// Both puddles lie at height 0 with materials of their own, so unless a test changes something
    /// they can share one mirror render. The side camera clears to a plain colour, which the sky
    /// test relies on.
    /// </summary>
    public ReflectionPassTests()
    {
        var scenes = new SceneList();
        scenes.Add("Puddle", () =>
        {
            var puddle = new GameObject("Puddle") { Layer = WatterPuddle.WaterLayer };
            puddle.AddComponent<MeshRenderer>().sharedMaterial = water;
            puddle.GetComponent<MeshRenderer>()!.mesh = PrimitiveMeshes.Quad("Quad");
            puddle.AddComponent<WatterPuddle>();
            // No camera is tagged "MainCamera" here, so the puddles start without a mirror camera
            // or texture. A test that wants one made at the start must set the tag itself.
            var main = new GameObject("Main Camera");
            main.Transform.LocalPosition = new Vector3(0, 4, -8);
            main.Transform.LocalEulerAngles = new Vector3(25, 10, 0);
            main.AddComponent<Camera>();
            var side = new GameObject("Side Camera");
            side.Transform.LocalPosition = new Vector3(6, 3, 0);
            side.Transform.LocalEulerAngles = new Vector3(20, -60, 0);
            side.AddComponent<Camera>().clearFlags = CameraClear.SolidColor;
            var other = new GameObject("Other Puddle") { Layer = WatterPuddle.WaterLayer };
            other.Transform.LocalPosition = new Vector3(3, 0, 2);
            other.AddComponent<MeshRenderer>().sharedMaterial = new Material(water) { Name = "Water 2" };
            other.GetComponent<MeshRenderer>()!.mesh = PrimitiveMeshes.Quad("Quad");
            other.AddComponent<WatterPuddle>();
            return new[] { puddle, main, side, other };
        });
        h = new GameHarness(scenes, 1.0 / 60.0, typeof(WatterPuddle).Assembly);
        h.LoadScene(0);
        // Run before the recorder is installed, so that whatever happens on the start-up frame
        // does not count in `Draws`.
        h.Frames(1);
        renderer.Runtime = h.Runtime;
        renderer.Puddle = h.Object("Puddle");
        h.Runtime.Renderer = renderer;
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Looked up by name on each use, so what is needed after the puddle has been destroyed must be
    /// put into a local first.
    /// </summary>
    private WatterPuddle P => h.Component<WatterPuddle>("Puddle");
    private Camera Main => h.Component<Camera>("Main Camera");
    private Camera Side => h.Component<Camera>("Side Camera");

    [Fact]
    public void EachSourceCameraGetsOneHiddenMirrorCameraNamedAfterBothIds()
    {
        renderer.Sources.AddRange(new[] { Main, Side });
        h.Frames(3);
        Assert.Equal(2, P.m_ReflectionCameras.Count);
        int id = P.GameObject.Id;
        foreach (var source in new[] { Main, Side })
        {
            var mirror = P.m_ReflectionCameras[source];
            Assert.Equal($"Water Refl Camera id{id} for {source.GameObject.Id}", mirror.GameObject.Name);
            // Disabled, so it does not render as a camera of its own; the puddle asks for its
            // renders.
            Assert.False(mirror.Enabled);
            Assert.NotNull(mirror.GetComponent<Skybox>());
            Assert.NotNull(mirror.GetComponent<FlareLayer>());
        }
        Assert.Equal(6, renderer.Draws.Count); // one render per camera and frame, no more cameras made
        var texture = Assert.IsType<RenderTexture>(P.m_ReflectionTexture);
        Assert.Equal(($"__WaterReflection{id}", 256, 256), (texture.Name, texture.Width, texture.Height));
        Assert.Same(texture, water.GetTexture(WatterPuddle.ReflectionTexName));
        // Two cameras, but one texture: each mirror render goes into the same image just before
        // its source camera would draw the puddle.
        Assert.All(renderer.Draws, d => Assert.Same(texture, d.target));
    }

    [Fact]
    public void TheMirrorDrawsOnlyThePuddlesRectangleOfTheSourcesViewWithTheRipplesMargin()
    {
        renderer.Sources.Add(Main);
        // Not being drawn is not enough. An enabled puddle in the same plane and in view would add
        // its rectangle to the shared render and widen the clip.
        h.Component<WatterPuddle>("Other Puddle").Enabled = false; // alone in its plane
        h.Frames(1);
        var clip = Assert.Single(renderer.Draws).clip;
        // Where the quad's corners land on the main camera's view, in viewport units from the bottom left.
        var vp = Main.worldToCameraMatrix * Main.projectionMatrix;
        // Each side starts at the opposite end of the 0 to 1 range, so the first corner seen
        // replaces it through Min or Max.
        float left = 1, bottom = 1, right = 0, top = 0;
        // The puddle stands at the origin unturned, so the quad's local corners are also its world
        // corners.
        foreach (var corner in new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0) })
        {
            var n = Ndc(corner, vp);
            // Maps -1 to 1 onto 0 to 1; -0.2, for example, becomes 0.4.
            left = MathF.Min(left, n.X * 0.5f + 0.5f); right = MathF.Max(right, n.X * 0.5f + 0.5f);
            bottom = MathF.Min(bottom, n.Y * 0.5f + 0.5f); top = MathF.Max(top, n.Y * 0.5f + 0.5f);
        }
        float m = WatterPuddle.ScreenMargin;
        var expected = new Vector4(Math.Clamp(left - m, 0, 1), Math.Clamp(bottom - m, 0, 1), Math.Clamp(right + m, 0, 1), Math.Clamp(top + m, 0, 1));
        Assert.True(Vector4.Distance(expected, clip) < 1e-3f, $"{expected} vs {clip}");
        // Guards against a pass by accident: a clip covering the whole view, or an empty one,
        // would say nothing about the margin.
        Assert.True(clip.W < 1f && clip.Z > clip.X, $"not a part of the view: {clip}");

        // With the camera right at the puddle, part of it is behind the eye: the whole view is drawn.
        Main.Transform.Position = new Vector3(0, 0, 0.3f);
        h.Frames(1);
        Assert.Equal(Camera.FullRect, renderer.Draws[^1].clip);
        // Asked for the whole image, the mirror draws all of it.
        Main.Transform.Position = new Vector3(0, 4, -8);
        // The camera is back where it got a partial rectangle before, so the full one can come
        // only from this flag.
        P.clipToPuddle = false;
        h.Frames(1);
        Assert.Equal(Camera.FullRect, renderer.Draws[^1].clip);
    }

    /// <summary>
    /// Sharing depends on both puddles having the same plane and the same layers to mirror. The
    /// test counts renders while breaking these one at a time, and follows which texture ends up on
    /// the second puddle's material.
    /// </summary>
    [Fact]
    public void PuddlesInOnePlaneShareOneRenderOverTheirRectanglesTogether()
    {
        renderer.Sources.Add(Main);
        renderer.Other = h.Object("Other Puddle");
        var other = h.Component<WatterPuddle>("Other Puddle");
        var otherWater = other.GetComponent<MeshRenderer>()!.sharedMaterial!;
        h.Frames(2);
        Assert.Equal(2, renderer.Draws.Count); // one a frame, by the puddle drawn first
        var texture = P.m_ReflectionTexture!;
        Assert.Same(texture, otherWater.GetTexture(WatterPuddle.ReflectionTexName));
        Assert.Equal(1f, otherWater.GetFloat(WatterPuddle.ReflectionOnName));
        var own = WatterPuddle.ScreenRectOf(Main, P.GetComponent<MeshRenderer>()!.WorldBounds);
        var theirs = WatterPuddle.ScreenRectOf(Main, other.GetComponent<MeshRenderer>()!.WorldBounds);
        // A rectangle holds left, bottom, right and top, so the union takes the smaller of the
        // first two and the larger of the last two.
        var both = new Vector4(MathF.Min(own.X, theirs.X), MathF.Min(own.Y, theirs.Y), MathF.Max(own.Z, theirs.Z), MathF.Max(own.W, theirs.W));
        Assert.True(Vector4.Distance(both, renderer.Draws[^1].clip) < 1e-5f, $"{both} vs {renderer.Draws[^1].clip}");
        Assert.NotEqual(Camera.FullRect, renderer.Draws[^1].clip);

        // A second camera gets a mirror of its own view.
        renderer.Sources.Add(Side);
        h.Frames(1);
        // Two renders from before plus one for each of the two cameras. Without sharing this frame
        // alone would add four.
        Assert.Equal(4, renderer.Draws.Count);
        Assert.Same(Side, P.m_ReflectionCameras.Keys.Last());

        // Mirroring other layers, the other puddle draws its own mirror; and so it does lifted out of the plane.
        renderer.Sources.Remove(Side);
        // A set of layers that differs from the first puddle's, so its image would show the wrong
        // things. Each puddle now renders for the main camera, and the count goes from 4 to 6.
        other.m_ReflectLayers = ~(1 << 9);
        h.Frames(1);
        Assert.Equal(6, renderer.Draws.Count);
        Assert.Same(other.m_ReflectionTexture, otherWater.GetTexture(WatterPuddle.ReflectionTexName));
        // The layers are made equal again so that the height alone separates the puddles in the
        // next step.
        other.m_ReflectLayers = P.m_ReflectLayers;
        other.Transform.Position += new Vector3(0, 2 * PuddleMirrors.SameHeight, 0);
        h.Frames(1);
        Assert.Equal(8, renderer.Draws.Count);
        Assert.Same(other.m_ReflectionTexture, otherWater.GetTexture(WatterPuddle.ReflectionTexName));
        // The last but one draw is the first puddle's. No longer sharing, it is back to its own
        // rectangle.
        Assert.True(Vector4.Distance(own, renderer.Draws[^2].clip) < 1e-5f, $"{own} vs {renderer.Draws[^2].clip}");
    }

    /// <summary>
    /// The second puddle still lies in the same plane, but behind a camera that stands at z = -8
    /// and looks towards +z. The render must keep to the visible puddle's rectangle.
    /// </summary>
    [Fact]
    public void APuddleOutOfViewDoesNotWidenTheSharedRender()
    {
        renderer.Sources.Add(Main);
        var other = h.Component<WatterPuddle>("Other Puddle");
        other.Transform.Position = new Vector3(0, 0, -30); // behind the main camera
        h.Frames(1);
        var own = WatterPuddle.ScreenRectOf(Main, P.GetComponent<MeshRenderer>()!.WorldBounds);
        Assert.True(Vector4.Distance(own, Assert.Single(renderer.Draws).clip) < 1e-5f);
    }

    [Fact]
    public void PuddlesInTwoPlanesOnOneMaterialDrawWholeImagesAndOnTheirOwnMaterialsTheirOwnParts()
    {
        renderer.Sources.Add(Main);
        renderer.Other = h.Object("Other Puddle");
        // Half a unit higher is another plane, so each puddle needs its own image: two frames give
        // four renders.
        h.Object("Other Puddle").Transform.Position += new Vector3(0, 0.5f, 0);
        h.Frames(2);
        Assert.Equal(4, renderer.Draws.Count);
        Assert.All(renderer.Draws, d => Assert.NotEqual(Camera.FullRect, d.clip));

        // One material for both: the one drawn last in a frame shows on both, so both draw it whole from then on.
        h.Object("Other Puddle").GetComponent<MeshRenderer>()!.sharedMaterial = water;
        h.Frames(1);
        Assert.Equal(Camera.FullRect, renderer.Draws[^1].clip);
        h.Frames(1);
        // Within a frame the first puddle's draw is the last but one and the second's is the last,
        // so these two lines cover both.
        Assert.Equal(Camera.FullRect, renderer.Draws[^2].clip);
        Assert.Equal(Camera.FullRect, renderer.Draws[^1].clip);
    }

    [Fact]
    public void TheMirrorViewSeesThePointMirroredAboutTheLiftedSurfaceAndClipsWhatIsBelowIt()
    {
        renderer.Sources.Add(Main);
        // Neither 0 nor left to the default, so that switching the pixel lights off for the mirror
        // and putting 3 back can be told apart.
        h.Runtime.RenderSettings.PixelLightCount = 3;
        P.m_ReflectLayers = 0xFF;
        h.Frames(1);
        var d = Assert.Single(renderer.Draws);
        // The mirror plane is 0.07 above the surface at y = 0: (1, 2, 3) is seen where (1, -1.86, 3) would be.
        var seen = Vector3.Transform(new Vector3(1, 2, 3), d.view);
        // A height y is mirrored to 2 * 0.07 - y, so 2 becomes -1.86. The mirror's view of the
        // real point must equal the main camera's view of that mirrored point.
        var expected = Vector3.Transform(new Vector3(1, -1.86f, 3), Main.worldToCameraMatrix);
        Assert.True(Vector3.Distance(expected, seen) < 1e-4f, $"{expected} vs {seen}");
        // The camera itself stands mirrored while it draws, and goes back after.
        Assert.True(Vector3.Distance(new Vector3(0, 0.14f - 4f, -8), d.position) < 1e-4f);
        Assert.Equal(new Vector3(0, 4, -8), P.m_ReflectionCameras[Main].Transform.Position);

        var vp = d.view * d.projection;
        // The projection is tilted so that its near plane lies in the water plane: any point at
        // height 0.07 gets depth -1, whatever its x and z. Points below come out smaller and are
        // cut off.
        Assert.Equal(-1f, Ndc(new Vector3(5, 0.07f, 9), vp).Z, 3);
        Assert.True(Ndc(new Vector3(2, -1f, 3), vp).Z < -1f, "under the water is clipped");
        Assert.True(Ndc(new Vector3(2, 1f, 3), vp).Z > -1f, "above the water is drawn");

        Assert.Equal((0, true), (d.pixelLights, d.inverted));
        Assert.Equal((3, false), (h.Runtime.RenderSettings.PixelLightCount, h.Runtime.RenderSettings.InvertCulling));
        // Layer 4 is bit 16, and 0xFF without it is 0xEF. The puddles are themselves on the water
        // layer, which keeps them out of their own image.
        Assert.Equal(0xEF, d.mask); // layer 4 always left out

        P.m_DisablePixelLights = false;
        h.Frames(1);
        Assert.Equal(3, renderer.Draws[^1].pixelLights);
    }

    /// <summary>
    /// Turned 30 degrees about X, the puddle's up is about (0, 0.87, 0.5), so a mirror that assumed
    /// the world's up would put the camera elsewhere.
    /// </summary>
    [Fact]
    public void ATiltedPuddleMirrorsAboutItsOwnUpDirection()
    {
        renderer.Sources.Add(Main);
        P.Transform.EulerAngles = new Vector3(30, 0, 0);
        h.Frames(1);
        var up = Vector3.Transform(Vector3.UnitY, EulerMath.FromEuler(30, 0, 0));
        var eye = new Vector3(0, 4, -8);
        // The signed distance from the lifted plane. Here it is about 3.46 - 4 - 0.07 = -0.61, on
        // the lower side, and the formula below still holds: the camera lands near (0, 5.05,
        // -7.39).
        float height = Vector3.Dot(eye, up) - 0.07f;
        var mirrored = eye - 2 * height * up;
        Assert.True(Vector3.Distance(mirrored, renderer.Draws[0].position) < 1e-3f, $"{mirrored} vs {renderer.Draws[0].position}");
    }

    /// <summary>
    /// The name is built from the puddle's id and so stays the same; identity, size and the release
    /// of the old texture are what show the change. The old texture must be released, or its memory
    /// would be held with nothing using it.
    /// </summary>
    [Fact]
    public void ANewTextureSizeMakesANewTextureUnderTheSameName()
    {
        renderer.Sources.Add(Main);
        h.Frames(1);
        var first = P.m_ReflectionTexture!;
        P.m_TextureSize = 128;
        h.Frames(1);
        var second = P.m_ReflectionTexture!;
        Assert.NotSame(first, second);
        Assert.True(first.Released);
        Assert.Equal((first.Name, 128, 128), (second.Name, second.Width, second.Height));
        Assert.Equal(128, P.m_OldReflectionTextureSize);
    }

    [Fact]
    public void DisablingTakesTheImageOffAndKeepsTheMirrorForNextTimeAndDestroyingRemovesIt()
    {
        renderer.Sources.AddRange(new[] { Main, Side });
        h.Frames(1);
        // Kept in locals because the same objects are compared after enabling again, and checked
        // once more after the puddle is gone.
        var mirrors = P.m_ReflectionCameras.Values.ToList();
        var texture = P.m_ReflectionTexture!;
        P.Enabled = false;
        // Checked without running a frame in between: disabling itself takes the texture off the
        // material and sets the reflection switch to 0.
        Assert.Null(water.GetTexture(WatterPuddle.ReflectionTexName));
        Assert.Equal(0f, water.GetFloat(WatterPuddle.ReflectionOnName));
        int draws = renderer.Draws.Count;
        h.Frames(1);
        Assert.Equal(draws, renderer.Draws.Count); // a disabled puddle draws nothing

        P.Enabled = true;
        h.Frames(1);
        Assert.Equal(mirrors, P.m_ReflectionCameras.Values.ToList()); // nothing made again
        Assert.Same(texture, P.m_ReflectionTexture);
        Assert.False(texture.Released);
        Assert.Same(texture, water.GetTexture(WatterPuddle.ReflectionTexName));

        // Disabling kept these objects, so destruction is the point at which the puddle must let
        // go of what it made: its texture and both mirror cameras.
        h.Runtime.DestroyNow(P.GameObject);
        Assert.True(texture.Released);
        Assert.Null(water.GetTexture(WatterPuddle.ReflectionTexName));
        Assert.All(mirrors, m => Assert.True(m.IsDestroyed));
    }

    [Fact]
    public void AStartingPuddleMakesItsTextureAndTheMainCamerasMirrorBeforeItIsFirstSeen()
    {
        // Set before the late puddle is added, because a starting puddle makes a mirror for the
        // camera that carries this tag.
        Main.GameObject.Tag = "MainCamera";
        var late = new GameObject("Late Puddle") { Layer = WatterPuddle.WaterLayer };
        late.AddComponent<MeshRenderer>().sharedMaterial = new Material(water) { Name = "Water 3" };
        late.GetComponent<MeshRenderer>()!.mesh = PrimitiveMeshes.Quad("Quad");
        var puddle = late.AddComponent<WatterPuddle>();
        h.Runtime.AddTree(late);
        h.Frames(1);
        // No source camera has been added, so this mirror comes from the puddle's start and not
        // from the about-to-draw hook.
        var mirror = Assert.Single(puddle.m_ReflectionCameras);
        Assert.Same(Main, mirror.Key);
        var texture = Assert.IsType<RenderTexture>(puddle.m_ReflectionTexture);
        // One draw of nothing into one pixel of the texture, so its GPU side is made now too.
        var warm = Assert.Single(renderer.Draws);
        Assert.Equal((mirror.Value, texture, 0), (warm.cam, warm.target, warm.mask));
        // At a width of 256 the right edge may be at most 1/256 of the view. The mask of 0 above
        // means that no layer is drawn.
        Assert.True(warm.clip.Z * texture.Width <= 1f && warm.clip.W * texture.Height <= 1f, $"{warm.clip}");

        renderer.Puddle = late;
        renderer.Sources.Add(Main);
        h.Frames(1);
        // The warm-up and one real render. The mirror and texture made at the start are used again
        // rather than made anew.
        Assert.Equal(2, renderer.Draws.Count);
        Assert.NotEqual(0, renderer.Draws[^1].mask);
        Assert.Same(mirror.Value, Assert.Single(puddle.m_ReflectionCameras).Value);
        Assert.Same(texture, puddle.m_ReflectionTexture);
    }

    /// <summary>
    /// The puddle still holds an entry for the main camera, now pointing to a destroyed object. The
    /// next pass must replace it under the same key instead of drawing with it or adding a second
    /// one.
    /// </summary>
    [Fact]
    public void AMirrorCameraDestroyedByOthersIsMadeAgain()
    {
        renderer.Sources.Add(Main);
        h.Frames(1);
        var old = P.m_ReflectionCameras[Main];
        h.Runtime.DestroyNow(old.GameObject);
        h.Frames(1);
        Assert.NotSame(old, P.m_ReflectionCameras[Main]);
        Assert.Single(P.m_ReflectionCameras);
    }

    [Fact]
    public void ThePassIsSkippedWithoutACameraOrWithTheRendererOff()
    {
        h.Frames(1); // no source camera drawing
        // Set to null directly, since the next line runs the hook outside the recorder's `Render`,
        // which would otherwise set the camera.
        Camera.Current = null;
        h.Runtime.RunAboutToDraw(P.GameObject);
        Assert.Empty(P.m_ReflectionCameras);
        renderer.Sources.Add(Main);
        // Now there is a source camera, and the switched-off mesh renderer alone must keep the
        // pass from making a mirror camera or a texture.
        P.GetComponent<MeshRenderer>()!.Enabled = false;
        h.Frames(1);
        Assert.Empty(P.m_ReflectionCameras);
        Assert.Null(P.m_ReflectionTexture);
    }

    [Fact]
    public void TheMirrorCameraTakesTheSourcesSkyOnlyWhenItClearsToSky()
    {
        var skyMaterial = new Material { Name = "Night", Shader = "Sky" };
        renderer.Sources.AddRange(new[] { Main, Side });
        Main.GameObject.AddComponent<Skybox>().material = skyMaterial;
        h.Frames(1);
        var mainSky = P.m_ReflectionCameras[Main].GetComponent<Skybox>()!;
        Assert.True(mainSky.Enabled);
        Assert.Same(skyMaterial, mainSky.material);

        // Having the component is not enough: without a material there is no sky to copy, and the
        // mirror's skybox goes off.
        Main.GetComponent<Skybox>()!.material = null; // a skybox without material
        h.Frames(1);
        Assert.False(mainSky.Enabled);

        var sideSky = P.m_ReflectionCameras[Side].GetComponent<Skybox>()!;
        // The side camera has no skybox, so a pass that did update this one would switch it off.
        // Still being on after the frame shows that it was not touched.
        sideSky.Enabled = true; // the side camera clears to a colour (and has no skybox): its mirror's sky is left alone
        h.Frames(1);
        Assert.True(sideSky.Enabled);
        Assert.Equal(CameraClear.SolidColor, P.m_ReflectionCameras[Side].clearFlags);
    }

    /// <summary>
    /// Transforms as a row vector, so the matrix must be view times projection in that order. After
    /// dividing by w, depth -1 is the near plane. A point level with the eye has w = 0 and gives no
    /// usable result.
    /// </summary>
    private static Vector3 Ndc(Vector3 world, in Matrix4x4 viewProjection)
    {
        var c = Vector4.Transform(new Vector4(world, 1), viewProjection);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }
}
