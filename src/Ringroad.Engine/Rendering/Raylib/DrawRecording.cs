using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>
/// Records the surface draws of chosen frames in the window (program, vertex arrays, the final matrices
/// and material values, copies drawn together) and plays them back straight through rlgl, with no scene,
/// culling, sorting, batching or light picking: what the same frames cost the GPU driver alone. The bench
/// compares the game's frame time with it. Passes into render textures (a puddle's mirror) are recorded
/// with their target and clip rectangle, and a draw keeps its material's named textures and values (the
/// mirror image on the puddle). The built-in sky is drawn first in each pass; projectors,
/// particles and the GUI are not recorded, and the retained UI can be drawn over each replayed frame by its painter.
/// </summary>
public sealed class DrawRecording
{
    private struct Pass
    {
        public PassConstants Constants;
        public int Width, Height;
        /// <summary>The render texture drawn into; null for the window.</summary>
        public RenderTexture? Target;
        /// <summary>The sky's cells the pass drew; null: all of them.</summary>
        public bool[]? SkyDrawn;
    }

    /// <summary>A named texture or value of a draw's material, at its uniform location.</summary>
    private struct Extra
    {
        public int Location;
        public Texture? Texture;
        public Vector4 Value;
        public int Size; // 0 a texture, 1 a float, 4 a vector
    }

    private struct Draw
    {
        public int Pass;
        public ShaderProgram Program;
        public GpuMesh Mesh;
        public Matrix4x4 Model;
        public Vector4 Color, TexST, Emission;
        public float DoubleSided, Glossiness;
        public uint Texture;
        public int Cull; // 0 none, 1 back, 2 front
        public bool Blend;
        public int FirstInstance, Instances; // Instances 0: a single draw with Model
        public int FirstRun, Runs; // Runs 0: the whole mesh, else runs of its blocks in one call
        public int FirstExtra, Extras;
    }

    private readonly RaylibRenderer renderer;
    private readonly List<Pass> passes = new();
    private readonly List<Draw> draws = new();
    private readonly List<Matrix4x4> instances = new();
    private readonly List<Extra> extras = new();
    private readonly List<int> frameStarts = new();
    private readonly List<int> runFirsts = new(), runCounts = new();
    private long lastStamp = -1;

    private DrawRecording(RaylibRenderer renderer) => this.renderer = renderer;

    public static DrawRecording For(RaylibRenderer renderer) => new(renderer);

    /// <summary>Frames recorded so far.</summary>
    public int Frames => frameStarts.Count;

    public int DrawsRecorded => draws.Count;

    /// <summary>Records the draws of the frames that run until <see cref="Stop"/>, as one more recorded frame.</summary>
    public void Start()
    {
        frameStarts.Add(draws.Count);
        renderer.Drawer.Recording = this;
    }

    public void Stop() => renderer.Drawer.Recording = null;

    internal void Mesh(GpuMesh mesh, Material m, ShaderProgram p, in Matrix4x4 model, in PassConstants pc, uint texture, int cull, bool blend) =>
        Add(mesh, m, p, model, pc, texture, cull, blend, 0, 0);

    /// <summary>Runs of a one-piece mesh's blocks drawn in one call with their own program (lit per pixel or at the corners).</summary>
    internal void BlockRuns(GpuMesh mesh, Material m, ShaderProgram p, in Matrix4x4 model, in PassConstants pc, uint texture, int cull, ReadOnlySpan<int> firstIndices, ReadOnlySpan<int> indexCounts)
    {
        Add(mesh, m, p, model, pc, texture, cull, false, 0, 0);
        var d = draws[^1];
        d.FirstRun = runFirsts.Count;
        d.Runs = firstIndices.Length;
        for (int i = 0; i < firstIndices.Length; i++)
        {
            runFirsts.Add(firstIndices[i]);
            runCounts.Add(indexCounts[i]);
        }
        draws[^1] = d;
    }

    /// <summary>The light map the last recorded draw read, as extras of that draw.</summary>
    internal void WithLightMap(ShaderProgram p, LightMap map)
    {
        var d = draws[^1];
        extras.Add(new Extra { Location = p.LightMap, Texture = map.Texture, Size = 0 });
        extras.Add(new Extra { Location = p.LightMapRect, Value = map.ShaderRect, Size = 4 });
        extras.Add(new Extra { Location = p.LightMapScale, Value = new Vector4(map.Scale, 0, 0, 0), Size = 1 });
        d.Extras += 3;
        draws[^1] = d;
    }

    internal void Instanced(GpuMesh mesh, Material m, ShaderProgram p, InstanceBuffer buffer, int firstCopy, int count, in PassConstants pc, uint texture, int cull, bool blend)
    {
        int first = instances.Count;
        for (int i = 0; i < count; i++) instances.Add(buffer.Matrices[firstCopy + i]);
        Add(mesh, m, p, Matrix4x4.Identity, pc, texture, cull, blend, first, count);
    }

    private void Add(GpuMesh mesh, Material m, ShaderProgram p, in Matrix4x4 model, in PassConstants pc, uint texture, int cull, bool blend, int first, int count)
    {
        var target = renderer.Drawer.CurrentTarget;
        if (pc.Stamp != lastStamp)
        {
            lastStamp = pc.Stamp;
            passes.Add(new Pass
            {
                Constants = pc,
                Width = target?.Width ?? renderer.ScreenWidth,
                Height = target?.Height ?? renderer.ScreenHeight,
                Target = target,
                SkyDrawn = pc.SkyDrawn is { } cells ? (bool[])cells.Clone() : null,
            });
        }
        int firstExtra = extras.Count;
        foreach (var kv in m.TextureTable)
            if (p.Location(kv.Key) is int loc and >= 0) extras.Add(new Extra { Location = loc, Texture = kv.Value, Size = 0 });
        foreach (var kv in m.VectorTable)
            if (p.Location(kv.Key) is int loc and >= 0) extras.Add(new Extra { Location = loc, Value = kv.Value, Size = 4 });
        foreach (var kv in m.FloatTable)
            if (p.Location(kv.Key) is int loc and >= 0) extras.Add(new Extra { Location = loc, Value = new Vector4(kv.Value, 0, 0, 0), Size = 1 });
        draws.Add(new Draw
        {
            Pass = passes.Count - 1,
            Program = p,
            Mesh = mesh,
            Model = model,
            Color = m.Color.ToVector4(),
            TexST = new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y),
            Emission = m.Emission.ToVector4(),
            DoubleSided = m.DoubleSided ? 1f : 0f,
            Glossiness = m.FloatTable.TryGetValue("_Glossiness", out var gloss) ? gloss : 0f,
            Texture = texture,
            Cull = cull,
            Blend = blend,
            FirstInstance = first,
            Instances = count,
            FirstExtra = firstExtra,
            Extras = extras.Count - firstExtra,
        });
    }

    /// <summary>
    /// Draws every recorded frame <paramref name="rounds"/> times, each a whole window frame; returns each
    /// frame's milliseconds. <paramref name="overlay"/> draws over each frame (the UI). With <paramref name="savePng"/> the last one is also saved there, to be compared
    /// with the game's own frame.
    /// </summary>
    public double[] Replay(int rounds, Action? overlay = null, string? savePng = null)
    {
        var times = new double[rounds * frameStarts.Count];
        int t = 0;
        // As the game draws its view when it draws it ahead: the window's passes and the UI go into a target
        // of the window's size, copied into the window, and each frame is swapped in at the next one's copy.
        int windowWidth = RL.GetRenderWidth(), windowHeight = RL.GetRenderHeight();
        aheadTarget = renderer.DrawViewAhead ? GpuRenderTarget.Create(windowWidth, windowHeight) : null;
        bool swapPending = false;
        try
        {
            for (int r = 0; r < rounds; r++)
            {
                for (int f = 0; f < frameStarts.Count; f++)
                {
                    int from = frameStarts[f], to = f + 1 < frameStarts.Count ? frameStarts[f + 1] : draws.Count;
                    long start = Stopwatch.GetTimestamp();
                    RL.BeginDrawing();
                    DrawFrame(from, to);
                    if (aheadTarget is not null)
                    {
                        Rlgl.EnableFramebuffer(aheadTarget.Framebuffer);
                        overlay?.Invoke();
                        Rlgl.DrawRenderBatchActive();
                        Rlgl.DisableFramebuffer();
                        if (swapPending) RL.SwapScreenBuffer();
                        SceneScale.StretchOver(aheadTarget, windowWidth, windowHeight);
                    }
                    else overlay?.Invoke();
                    Rlgl.DrawRenderBatchActive();
                    if (savePng is not null && t == times.Length - 1)
                    {
                        var image = RL.LoadImageFromScreen();
                        RL.ExportImage(image, savePng);
                        RL.UnloadImage(image);
                    }
                    if (aheadTarget is null) RL.EndDrawing();
                    else
                    {
                        RasterHandOff.Now();
                        swapPending = true;
                        RL.PollInputEvents();
                    }
                    times[t++] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
            }
        }
        finally
        {
            if (swapPending) RL.SwapScreenBuffer();
            aheadTarget?.Free();
            aheadTarget = null;
        }
        return times;
    }

    // The window's stand-in while a replay draws the view ahead.
    private GpuRenderTarget? aheadTarget;

    private void DrawFrame(int from, int to)
    {
        int pass = -1;
        uint program = 0;
        long passOfProgram = -1;
        for (int i = from; i < to; i++)
        {
            var d = draws[i];
            if (d.Pass != pass)
            {
                pass = d.Pass;
                var ps = passes[pass];
                BindPass(ps);
                Rlgl.EnableDepthMask();
                GlClear.DepthOnly();
                DrawSky(ps.Constants, ps.SkyDrawn);
                program = 0;
                Rlgl.EnableDepthTest();
                passOfProgram = -1;
            }
            var p = d.Program;
            ref readonly var pc = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(passes)[pass].Constants;
            if (p.Shader.Id != program)
            {
                program = p.Shader.Id;
                Rlgl.EnableShader(program);
                passOfProgram = -1;
            }
            if (passOfProgram != pass)
            {
                passOfProgram = pass;
                p.SetPassConstants(pc);
            }
            if (d.Blend) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
            if (d.Cull == 0) Rlgl.DisableBackfaceCulling();
            else
            {
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(d.Cull == 2 ? GlConst.CullFront : GlConst.CullBack);
            }
            if (d.Instances == 0)
            {
                ShaderProgram.SetMatrix(p.Mvp, d.Model * pc.ViewProjection);
                ShaderProgram.SetMatrix(p.Model, d.Model);
                if (p.NormalMatrix >= 0)
                {
                    if (!Matrix4x4.Invert(d.Model, out var inverse)) inverse = Matrix4x4.Identity;
                    ShaderProgram.SetMatrixAsIs(p.NormalMatrix, inverse);
                }
            }
            ShaderProgram.Set(p.ColDiffuse, d.Color);
            ShaderProgram.Set(p.MainTexST, d.TexST);
            ShaderProgram.Set(p.Emission, d.Emission);
            ShaderProgram.Set(p.DoubleSided, d.DoubleSided);
            ShaderProgram.Set(p.Glossiness, d.Glossiness);
            ShaderProgram.Set(p.LightCount, 0);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(d.Texture != 0 ? d.Texture : Rlgl.GetTextureIdDefault());
            ShaderProgram.Set(p.Texture0, 0);
            int slots = SetExtras(d);
            if (d.Runs > 0) d.Mesh.DrawRanges(CollectionsMarshal.AsSpan(runFirsts).Slice(d.FirstRun, d.Runs), CollectionsMarshal.AsSpan(runCounts).Slice(d.FirstRun, d.Runs));
            else if (d.Instances == 0) d.Mesh.Draw();
            else
            {
                var buffer = renderer.Instances;
                buffer.Reserve(d.Instances);
                for (int k = 0; k < d.Instances; k++) buffer.Matrices[k] = instances[d.FirstInstance + k];
                buffer.Upload(d.Instances);
                d.Mesh.DrawInstanced(buffer, d.Instances);
            }
            SurfaceDrawer.UnbindTextures(slots);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, renderer.ScreenWidth, renderer.ScreenHeight);
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(GlConst.CullBack);
        Rlgl.DisableDepthTest();
    }

    /// <summary>Draws into the pass's target from now (the window or a render texture), only inside its clip rectangle.</summary>
    private void BindPass(in Pass ps)
    {
        Rlgl.DrawRenderBatchActive();
        if (ps.Target is { } rt)
        {
            var gpu = renderer.Resources.TargetOf(rt);
            Rlgl.EnableFramebuffer(gpu.Framebuffer);
        }
        else if (aheadTarget is not null) Rlgl.EnableFramebuffer(aheadTarget.Framebuffer);
        else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, ps.Width, ps.Height);
        var c = ps.Constants;
        if (c.Clipped)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(c.ClipX, c.ClipY, c.ClipW, c.ClipH);
        }
        else Rlgl.DisableScissorTest();
    }

    /// <summary>The draw's named material textures (slots 1 and up) and values; returns the texture slots in use.</summary>
    private int SetExtras(in Draw d)
    {
        int slot = 1;
        for (int i = d.FirstExtra; i < d.FirstExtra + d.Extras; i++)
        {
            var e = extras[i];
            if (e.Size == 1) ShaderProgram.Set(e.Location, e.Value.X);
            else if (e.Size == 4) ShaderProgram.Set(e.Location, e.Value);
            else if (slot < SurfaceDrawer.MaxTextureSlots)
            {
                uint id = renderer.Resources.TextureId(e.Texture);
                Rlgl.ActiveTextureSlot(slot);
                Rlgl.EnableTexture(id != 0 ? id : Rlgl.GetTextureIdDefault());
                ShaderProgram.Set(e.Location, slot++);
            }
        }
        Rlgl.ActiveTextureSlot(0);
        return slot;
    }

    /// <summary>The built-in sky over the target (the cells of it the pass drew), under what follows, as a pass that clears to the sky draws it.</summary>
    private void DrawSky(in PassConstants pc, bool[]? cells)
    {
        Rlgl.DisableDepthTest();
        var p = renderer.Shaders.Sky;
        Rlgl.EnableShader(p.Shader.Id);
        p.SetPassConstants(pc);
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        ShaderProgram.Set(p.HasTexture, 0f);
        ShaderProgram.Set(p.ColDiffuse, Vector4.One);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
        ShaderProgram.Set(p.Texture0, 0);
        if (cells is null) renderer.SkyQuad.Draw();
        else renderer.SkyQuad.DrawMarked(cells);
        Rlgl.EnableDepthMask();
    }
}
