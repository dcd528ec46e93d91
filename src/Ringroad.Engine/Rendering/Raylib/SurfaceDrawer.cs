using System.Numerics;
using Raylib_cs;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>Binds programs, fills their uniforms from the pass and the material, binds textures and draws meshes.</summary>
internal sealed unsafe class SurfaceDrawer
{
    internal const int MaxTextureSlots = 8;

    private readonly GpuResources resources;
    private readonly FrameLights lights;
    private ShaderProgram? bound;
    private int cullMode = -1; // -1 unknown, 0 none, 1 back, 2 front

    public SurfaceDrawer(GpuResources resources, FrameLights lights)
    {
        this.resources = resources;
        this.lights = lights;
    }

    public RenderStats Stats;

    /// <summary>Set while the bench records frames: every surface draw is copied into it.</summary>
    public DrawRecording? Recording;

    /// <summary>Set while draws are costed one by one (slow): see <see cref="DrawCosts"/>.</summary>
    public DrawCosts? Costs;

    /// <summary>The render texture being drawn into now: sampling it at the same time is undefined, so it draws white.</summary>
    public RenderTexture? CurrentTarget;

    public void Reset()
    {
        ForgetTextures();
        bound = null;
        cullMode = -1;
        Rlgl.SetBlendMode(BlendMode.Alpha);
        blend = BlendMode.Alpha;
    }

    public void Bind(ShaderProgram p, in PassConstants pc)
    {
        if (bound != p)
        {
            Rlgl.EnableShader(p.Shader.Id);
            bound = p;
        }
        if (p.PassStamp == pc.Stamp) return;
        p.PassStamp = pc.Stamp;
        p.SetPassConstants(pc);
    }

    /// <summary>
    /// Changes how colours blend. Call it before binding a program: rlgl flushes its batch on a change,
    /// and that leaves no program bound.
    /// </summary>
    public void SetBlend(BlendMode mode)
    {
        if (mode == blend) return;
        Rlgl.SetBlendMode(mode);
        blend = mode;
        bound = null;
        ForgetTextures();
    }

    private BlendMode blend = BlendMode.Alpha;

    /// <summary>Binds the current program again (after something in between, such as emptying rlgl's batch, bound others and textures).</summary>
    public void Rebind()
    {
        ForgetTextures();
        if (bound is not null) Rlgl.EnableShader(bound.Shader.Id);
    }

    /// <summary>The end of a pass: no program, and no texture left bound (the next pass may draw into it).</summary>
    public void Unbind()
    {
        Rlgl.DisableShader();
        bound = null;
        if (mainTexture != 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }
        ForgetTextures();
    }

    // The texture the draws left on slot 0 (0: not known), so the next draw with the same one binds
    // nothing: a change of texture makes a software driver set up its pixel state again. The other
    // slots are bound for one draw and emptied after it.
    private uint mainTexture;
    private long textureWorkSeen = -1;

    /// <summary>Something other than the drawer may have bound textures: bind the next one whatever it is.</summary>
    public void ForgetTextures()
    {
        mainTexture = 0;
        textureWorkSeen = resources.TextureWork;
    }

    /// <summary>Back faces culled (front faces under a mirror pass), or none for double-sided materials.</summary>
    public void SetCulling(bool doubleSided, bool invert)
    {
        int mode = doubleSided ? 0 : invert ? 2 : 1;
        if (mode == cullMode) return;
        cullMode = mode;
        if (mode == 0) { Rlgl.DisableBackfaceCulling(); return; }
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(mode == 2 ? GlConst.CullFront : GlConst.CullBack);
    }

    /// <summary>Draws a mesh with a material's properties, lit by the lights nearest its bounds.</summary>
    public void DrawMesh(GpuMesh mesh, Material m, ShaderProgram p, in Matrix4x4 model, in Bounds bounds, in PassConstants pc, LightMap? map = null)
    {
        Costs?.Begin();
        SetObject(p, model, pc);
        int slots = SetMaterial(m, p, bounds, pc, map: map);
        Recording?.Mesh(mesh, m, p, model, pc, m.MainTexture is { } t ? resources.TextureId(t) : 0, cullMode, m.IsTransparent);
        if (map is not null && p.LightMap >= 0) Recording?.WithLightMap(p, map);
        mesh.Draw();
        Costs?.End(mesh.Name, m.Name, p.Name, mesh.Triangles);
        ReleaseTextures(slots);
        Stats.DrawCalls += mesh.Chunks;
        Stats.Triangles += mesh.Triangles;
    }

    /// <summary>
    /// Draws runs of a one-piece mesh's blocks that share a program and lights, in one call, lit by the
    /// lights of the mask <paramref name="lights"/> nearest <paramref name="bounds"/> (the runs' box).
    /// </summary>
    public void DrawBlocks(GpuMesh mesh, Material m, ShaderProgram p, in Matrix4x4 model, in Bounds bounds, in PassConstants pc, ReadOnlySpan<int> firstIndices, ReadOnlySpan<int> indexCounts, LightMap? map = null, ulong lights = ulong.MaxValue)
    {
        Costs?.Begin();
        SetObject(p, model, pc);
        int slots = SetMaterial(m, p, bounds, pc, lights, map);
        int indices = 0;
        for (int i = 0; i < indexCounts.Length; i++) indices += indexCounts[i];
        Recording?.BlockRuns(mesh, m, p, model, pc, m.MainTexture is { } t ? resources.TextureId(t) : 0, cullMode, firstIndices, indexCounts);
        if (map is not null && p.LightMap >= 0) Recording?.WithLightMap(p, map);
        mesh.DrawRanges(firstIndices, indexCounts);
        Costs?.End(mesh.Name + " (blocks)", m.Name, p.Name, indices / 3);
        ReleaseTextures(slots);
        Stats.DrawCalls++;
        Stats.Triangles += indices / 3;
    }

    /// <summary>Draws many copies of a mesh in one call per chunk: their model matrices are in <paramref name="instances"/>.</summary>
    /// <remarks>Only the lights in the mask <paramref name="lights"/> (as <see cref="FrameLights.ReachMask"/> gives) light them.</remarks>
    public void DrawInstanced(GpuMesh mesh, Material m, ShaderProgram p, InstanceBuffer instances, int count, in Bounds bounds, in PassConstants pc, int first = 0, ulong lights = ulong.MaxValue)
    {
        Costs?.Begin();
        int slots = SetMaterial(m, p, bounds, pc, lights);
        Recording?.Instanced(mesh, m, p, instances, first, count, pc, m.MainTexture is { } t ? resources.TextureId(t) : 0, cullMode, m.IsTransparent);
        mesh.DrawInstanced(instances, count, first);
        Costs?.End(mesh.Name + " x" + count, m.Name, p.Name, mesh.Triangles * count);
        ReleaseTextures(slots);
        Stats.DrawCalls += mesh.Chunks;
        Stats.Triangles += mesh.Triangles * count;
    }

    /// <summary>The material's colour, texture placement, emission and lights (and light map), its textures bound; returns the texture slots used.</summary>
    private int SetMaterial(Material m, ShaderProgram p, in Bounds bounds, in PassConstants pc, ulong lights = ulong.MaxValue, LightMap? map = null)
    {
        bool readsMap = p.LightMap >= 0;
        ShaderProgram.Set(p.ColDiffuse, m.Color);
        ShaderProgram.Set(p.MainTexST, new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y));
        ShaderProgram.Set(p.Emission, m.Emission);
        ShaderProgram.Set(p.DoubleSided, m.DoubleSided ? 1f : 0f);
        ShaderProgram.Set(p.Glossiness, m.FloatTable.TryGetValue("_Glossiness", out var gloss) ? gloss : 0f);
        if (p.LightPos >= 0)
        {
            var pos = stackalloc Vector4[FrameLights.MaxPerObject];
            var col = stackalloc Vector4[FrameLights.MaxPerObject];
            var dir = stackalloc Vector4[FrameLights.MaxPerObject];
            int n = this.lights.Pick(bounds, pc.PixelLights,
                new Span<Vector4>(pos, FrameLights.MaxPerObject), new Span<Vector4>(col, FrameLights.MaxPerObject), new Span<Vector4>(dir, FrameLights.MaxPerObject), lights, FrameLights.PerPixel(readsMap));
            ShaderProgram.Set(p.LightCount, n);
            ShaderProgram.SetArray(p.LightPos, pos, n);
            ShaderProgram.SetArray(p.LightColor, col, n);
            ShaderProgram.SetArray(p.LightDir, dir, n);
        }
        int slots = BindTextures(m, p, m.MainTexture);
        if (!readsMap || slots >= MaxTextureSlots) return slots;
        // Without a map (the pass never asks for one) a scale of 0 gives no baked light rather than a white one.
        ShaderProgram.Set(p.LightMapRect, map?.ShaderRect ?? Vector4.Zero);
        ShaderProgram.Set(p.LightMapScale, map?.Scale ?? 0f);
        BindSlot(slots, p.LightMap, map?.Texture);
        return slots + 1;
    }

    /// <summary>The object's matrices: model, its normal matrix and model-view-projection.</summary>
    public void SetObject(ShaderProgram p, in Matrix4x4 model, in PassConstants pc)
    {
        ShaderProgram.SetMatrix(p.Mvp, model * pc.ViewProjection);
        ShaderProgram.SetMatrix(p.Model, model);
        if (p.NormalMatrix >= 0)
        {
            if (!Matrix4x4.Invert(model, out var inverse)) inverse = Matrix4x4.Identity;
            ShaderProgram.SetMatrixAsIs(p.NormalMatrix, inverse);
        }
    }

    /// <summary>Binds the main texture to slot 0 and the material's named textures to the next slots; returns the slots used.</summary>
    public int BindTextures(Material? m, ShaderProgram p, Texture? main)
    {
        BindSlot(0, p.Texture0, main);
        int slot = 1;
        if (m is not null)
        {
            foreach (var kv in m.TextureTable)
            {
                if (slot >= MaxTextureSlots) break;
                int loc = p.Location(kv.Key);
                if (loc < 0) continue;
                BindSlot(slot++, loc, kv.Value);
            }
            foreach (var kv in m.VectorTable)
            {
                int loc = p.Location(kv.Key);
                if (loc >= 0) ShaderProgram.Set(loc, kv.Value);
            }
            foreach (var kv in m.FloatTable)
            {
                int loc = p.Location(kv.Key);
                if (loc >= 0) ShaderProgram.Set(loc, kv.Value);
            }
        }
        return slot;
    }

    /// <summary>Empties the slots after the main texture's; the main texture stays for the next draw.</summary>
    public void ReleaseTextures(int slots)
    {
        if (slots <= 1) return;
        for (int s = slots - 1; s >= 1; s--)
        {
            Rlgl.ActiveTextureSlot(s);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
    }

    public static void UnbindTextures(int slots)
    {
        for (int s = slots - 1; s >= 0; s--)
        {
            Rlgl.ActiveTextureSlot(s);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
    }

    private void BindSlot(int slot, int loc, Texture? t)
    {
        uint id = t is null || ReferenceEquals(t, CurrentTarget) ? 0 : resources.TextureId(t);
        if (id == 0) id = Rlgl.GetTextureIdDefault();
        if (textureWorkSeen != resources.TextureWork) ForgetTextures();
        ShaderProgram.Set(loc, slot);
        if (slot == 0)
        {
            // Slot 0 is the active one between draws.
            if (id == mainTexture) return;
            mainTexture = id;
        }
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(id);
    }
}
