using System.Numerics;
using Raylib_cs;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>
/// One camera's drawing: pick the renderers it sees (running their about-to-draw hooks, which may
/// draw other cameras first), then clear its target and draw opaque surfaces front to back, the sky,
/// projected images, and transparent surfaces and particles back to front. One pass object serves
/// each nesting depth, so a reflection drawn from a hook does not disturb the pass that asked for it.
/// </summary>
internal sealed class CameraPass
{
    private struct Item : IComparable<Item>
    {
        public int Queue;
        public float Key;
        public MeshRenderer? Renderer;
        /// <summary>The renderer's mesh, or the coarser version of it this camera draws.</summary>
        public Mesh? Mesh;
        public ParticleSystem? Particles;
        public Material Material;
        public Bounds Bounds;
        /// <summary>Index of the batch of copies this item is drawn with (-1: drawn alone).</summary>
        public int Batch;
        /// <summary>Index of the merged draw this item is part of (-1: none).</summary>
        public int Merge;
        /// <summary>The coarse version of the renderer's mesh drawn (-1: its own mesh).</summary>
        public int Level;
        /// <summary>For a ground tile's coarse version made of parts, the parts drawn (see <see cref="TileSeams"/>); 0: the whole mesh.</summary>
        public int Parts;

        public readonly int CompareTo(Item other) => Queue != other.Queue ? Queue.CompareTo(other.Queue) : Key.CompareTo(other.Key);
    }

    private readonly RaylibRenderer owner;
    private Item[] opaque = new Item[256];
    private Item[] transparent = new Item[64];
    private int opaqueCount, transparentCount;
    private PassConstants pc;
    private Frustum frustum;
    // Copies of one mesh with one built-in material are drawn in one call, front to back. The look-up
    // is sized generously, so a view that first holds more kinds of copies mid-level adds no storage.
    private readonly Dictionary<(Mesh, Material), int> batchOf = new(256);
    private readonly ItemGroups batches = new();
    // The copies of the batch being drawn that point lights reach, by the lights that reach them.
    private readonly LitCopyGroups litGroups = new();
    // Single draws of different meshes with one material, program and placement, drawn as one mesh
    // (see MergedDraws), and each one's program.
    private readonly Dictionary<(Material, ShaderProgram, Matrix4x4, LightMap?), int> mergeOf = new(64);
    private readonly ItemGroups merges = new();
    private ShaderProgram?[] mergeProgram = new ShaderProgram?[64];
    private readonly List<(GpuMesh Mesh, int Parts)> mergeMembers = new();
    private Camera? camera;

    public CameraPass(RaylibRenderer owner) => this.owner = owner;

    /// <summary>The target this pass draws into: null for the window.</summary>
    public RenderTexture? Target { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    public void Run(Camera cam)
    {
        var settings = owner.Runtime.RenderSettings;
        Target = cam.targetTexture;
        if (Target is not null)
        {
            Width = Target.Width;
            Height = Target.Height;
        }
        else
        {
            Width = owner.ScreenWidth;
            Height = owner.ScreenHeight;
        }
        cam.pixelWidth = Width;
        cam.pixelHeight = Height;
        Camera.Current = cam;
        camera = cam;
        if (!SetClip(cam.clipRect)) return;

        pc.View = cam.worldToCameraMatrix;
        pc.Projection = cam.ProjectionFor((float)Width / Math.Max(1, Height));
        pc.ViewProjection = pc.View * pc.Projection;
        if (!Matrix4x4.Invert(pc.ViewProjection, out pc.InverseViewProjection)) pc.InverseViewProjection = Matrix4x4.Identity;
        if (!Matrix4x4.Invert(pc.View, out var eye)) eye = Matrix4x4.Identity;
        pc.CameraPosition = eye.Translation;
        pc.CameraRight = Vector3.Normalize(new Vector3(eye.M11, eye.M12, eye.M13));
        pc.CameraUp = Vector3.Normalize(new Vector3(eye.M21, eye.M22, eye.M23));
        viewForward = -Vector3.Normalize(new Vector3(eye.M31, eye.M32, eye.M33));
        frustum = Frustum.FromMatrix(clipped ? pc.ViewProjection * CropToClip() : pc.ViewProjection);
        SetDetailLimits(cam, settings);

        Collect(cam);

        // Hooks may have drawn other cameras; everything below is this camera's again.
        Camera.Current = cam;
        FillConstants(settings);
        CutSeams();
        var times = owner.Times;
        times.End(FramePart.Collect);
        skyLeftOut = cam.clearFlags == CameraClear.Sky ? MarkSky(cam, settings) : 0;
        pc.SkyDrawn = skyLeftOut > 0 ? skyDrawn : null;
        owner.BindTarget(this);
        RestoreScissor();
        Clear(cam, settings);
        times.End(FramePart.Clear);

        var drawer = owner.Drawer;
        drawer.Reset();
        drawer.CurrentTarget = Target;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(pc.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(pc.View));

        // The sky goes first, under everything: its pixels are the cheapest of the frame, and the
        // rasteriser fills them with the first hand-off while this thread still submits the opaque
        // surfaces. Drawn after them, where they left the far depth, a software rasteriser paid almost
        // as much for the depth-tested pixels behind them as for the ones it drew, at the end of the frame.
        if (cam.clearFlags == CameraClear.Sky && skyLeftOut < SkyCellCount)
        {
            Rlgl.DisableDepthTest();
            DrawSky(cam, settings);
            // The rasteriser fills the sky while this thread sorts and submits the first surfaces.
            RasterHandOff.Now();
        }
        times.End(FramePart.Sky);
        opaque.AsSpan(0, opaqueCount).Sort();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        GroupCopies();
        GroupMerges();
        int drawn = 0;
        for (int i = 0; i < opaqueCount; i++)
        {
            ref var item = ref opaque[i];
            if (item.Merge >= 0)
            {
                if (merges.Head(item.Merge) != i) continue;
                DrawMerged(item.Merge);
            }
            else if (item.Batch < 0 || batches.Size(item.Batch) == 1) DrawSurface(ref item, true);
            else if (batches.Head(item.Batch) == i) DrawBatch(item.Batch);
            else continue;
            RasterHandOff.AfterOpaqueDraw(++drawn);
        }
        // What follows goes into a batch of its own while the rasteriser fills the opaque part.
        RasterHandOff.Now();
        times.End(FramePart.Opaque);

        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        DrawProjectors();
        for (int i = 0; i < transparentCount; i++)
        {
            ref var item = ref transparent[i];
            if (item.Particles is not null) DrawParticles(item.Particles);
            else
            {
                drawer.SetBlend(BlendMode.Alpha);
                DrawSurface(ref item, false);
            }
        }

        drawer.SetBlend(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        times.End(FramePart.Transparent);
        drawer.Unbind();
        drawer.SetCulling(false, false);
        drawer.CurrentTarget = null;
        if (clipped)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
        // Drop references so a destroyed object is not kept alive by the pass.
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(transparent, 0, transparentCount);
        Array.Clear(mergeProgram, 0, merges.Count);
        opaqueCount = transparentCount = 0;
        camera = null;
    }

    private void Collect(Camera cam)
    {
        opaqueCount = transparentCount = 0;
        var renderers = owner.Tracker.Renderers;
        var runtime = owner.Runtime;
        int mask = cam.cullingMask;
        owner.ReservePasses(renderers.Count, owner.Tracker.Particles.Count);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.mesh;
            if (mesh is null || r.IsDestroyed || !r.IsActiveAndEnabled) continue;
            var obj = r.GameObject;
            if ((mask & (1 << (obj.Layer & 31))) == 0) { owner.Stats.Culled++; continue; }
            var bounds = r.WorldBounds;
            float dist = bounds.DistanceTo(pc.CameraPosition);
            if ((r.drawDistance > 0 && dist > r.drawDistance) || TooFaint(bounds, dist) || !frustum.Intersects(bounds)) { owner.Stats.Culled++; continue; }
            runtime.RunAboutToDraw(obj);
            if (r.IsDestroyed || !r.IsActiveAndEnabled || r.mesh is null) continue;
            var material = r.sharedMaterial ?? owner.DefaultMaterial;
            int level = r.lod is { } lod && ReferenceEquals(lod.Full, r.mesh) ? lod.PickLevel(dist, pixelsPerUnit) : -1;
            var drawn = level >= 0 ? r.lod![level] : r.mesh;
            var item = new Item { Queue = material.RenderQueue, Renderer = r, Mesh = drawn, Material = material, Bounds = bounds, Level = level };
            if (material.IsTransparent)
            {
                item.Key = -Vector3.DistanceSquared(bounds.Center, pc.CameraPosition);
                Push(ref transparent, ref transparentCount, item);
            }
            else
            {
                // By the centre's distance: a big ground whose box holds the eye still comes after what stands on it.
                item.Key = Vector3.DistanceSquared(bounds.Center, pc.CameraPosition);
                Push(ref opaque, ref opaqueCount, item);
            }
        }

        var particles = owner.Tracker.Particles;
        for (int i = 0; i < particles.Count; i++)
        {
            var ps = particles[i];
            if (ps.particleCount == 0 || ps.IsDestroyed || !ps.IsActiveAndEnabled) continue;
            if ((mask & (1 << (ps.GameObject.Layer & 31))) == 0) continue;
            var bounds = ps.WorldBounds;
            if (!frustum.Intersects(bounds)) { owner.Stats.Culled++; continue; }
            var material = ps.material ?? owner.ParticleMaterial;
            var item = new Item
            {
                Queue = Math.Max(3000, material.RenderQueue),
                Key = -Vector3.DistanceSquared(bounds.Center, pc.CameraPosition),
                Particles = ps,
                Material = material,
                Bounds = bounds,
            };
            Push(ref transparent, ref transparentCount, item);
        }
    }

    /// <summary>
    /// Room for every renderer and particle system of the scene, taken when the scene grows (as a level
    /// loads), so a view that first takes in more of them mid-level allocates nothing.
    /// </summary>
    internal void ReserveFor(int renderers, int particles)
    {
        if (opaque.Length < renderers) opaque = new Item[Math.Max(renderers, opaque.Length * 2)];
        if (transparent.Length < renderers + particles) transparent = new Item[Math.Max(renderers + particles, transparent.Length * 2)];
        batches.Reserve(renderers, renderers);
        merges.Reserve(renderers, renderers);
        batchOf.EnsureCapacity(renderers);
        mergeOf.EnsureCapacity(renderers);
        mergeMembers.EnsureCapacity(renderers);
        if (mergeProgram.Length < renderers) Array.Resize(ref mergeProgram, Math.Max(renderers, mergeProgram.Length * 2));
        litGroups.Reserve(renderers);
    }

    /// <summary>
    /// Where things stop showing: a prop wholly past the fog's end is drawn in the plain fog colour, as
    /// the fogged land behind it is, and one smaller than a pixel on screen is noise; both cost the
    /// rasteriser as much per vertex as one up close.
    /// </summary>
    private void SetDetailLimits(Camera cam, RenderSettings s)
    {
        fogHidesFrom = s.Fog && cam.clearFlags == CameraClear.Sky ? MathF.Max(s.FogEnd, s.FogStart + 0.01f) : float.PositiveInfinity;
        // Pixels a unit covers at unit distance; orthographic views keep every size and get none.
        pixelsPerUnit = pc.Projection.M34 == 0f ? 0f : MathF.Abs(pc.Projection.M22) * Height * 0.5f;
    }

    private bool TooFaint(in Bounds bounds, float distance)
    {
        if (distance <= 0f) return false;
        float radius = bounds.Extents.Length();
        if (radius < FogHiddenRadius && distance >= fogHidesFrom) return true;
        return radius * pixelsPerUnit < MinPixels * distance;
    }

    /// <summary>Up to this size (half diagonal, in units) a thing wholly in the fog may be left out: the land's tiles are bigger.</summary>
    private const float FogHiddenRadius = 30f;
    /// <summary>A thing whose half diagonal covers less than this many pixels is not drawn.</summary>
    private const float MinPixels = 0.75f;

    private float fogHidesFrom = float.PositiveInfinity, pixelsPerUnit;

    /// <summary>Links the opaque items that share a mesh and a built-in material into batches, nearest first.</summary>
    private void GroupCopies()
    {
        batchOf.Clear();
        batches.Clear(opaqueCount);
        var shaders = owner.Shaders;
        for (int i = 0; i < opaqueCount; i++)
        {
            ref var item = ref opaque[i];
            item.Batch = -1;
            var mesh = item.Mesh!;
            // A ground tile's parts are its own, picked for its neighbours: never copies of another.
            if (item.Parts != 0) continue;
            // Ground that reads a light map is drawn alone, with its map.
            if (item.Renderer!.lightMap is not null || shaders.InstancedFor(shaders.For(item.Material)) is null) continue;
            if (batchOf.TryGetValue((mesh, item.Material), out int b)) batches.Join(b, i, item.Bounds);
            else batchOf[(mesh, item.Material)] = b = batches.Start(i, item.Bounds);
            item.Batch = b;
        }
    }

    /// <summary>
    /// Links the opaque items drawn alone whose meshes can be merged (one piece each, a program that
    /// takes no point lights) by material, program and placement, nearest first.
    /// </summary>
    private void GroupMerges()
    {
        mergeOf.Clear();
        merges.Clear(opaqueCount);
        var resources = owner.Resources;
        for (int i = 0; i < opaqueCount; i++)
        {
            ref var item = ref opaque[i];
            item.Merge = -1;
            if (!owner.MergeDraws || (item.Batch >= 0 && batches.Size(item.Batch) > 1)) continue;
            var gpu = resources.MeshOf(item.Mesh!);
            if (gpu?.Vertices is null) continue;
            var map = item.Renderer!.lightMap;
            var program = ProgramFor(item.Material, item.Bounds, item.Bounds, gpu.Triangles, map);
            if (program == owner.Shaders.LightMapped)
            {
                // Ground that only baked lights reach reads the map all over when merged: where they do not
                // reach, the map is dark and the picture that of the corner-lit program its blocks would get.
                if (owner.Lights.AnyReaches(item.Bounds, pc.PixelLights, LightSet.Dynamic)) continue;
                program = ForLightsOn(program, item.Bounds, 0UL);
                if (program == owner.Shaders.LightMapped) program = MapOnly(WithoutPointLights(item.Material, item.Bounds, gpu.Triangles));
            }
            // A merged draw takes no lights, and a light map only when all of its members read the same one.
            if (program.LightCount >= 0 || program == owner.Shaders.PixelLights || (program.LightMap >= 0 && map is null)) continue;
            if (program.LightMap < 0) map = null;
            var key = (item.Material, program, item.Renderer!.Transform.LocalToWorld, map);
            if (mergeOf.TryGetValue(key, out int g)) merges.Join(g, i, item.Bounds);
            else
            {
                mergeOf[key] = g = merges.Start(i, item.Bounds);
                if (g == mergeProgram.Length) Array.Resize(ref mergeProgram, g * 2);
                mergeProgram[g] = program;
            }
            item.Merge = g;
        }
        // A group of one is drawn as it is.
        for (int i = 0; i < opaqueCount; i++)
        {
            ref var item = ref opaque[i];
            if (item.Merge >= 0 && merges.Size(item.Merge) == 1) item.Merge = -1;
        }
    }

    /// <summary>A merged draw at the place of its nearest item; its items one by one when they do not fit in one mesh.</summary>
    private void DrawMerged(int g)
    {
        ref var head = ref opaque[merges.Head(g)];
        var resources = owner.Resources;
        mergeMembers.Clear();
        for (int i = merges.Head(g); i >= 0; i = merges.Next(i)) mergeMembers.Add((resources.MeshOf(opaque[i].Mesh!)!, opaque[i].Parts));
        var model = head.Renderer!.Transform.LocalToWorld;
        var merged = owner.Merges.Get(camera!, head.Material, mergeProgram[g]!, model, mergeMembers, resources.Frame);
        if (merged is null)
        {
            for (int i = merges.Head(g); i >= 0; i = merges.Next(i)) DrawSurface(ref opaque[i], true);
            return;
        }
        var drawer = owner.Drawer;
        drawer.Bind(mergeProgram[g]!, pc);
        drawer.SetCulling(head.Material.DoubleSided, pc.InvertCulling);
        var program = mergeProgram[g]!;
        drawer.DrawMesh(merged, head.Material, program, model, merges.Box(g), pc, program.LightMap >= 0 ? head.Renderer.lightMap : null);
    }

    private void DrawBatch(int b)
    {
        ref var head = ref opaque[batches.Head(b)];
        var gpu = owner.Resources.MeshOf(head.Mesh!);
        if (gpu is null) return;
        var instances = owner.Instances;
        int size = batches.Size(b);
        var box = batches.Box(b);
        instances.Reserve(size);
        var matrices = instances.Matrices;
        var m = head.Material;
        var shaders = owner.Shaders;
        var chosen = ProgramFor(m, box, head.Bounds, gpu.Triangles);
        // Copies that point lights reach go first, grouped by the lights that reach them and drawn with those
        // per pixel; the rest lit at their corners.
        bool split = chosen == shaders.PixelLights;
        int n = 0, lit = 0;
        var groups = litGroups;
        if (split)
        {
            // Each copy is asked once which lights reach it; the answers keep the copies' order within each group.
            groups.Clear(size);
            int k = 0;
            for (int i = batches.Head(b); i >= 0; i = batches.Next(i), k++)
                groups.Add(k, owner.Lights.ReachMask(opaque[i].Bounds, pc.PixelLights), opaque[i].Bounds);
            groups.Layout();
            k = 0;
            for (int i = batches.Head(b); i >= 0; i = batches.Next(i), k++, n++)
                matrices[groups.SlotOf(k)] = opaque[i].Renderer!.Transform.LocalToWorld;
            lit = groups.Lit;
        }
        else
            for (int i = batches.Head(b); i >= 0; i = batches.Next(i)) matrices[n++] = opaque[i].Renderer!.Transform.LocalToWorld;
        instances.Upload(n);
        var drawer = owner.Drawer;
        drawer.SetCulling(m.DoubleSided, pc.InvertCulling);
        if (!split)
        {
            var program = ForLightsOn(shaders.InstancedFor(chosen)!, box);
            drawer.Bind(program, pc);
            drawer.DrawInstanced(gpu, m, program, instances, n, box, pc);
            return;
        }
        for (int g = 0; g < groups.Count; g++)
        {
            var groupBox = groups.BoundsOf(g);
            ulong lights = groups.LightsOf(g);
            var program = ForLightsOn(AtCornersIfSmall(shaders.PixelLightsInstanced, m, head.Bounds, gpu.Triangles), groupBox, lights);
            drawer.Bind(program, pc);
            drawer.DrawInstanced(gpu, m, program, instances, groups.SizeOf(g), groupBox, pc, groups.FirstOf(g), lights);
        }
        if (n > lit)
        {
            var program = shaders.InstancedFor(WithoutPointLights(m, head.Bounds, gpu.Triangles))!;
            drawer.Bind(program, pc);
            drawer.DrawInstanced(gpu, m, program, instances, n - lit, box, pc, lit);
        }
    }

    private static void Push(ref Item[] items, ref int count, in Item item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    private void FillConstants(RenderSettings s)
    {
        var lights = owner.Lights;
        pc.Stamp = owner.NextPassStamp();
        pc.ScreenSize = new Vector4(Width, Height, 1f / Math.Max(1, Width), 1f / Math.Max(1, Height));
        var time = owner.Runtime.Time;
        pc.Time = new Vector4(time.GameTime, time.FrameDeltaTime, (float)time.RealTime, 0);
        pc.SunDirection = lights.SunDirection;
        pc.SunColor = lights.SunColor;
        var ambient = new Vector3(s.AmbientColor.R, s.AmbientColor.G, s.AmbientColor.B);
        var ground = new Vector3(s.GroundColor.R, s.GroundColor.G, s.GroundColor.B);
        pc.Ambient = ambient;
        pc.GroundAmbient = ambient * 0.55f + ground * 0.2f;
        pc.FogColor = s.FogColor.ToVector4();
        pc.FogParams = new Vector4(s.FogStart, MathF.Max(s.FogEnd, s.FogStart + 0.01f), s.Fog ? 1f : 0f, 0);
        pc.SkyTop = s.SkyTop.ToVector4();
        pc.SkyHorizon = s.SkyHorizon.ToVector4();
        pc.GroundColor = s.GroundColor.ToVector4();
        pc.SunGlow = s.SunGlow;
        pc.InvertCulling = s.InvertCulling;
        pc.PixelLights = s.PixelLightCount;
        pc.ClipX = clipX; pc.ClipY = clipY; pc.ClipW = clipW; pc.ClipH = clipH;
        pc.Clipped = clipped;
    }

    private void Clear(Camera cam, RenderSettings s)
    {
        switch (cam.clearFlags)
        {
            case CameraClear.Sky:
                // The sky is drawn over every pixel next, or the ground over the cells of it left out:
                // no colour to clear (clearing it costs the rasteriser 0.1 to 0.4 ms a frame).
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
                GlClear.DepthOnly();
                break;
            case CameraClear.SolidColor:
                ClearTo(cam.backgroundColor);
                break;
            case CameraClear.DepthOnly:
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
                GlClear.DepthOnly();
                break;
        }
    }

    private static void ClearTo(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.ClearColor(r, g, b, a);
        GlClear.All();
    }

    private void DrawSurface(ref Item item, bool opaquePass)
    {
        var r = item.Renderer!;
        var gpu = owner.Resources.MeshOf(item.Mesh!);
        if (gpu is null) return;
        var m = item.Material;
        var drawer = owner.Drawer;
        var map = r.lightMap;
        var program = AtCornersIfSmall(ProgramFor(m, item.Bounds, item.Bounds, gpu.Triangles, map), m, item.Bounds, gpu.Triangles);
        if (opaquePass && (program == owner.Shaders.PixelLights || program == owner.Shaders.LightMapped) && gpu.Blocks.Length > 0)
        {
            DrawByBlocks(gpu, m, r.Transform.LocalToWorld, item.Bounds, map);
            return;
        }
        program = ForLightsOn(program, item.Bounds);
        if (program == owner.Shaders.LightMapped) program = MapOnly(WithoutPointLights(m, item.Bounds, gpu.Triangles));
        drawer.Bind(program, pc);
        drawer.SetCulling(m.DoubleSided, pc.InvertCulling);
        int runs = item.Parts == 0 ? 0 : gpu.PartRuns(item.Parts, runFirsts, runCounts);
        if (runs > 0) drawer.DrawBlocks(gpu, m, program, r.Transform.LocalToWorld, item.Bounds, pc, runFirsts.AsSpan(0, runs), runCounts.AsSpan(0, runs), map);
        else drawer.DrawMesh(gpu, m, program, r.Transform.LocalToWorld, item.Bounds, pc, map);
    }

    /// <summary>
    /// Picks the parts of every ground tile drawn at a coarse level made of parts: the plain strip of each
    /// side where the tile beside it is drawn at the same level in this pass (or not drawn), the strip
    /// through every border point where it is drawn at another level or whole. Run once the pass has
    /// collected everything, so a mirror drawn from a hook in between leaves its own notes behind.
    /// </summary>
    private void CutSeams()
    {
        long pass = pc.Stamp;
        bool any = false;
        for (int i = 0; i < opaqueCount; i++)
        {
            ref var item = ref opaque[i];
            if (item.Renderer!.lod?.Seams is not { } seams) continue;
            seams.DrawnInPass = pass;
            seams.DrawnLevel = item.Level;
            any = true;
        }
        if (!any) return;
        Span<int?> beside = stackalloc int?[TileSeams.Sides];
        for (int i = 0; i < opaqueCount; i++)
        {
            ref var item = ref opaque[i];
            if (item.Level < 0 || item.Renderer!.lod?.Seams is not { } seams || item.Mesh!.PartStarts is null) continue;
            for (int side = 0; side < TileSeams.Sides; side++)
                beside[side] = seams.Neighbours[side]?.Seams is { } n && n.DrawnInPass == pass ? n.DrawnLevel : null;
            item.Parts = TileSeams.PartsFor(item.Level, beside);
        }
    }

    /// <summary>
    /// A big surface that point lights reach, block by block: runs of the blocks they reach with their
    /// light per pixel (only the lights that reach the run), runs of the others lit at their corners.
    /// On ground with a light map, blocks a baked light reaches read the map (and the moving lights per pixel).
    /// Runs that end up with the same program and the same lights go to the driver in one call.
    /// </summary>
    private void DrawByBlocks(GpuMesh gpu, Material m, in Matrix4x4 model, in Bounds bounds, LightMap? map)
    {
        var plain = WithoutPointLights(m, bounds, gpu.Triangles);
        owner.Drawer.SetCulling(m.DoubleSided, pc.InvertCulling);
        var blocks = gpu.Blocks;
        int runFirst = 0, runCount = 0;
        ShaderProgram runProgram = plain;
        ulong runLights = ulong.MaxValue;
        var runBox = bounds;
        runsQueued = 0;
        for (int i = 0; i < blocks.Length; i++)
        {
            var box = Bounds.Transform(blocks[i].Box, model);
            var program = BlockProgram(box, map, plain);
            // Map runs also end where the moving lights that reach them change: the blocks past a head light's
            // pool read only the map.
            ulong reaching = program == owner.Shaders.LightMapped ? owner.Lights.ReachMask(box, pc.PixelLights, LightSet.Dynamic) : ulong.MaxValue;
            if (runCount > 0 && (program != runProgram || reaching != runLights))
            {
                QueueRun(runProgram, runBox, runFirst, runCount, runLights, plain);
                runCount = 0;
            }
            if (runCount == 0)
            {
                runFirst = blocks[i].FirstIndex;
                runProgram = program;
                runLights = reaching;
                runBox = box;
            }
            else runBox = new Bounds(Vector3.Min(runBox.Min, box.Min), Vector3.Max(runBox.Max, box.Max));
            runCount += blocks[i].IndexCount;
        }
        if (runCount > 0) QueueRun(runProgram, runBox, runFirst, runCount, runLights, plain);
        DrawQueuedRuns(gpu, m, model, map);
    }

    /// <summary>A run of blocks waiting to be drawn, with the program and lights it ends up with.</summary>
    private struct BlockRun
    {
        public ShaderProgram Program;
        public ulong Lights;
        public Bounds Box;
        public int First, Count;
        public bool Shares;
    }

    // A mesh has at most one run a block.
    private readonly BlockRun[] runs = new BlockRun[MeshBlocks.PerSide * MeshBlocks.PerSide];
    private readonly int[] runFirsts = new int[MeshBlocks.PerSide * MeshBlocks.PerSide];
    private readonly int[] runCounts = new int[MeshBlocks.PerSide * MeshBlocks.PerSide];
    private int runsQueued;

    private void QueueRun(ShaderProgram program, in Bounds box, int first, int count, ulong lights, ShaderProgram plain)
    {
        var shaders = owner.Shaders;
        // Per-pixel lights get the mask of those that reach the run, which picks the same lights for it as
        // no mask would; the corner-lit runs need none.
        if (program == shaders.PixelLights) lights = owner.Lights.ReachMask(box, pc.PixelLights);
        program = ForLightsOn(program, box, lights);
        if (program == shaders.LightMapped) program = MapOnly(plain);
        bool lit = lights != ulong.MaxValue;
        // Runs drawn together are lit from one box: that picks the same lights only while every light of the
        // mask has room, so a run with more reaching lights than room is drawn alone.
        int reaching = lit ? System.Numerics.BitOperations.PopCount(lights) : 0;
        runs[runsQueued++] = new BlockRun
        {
            Program = program, Lights = lights, Box = box, First = first, Count = count,
            Shares = reaching <= Math.Min(pc.PixelLights, FrameLights.MaxPerObject),
        };
    }

    private void DrawQueuedRuns(GpuMesh gpu, Material m, in Matrix4x4 model, LightMap? map)
    {
        var drawer = owner.Drawer;
        for (int i = 0; i < runsQueued; i++)
        {
            ref var run = ref runs[i];
            if (run.Count == 0) continue;
            int n = 0;
            var box = run.Box;
            runFirsts[n] = run.First;
            runCounts[n++] = run.Count;
            if (run.Shares && owner.MergeDraws)
                for (int j = i + 1; j < runsQueued; j++)
                {
                    ref var other = ref runs[j];
                    if (other.Count == 0 || !other.Shares || other.Program != run.Program || other.Lights != run.Lights) continue;
                    runFirsts[n] = other.First;
                    runCounts[n++] = other.Count;
                    box = new Bounds(Vector3.Min(box.Min, other.Box.Min), Vector3.Max(box.Max, other.Box.Max));
                    other.Count = 0;
                }
            drawer.Bind(run.Program, pc);
            drawer.DrawBlocks(gpu, m, run.Program, model, box, pc, runFirsts.AsSpan(0, n), runCounts.AsSpan(0, n), map, run.Lights);
        }
        Array.Clear(runs, 0, runsQueued);
        runsQueued = 0;
    }

    /// <summary>A block's program before its light count: the light map's, the per-pixel lights', or <paramref name="plain"/>.</summary>
    private ShaderProgram BlockProgram(in Bounds box, LightMap? map, ShaderProgram plain)
    {
        var lights = owner.Lights;
        if (map is not null && lights.AnyReaches(box, pc.PixelLights, LightSet.Baked)) return owner.Shaders.LightMapped;
        return lights.AnyReaches(box, pc.PixelLights) ? owner.Shaders.PixelLights : plain;
    }

    /// <summary>
    /// For a mesh of small faces that does not glow, the program that works the point lights out at its
    /// corners in place of the per-pixel lights' one (single or instanced); any other program as it is.
    /// </summary>
    private ShaderProgram AtCornersIfSmall(ShaderProgram program, Material m, in Bounds one, int triangles)
    {
        var shaders = owner.Shaders;
        bool instanced = program == shaders.PixelLightsInstanced;
        if (!instanced && program != shaders.PixelLights) return program;
        var e = m.Emission;
        if (!SurfaceLightingChoice.LightsAtCorners(one.Extents.Length(), triangles, e.R + e.G + e.B > 0f)) return program;
        return shaders.CornerLights(instanced, m.MainTexture is not null);
    }

    /// <summary>The light map's program with no moving light, fogged at the corners where the surface without lights would be.</summary>
    private ShaderProgram MapOnly(ShaderProgram plain)
    {
        var shaders = owner.Shaders;
        return plain == shaders.CornerFog || plain == shaders.CornerFogPlain ? shaders.LightMappedFogged : shaders.LightMapped;
    }

    /// <summary>
    /// The per-pixel lights' program built for as many lights as reach the box (for the light map's, as many
    /// moving lights); any other program as it is.
    /// </summary>
    private ShaderProgram ForLightsOn(ShaderProgram program, in Bounds box, ulong lights = ulong.MaxValue)
    {
        var shaders = owner.Shaders;
        if (program == shaders.LightMapped) return shaders.WithLightCount(program, owner.Lights.Count(box, pc.PixelLights, lights, LightSet.Dynamic));
        if (program.LightCount < 0) return program;
        return shaders.WithLightCount(program, owner.Lights.Count(box, pc.PixelLights, lights));
    }

    /// <summary>
    /// The material's program. A lit surface with only a soft sheen is lit at its corners, which looks
    /// the same on flat faces and costs a fraction per pixel; point lights on it stay per pixel; when
    /// its faces are small (so the fog hardly changes across one) and it does not glow, it is fogged
    /// there too. A sharp highlight is lit at the corners all the same, with only the highlight (and
    /// the point lights on it) per pixel. Without a texture it gets the twin program that reads none.
    /// Ground with a light map that a baked light reaches reads the map.
    /// </summary>
    private ShaderProgram ProgramFor(Material m, in Bounds lit, in Bounds one, int triangles, LightMap? map = null)
    {
        var shaders = owner.Shaders;
        var program = shaders.For(m);
        if (program != shaders.Lit) return program;
        float gloss = m.FloatTable.TryGetValue("_Glossiness", out var g) ? g : 0f;
        if (map is not null && gloss < SurfaceLightingChoice.SharpGloss && owner.Lights.AnyReaches(lit, pc.PixelLights, LightSet.Baked)) return shaders.LightMapped;
        var e = m.Emission;
        bool reached = owner.Lights.AnyReaches(lit, pc.PixelLights);
        switch (SurfaceLightingChoice.For(gloss, reached, one.Extents.Length(), triangles, e.R + e.G + e.B > 0f))
        {
            case SurfaceLighting.CornersWithPixelHighlightAndLights: return shaders.HighlightLights(m.MainTexture is not null);
            case SurfaceLighting.CornersWithPixelHighlight: return shaders.Highlight(false, m.MainTexture is not null);
            case SurfaceLighting.CornersFoggedWithPixelHighlight: return shaders.Highlight(true, m.MainTexture is not null);
            case SurfaceLighting.CornersWithPixelLights: return shaders.PixelLights;
            default: return WithoutPointLights(m, one, triangles);
        }
    }

    /// <summary>The corner-lit program of a soft-sheen surface no point light reaches.</summary>
    private ShaderProgram WithoutPointLights(Material m, in Bounds one, int triangles)
    {
        var shaders = owner.Shaders;
        var e = m.Emission;
        bool fogAtCorners = SurfaceLightingChoice.For(0f, false, one.Extents.Length(), triangles, e.R + e.G + e.B > 0f) == SurfaceLighting.CornersFogged;
        if (fogAtCorners) return m.MainTexture is null ? shaders.CornerFogPlain : shaders.CornerFog;
        return m.MainTexture is null ? shaders.VertexLitPlain : shaders.VertexLit;
    }

    private void DrawSky(Camera cam, RenderSettings s)
    {
        var skybox = cam.GetComponent<Skybox>();
        var material = skybox is { Enabled: true, material: { } own } ? own : s.Skybox;
        var texture = material?.MainTexture;
        var shaders = owner.Shaders;
        var program = material is null || material.Shader == "Sky"
            ? texture is null ? shaders.Sky : shaders.SkyPanorama
            : shaders.For(material);
        var drawer = owner.Drawer;
        drawer.SetCulling(true, false);
        Rlgl.DisableDepthMask();
        if (program == shaders.Sky)
        {
            // The plain gradient everywhere, then the sun's disc only in the grid cells around the sun:
            // outside its disc the sun's program gives the gradient's colour, so the cells blend in.
            DrawSkyGrid(shaders.SkyGradient, material, null);
            if (SunBox(out int x, out int y, out int w, out int h))
            {
                if (clipped)
                {
                    if (ScissorWithin(x, y, w, h)) DrawSkyGrid(program, material, null);
                    RestoreScissor();
                }
                else DrawSunCells(program, material, x, y, w, h);
            }
        }
        else DrawSkyGrid(program, material, texture);
        Rlgl.EnableDepthMask();
    }

    private const int SkyCellCount = ScreenQuad.Columns * ScreenQuad.Rows;
    private readonly bool[] skyDrawn = new bool[SkyCellCount];
    private readonly bool[] skyCorners = new bool[(ScreenQuad.Columns + 1) * (ScreenQuad.Rows + 1)];
    private int skyLeftOut;
    private Vector3 viewForward;

    /// <summary>
    /// Marks the sky's cells the scene's ground covers, for the window's own perspective view (mirrors
    /// look from under their plane, and other targets keep their whole sky); the cells left out.
    /// </summary>
    private int MarkSky(Camera cam, RenderSettings s)
    {
        if (s.Ground is not { IsActiveAndEnabled: true } ground || Target is not null || clipped || pc.InvertCulling
            || cam.orthographic || cam.HasCustomProjection) return 0;
        // Small things wholly in the fog are left out (see TooFaint): only ground nearer than that counts.
        return SkyCells.Mark(pc.InverseViewProjection, pc.CameraPosition, viewForward, MathF.Min(cam.farClipPlane, fogHidesFrom), ground,
            ScreenQuad.Columns, ScreenQuad.Rows, skyCorners, skyDrawn);
    }

    private void DrawSkyGrid(ShaderProgram program, Material? material, Texture? texture)
    {
        var drawer = owner.Drawer;
        drawer.Bind(program, pc);
        ShaderProgram.Set(program.HasTexture, texture is null ? 0f : 1f);
        ShaderProgram.Set(program.ColDiffuse, material?.Color ?? Color.White);
        int slots = drawer.BindTextures(material, program, texture);
        owner.Stats.Triangles += skyLeftOut > 0 ? owner.SkyQuad.DrawMarked(skyDrawn) : owner.SkyQuad.Draw();
        drawer.ReleaseTextures(slots);
        owner.Stats.DrawCalls++;
    }

    private void DrawSunCells(ShaderProgram program, Material? material, int x, int y, int w, int h)
    {
        owner.Drawer.Bind(program, pc);
        ShaderProgram.Set(program.HasTexture, 0f);
        ShaderProgram.Set(program.ColDiffuse, material?.Color ?? Color.White);
        int triangles = owner.SkyQuad.DrawCells(x, y, w, h, Width, Height, pc.SkyDrawn);
        owner.Stats.DrawCalls++;
        owner.Stats.Triangles += triangles;
    }

    /// <summary>The window box (OpenGL's, from the bottom left) the sun's disc and its soft edge fit in; false when the sun is out of view.</summary>
    private bool SunBox(out int x, out int y, out int w, out int h)
    {
        x = y = w = h = 0;
        // The sun is a direction: its point at infinity projects with w = 0.
        var clip = Vector4.Transform(new Vector4(pc.SunDirection, 0f), pc.ViewProjection);
        if (clip.W <= 1e-4f) return false;
        float sx = (clip.X / clip.W * 0.5f + 0.5f) * Width, sy = (clip.Y / clip.W * 0.5f + 0.5f) * Height;
        // The disc's edge fades out at a cosine of 0.9977 (3.9 degrees): a box of 5 degrees holds it. Away
        // from the middle of the view an angle spreads over more of the screen, by about 1 / cos² of
        // the angle off the view's axis (w is that cosine for a unit direction).
        float cos = MathF.Max(clip.W, 0.2f);
        float tan = MathF.Tan(5f * MathF.PI / 180f) / (cos * cos);
        float rx = MathF.Abs(pc.Projection.M11) * Width * 0.5f * tan + 2f, ry = MathF.Abs(pc.Projection.M22) * Height * 0.5f * tan + 2f;
        int x0 = Math.Clamp((int)MathF.Floor(sx - rx), 0, Width), x1 = Math.Clamp((int)MathF.Ceiling(sx + rx), 0, Width);
        int y0 = Math.Clamp((int)MathF.Floor(sy - ry), 0, Height), y1 = Math.Clamp((int)MathF.Ceiling(sy + ry), 0, Height);
        x = x0; y = y0; w = x1 - x0; h = y1 - y0;
        return w > 0 && h > 0;
    }

    private void DrawProjectors()
    {
        var projectors = owner.Tracker.Projectors;
        if (projectors.Count == 0) return;
        var drawer = owner.Drawer;
        var program = owner.Shaders.Projector;
        for (int k = 0; k < projectors.Count; k++)
        {
            var pj = projectors[k];
            if (pj.IsDestroyed || !pj.IsActiveAndEnabled || pj.material is not { } m) continue;
            var vp = pj.ViewProjection;
            var volume = Frustum.FromMatrix(vp);
            // Only the pixels the projector's volume covers can change: the rest of each receiver is cut away.
            if (!ScreenRect(vp, out int sx, out int sy, out int sw, out int sh)) continue;
            bool scissor = sw < Width || sh < Height;
            if (scissor && !ScissorWithin(sx, sy, sw, sh))
            {
                RestoreScissor();
                continue;
            }
            drawer.SetBlend(m.GetFloat("_Additive") > 0.5f ? BlendMode.Additive : BlendMode.Alpha);
            drawer.Bind(program, pc);
            ShaderProgram.SetMatrix(program.ProjectorMatrix, vp);
            ShaderProgram.Set(program.ProjectorDir, Vector3.Normalize(pj.Transform.Forward));
            ShaderProgram.Set(program.ColDiffuse, m.Color);
            int slots = drawer.BindTextures(null, program, m.MainTexture);
            for (int i = 0; i < opaqueCount; i++)
            {
                ref var item = ref opaque[i];
                var r = item.Renderer!;
                if ((pj.ignoreLayers & (1 << (r.GameObject.Layer & 31))) != 0 || !volume.Intersects(item.Bounds)) continue;
                var gpu = owner.Resources.MeshOf(item.Mesh!);
                if (gpu is null) continue;
                drawer.SetCulling(item.Material.DoubleSided, pc.InvertCulling);
                drawer.SetObject(program, r.Transform.LocalToWorld, pc);
                gpu.Draw();
                owner.Stats.DrawCalls++;
                owner.Stats.Triangles += gpu.Triangles;
            }
            drawer.ReleaseTextures(slots);
            if (scissor) RestoreScissor();
        }
        drawer.SetBlend(BlendMode.Alpha);
    }

    /// <summary>
    /// The window rectangle (OpenGL's, from the bottom left) around a volume given by its world-to-clip
    /// matrix; the whole target when part of it is behind the eye, false when it is off screen.
    /// </summary>
    private bool ScreenRect(in Matrix4x4 volumeToClip, out int x, out int y, out int w, out int h)
    {
        x = 0; y = 0; w = Width; h = Height;
        if (!Matrix4x4.Invert(volumeToClip, out var toWorld)) return true;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector4((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1, 1);
            var world = Vector4.Transform(corner, toWorld);
            if (MathF.Abs(world.W) < 1e-9f) return true;
            var clip = Vector4.Transform(new Vector4(new Vector3(world.X, world.Y, world.Z) / world.W, 1), pc.ViewProjection);
            if (clip.W <= 1e-4f) return true;
            float nx = clip.X / clip.W, ny = clip.Y / clip.W;
            minX = MathF.Min(minX, nx); maxX = MathF.Max(maxX, nx);
            minY = MathF.Min(minY, ny); maxY = MathF.Max(maxY, ny);
        }
        int x0 = Math.Clamp((int)MathF.Floor((minX * 0.5f + 0.5f) * Width) - 1, 0, Width);
        int x1 = Math.Clamp((int)MathF.Ceiling((maxX * 0.5f + 0.5f) * Width) + 1, 0, Width);
        int y0 = Math.Clamp((int)MathF.Floor((minY * 0.5f + 0.5f) * Height) - 1, 0, Height);
        int y1 = Math.Clamp((int)MathF.Ceiling((maxY * 0.5f + 0.5f) * Height) + 1, 0, Height);
        x = x0; y = y0; w = x1 - x0; h = y1 - y0;
        return w > 0 && h > 0;
    }

    // The camera's clip rectangle in target pixels (OpenGL's, from the bottom left); clipped when it is not the whole target.
    private int clipX, clipY, clipW, clipH;
    private bool clipped;

    /// <summary>Takes the camera's clip rectangle, rounded outwards to whole pixels; false when nothing of the target is left.</summary>
    private bool SetClip(Vector4 rect)
    {
        if (!float.IsFinite(rect.X + rect.Y + rect.Z + rect.W)) rect = Camera.FullRect;
        int x0 = Math.Clamp((int)MathF.Floor(rect.X * Width), 0, Width), x1 = Math.Clamp((int)MathF.Ceiling(rect.Z * Width), 0, Width);
        int y0 = Math.Clamp((int)MathF.Floor(rect.Y * Height), 0, Height), y1 = Math.Clamp((int)MathF.Ceiling(rect.W * Height), 0, Height);
        clipX = x0; clipY = y0; clipW = Math.Max(0, x1 - x0); clipH = Math.Max(0, y1 - y0);
        clipped = clipW < Width || clipH < Height;
        return clipW > 0 && clipH > 0;
    }

    /// <summary>Maps the clip rectangle's part of clip space onto the whole of it, so the frustum it gives holds only what shows there.</summary>
    private Matrix4x4 CropToClip()
    {
        float sx = (float)clipW / Width, sy = (float)clipH / Height;
        float cx = (clipX + clipW * 0.5f) / Width * 2f - 1f, cy = (clipY + clipH * 0.5f) / Height * 2f - 1f;
        var crop = Matrix4x4.Identity;
        crop.M11 = 1f / sx;
        crop.M41 = -cx / sx;
        crop.M22 = 1f / sy;
        crop.M42 = -cy / sy;
        return crop;
    }

    /// <summary>
    /// Empties rlgl's own batch before a scissor change. rlgl leaves no program bound after that, so the
    /// drawer's program is bound again: the next draw with it would otherwise go nowhere.
    /// </summary>
    private void FlushBatch()
    {
        Rlgl.DrawRenderBatchActive();
        owner.Drawer.Rebind();
    }

    /// <summary>Draws only inside this box and the clip rectangle from now; false when they do not meet.</summary>
    private bool ScissorWithin(int x, int y, int w, int h)
    {
        int x0 = Math.Max(x, clipX), y0 = Math.Max(y, clipY);
        int x1 = Math.Min(x + w, clipX + clipW), y1 = Math.Min(y + h, clipY + clipH);
        if (x1 <= x0 || y1 <= y0) return false;
        FlushBatch();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    /// <summary>Back to drawing in the whole clip rectangle.</summary>
    private void RestoreScissor()
    {
        FlushBatch();
        if (!clipped)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(clipX, clipY, clipW, clipH);
    }

    private void DrawParticles(ParticleSystem ps)
    {
        var m = ps.material ?? owner.ParticleMaterial;
        var drawer = owner.Drawer;
        var program = m.Shader == "Lit" || m.Shader == "Transparent" ? owner.Shaders.Unlit : owner.Shaders.For(m);
        bool additive = m.GetFloat("_Additive") > 0.5f;
        drawer.SetBlend(additive ? BlendMode.Additive : BlendMode.Alpha);
        drawer.Bind(program, pc);
        drawer.SetCulling(true, false);
        // Additive glow must not fade into fog colour, it fades out instead.
        if (additive) ShaderProgram.Set(program.FogParams, new Vector4(0, 1, 0, 0));
        drawer.SetObject(program, Matrix4x4.Identity, pc);
        ShaderProgram.Set(program.ColDiffuse, m.Color);
        ShaderProgram.Set(program.MainTexST, new Vector4(1, 1, 0, 0));
        ShaderProgram.Set(program.Emission, Color.Black);
        int slots = drawer.BindTextures(m, program, m.MainTexture ?? owner.SoftDot);
        int tris = 0;
        owner.Stats.DrawCalls += owner.Particles.Draw(ps, pc.CameraRight, pc.CameraUp, pc.CameraPosition, ref tris);
        owner.Stats.Triangles += tris;
        owner.Stats.Particles += ps.particleCount;
        drawer.ReleaseTextures(slots);
        if (additive) ShaderProgram.Set(program.FogParams, pc.FogParams);
    }
}
