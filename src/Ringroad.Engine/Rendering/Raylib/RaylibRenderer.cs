using System.Numerics;
using Raylib_cs;
using Ringroad.Engine.Core;
using RL = Raylib_cs.Raylib;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>
/// The frame's drawing over raylib, inside the runtime's step: every camera (render-texture cameras
/// first, then by rising depth), then the retained UI and the GUI passes over the 3-D view; the swap
/// waits for the next frame's first drawing into the window. Only made in windowed runs, after the window is open.
/// </summary>
public sealed class RaylibRenderer : IRenderStage, ICameraRenderer, IDisposable
{
    private const int MaxNesting = 4;
    /// <summary>Passes made and sized ahead: the window's, and a mirror's drawn from inside it.</summary>
    private const int ReservedDepth = 2;
    private const int SweepDelayFrames = 120;

    private readonly CameraPass?[] passes = new CameraPass?[MaxNesting];
    private readonly Camera?[] nesting = new Camera?[MaxNesting];
    private readonly List<Camera> order = new();
    private int depth;
    private long passStamp;
    private bool inFrame, presentPending;
    private Matrix4x4 savedProjection, savedModelView;
    private long sweepAtFrame = -1, sceneStartFrame;
    private bool preloadPending;
    private string? screenshotPath;
    private bool warnedNesting;

    public RaylibRenderer(Runtime runtime)
    {
        Runtime = runtime;
        Tracker = new SceneTracker(runtime.Objects);
        Resources = new GpuResources(runtime.Log) { TargetCreated = ClearNewTarget };
        Shaders = new ShaderCache(runtime.Log);
        Lights = new FrameLights();
        Drawer = new SurfaceDrawer(Resources, Lights);
        SkyQuad = new ScreenQuad();
        Particles = new ParticleBatch();
        Instances = new InstanceBuffer();
        SoftDot = MakeSoftDot();
    }

    public Runtime Runtime { get; }
    internal SceneTracker Tracker { get; }
    internal GpuResources Resources { get; }
    internal ShaderCache Shaders { get; }
    internal FrameLights Lights { get; }
    internal SurfaceDrawer Drawer { get; }

    /// <summary>Set while each draw is costed (see <see cref="Raylib.DrawCosts"/>); null in play.</summary>
    public DrawCosts? DrawCosts { get => Drawer.Costs; set => Drawer.Costs = value; }

    /// <summary>
    /// Whether single draws that can share one mesh are merged (see <see cref="MergedDraws"/>) and a big
    /// surface's runs of blocks with the same program and lights go in one call; off only to compare.
    /// </summary>
    public bool MergeDraws { get; set; } = true;
    internal ScreenQuad SkyQuad { get; }
    internal ParticleBatch Particles { get; }
    internal InstanceBuffer Instances { get; }

    /// <summary>The merged meshes of the cameras' single draws.</summary>
    internal MergedDraws Merges { get; } = new();
    internal Texture SoftDot { get; }
    internal Material DefaultMaterial { get; } = new() { Name = "Default", Color = new Color(0.75f, 0.75f, 0.75f) };
    internal Material ParticleMaterial { get; } = new() { Name = "Default-Particle", Shader = "Unlit", RenderQueue = 3000 };
    internal int ScreenWidth { get; private set; }
    internal int ScreenHeight { get; private set; }
    internal ref RenderStats Stats => ref Drawer.Stats;

    /// <summary>The 3-D view drawn at a share of the window's pixels and stretched (the interface stays sharp).</summary>
    internal SceneScale Scale { get; } = new();

    /// <summary>Whether the window's 3-D view is drawn into a target of the window's size and copied in at 100 % too (see <see cref="SceneScale.AheadOfTheWindow"/>).</summary>
    public bool DrawViewAhead
    {
        get => Scale.AheadOfTheWindow;
        set => Scale.AheadOfTheWindow = value;
    }

    /// <summary>Per cent of the window's width and height the 3-D view is drawn at (25..100; 100 draws it straight, unless it is drawn ahead).</summary>
    public int RenderScale
    {
        get => Scale.Percent;
        set => Scale.Percent = value;
    }

    /// <summary>Where drawing time goes, when switched on (a developer's aid: it slows frames down).</summary>
    public PassTimes Times { get; } = new();

    /// <summary>What the last frame drew.</summary>
    public RenderStats LastFrame { get; private set; }

    /// <summary>Where the last screenshot went, or why it failed (null: none taken yet).</summary>
    public string? LastScreenshotResult { get; private set; }
    public bool LastScreenshotSucceeded { get; private set; }

    public bool ScreenshotPending => screenshotPath is not null;

    /// <summary>Saves the next frame, as drawn (3-D, UI and GUI), as a PNG file.</summary>
    public void RequestScreenshot(string path)
    {
        screenshotPath = path;
        LastScreenshotSucceeded = false;
        LastScreenshotResult = "no frame was drawn after it was asked for";
    }

    public void Render()
    {
        Resources.Frame++;
        Stats = default;
        RL.BeginDrawing();
        Times.BeginFrame();
        inFrame = true;
        int windowWidth = Math.Max(1, RL.GetRenderWidth()), windowHeight = Math.Max(1, RL.GetRenderHeight());
        try
        {
            Scale.Begin(windowWidth, windowHeight);
            ScreenWidth = Scale.Width;
            ScreenHeight = Scale.Height;
            Rlgl.DrawRenderBatchActive();
            savedProjection = Rlgl.GetMatrixProjection();
            savedModelView = Rlgl.GetMatrixModelview();
            Lights.Gather(Tracker.Lights);
            if (preloadPending)
            {
                preloadPending = false;
                Resources.Preload(Tracker.Renderers, Tracker.Particles, ParticleMaterial, SoftDot);
                Shaders.Prepare(Lights.AnyLocal);
            }
            DrawCameras(windowWidth, windowHeight);
        }
        finally
        {
            RestoreScreenState();
            // A view drawn ahead at the window's own size takes the interface too, before it is copied in:
            // the interface is then submitted while the rasteriser still fills the view, not after the swap.
            interfaceAhead = Scale.Active && Scale.Width == windowWidth && Scale.Height == windowHeight;
            if (Scale.Active && !interfaceAhead) StretchScene(windowWidth, windowHeight);
        }
        try
        {
            if (!interfaceAhead) PresentPending();
            Runtime.Ui?.Draw();
        }
        catch (Exception ex) { Runtime.ReportException(null, "UI draw", ex); }
        try
        {
            Runtime.RunGuiPasses();
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            if (interfaceAhead) StretchScene(windowWidth, windowHeight);
            Times.End(FramePart.Ui);
            if (screenshotPath is { } path)
            {
                screenshotPath = null;
                SaveScreenshot(path);
            }
            inFrame = false;
            // The frame goes to the rasteriser's threads now and to the window only when the next frame
            // first draws into it (or the host has time to spare): the next frame's update runs while
            // they finish this one, instead of after. The host reads input at the start of each frame.
            RasterHandOff.Now();
            presentPending = true;
            Times.End(FramePart.Finish);
            Times.EndFrame();
            Resources.EndFrame();
            LastFrame = Stats;
            if (sweepAtFrame >= 0 && Resources.Frame >= sweepAtFrame)
            {
                sweepAtFrame = -1;
                Resources.FreeUnusedSince(sceneStartFrame);
            }
        }
    }

    // Whether this frame's interface is drawn into the view's target (see Render).
    private bool interfaceAhead;

    /// <summary>The 3-D view was drawn scaled (or ahead, with the interface): stretch it over the window.</summary>
    private void StretchScene(int windowWidth, int windowHeight)
    {
        Scale.End();
        ScreenWidth = windowWidth;
        ScreenHeight = windowHeight;
        BindScreen();
        Scale.Stretch(windowWidth, windowHeight);
    }

    /// <summary>
    /// Shows the frame drawn last, if it is not shown yet: waits for the rasteriser to finish it and swaps
    /// it into the window. The next frame calls it before it first draws into the window; the host calls
    /// it when it would otherwise sleep, and before a scene replaces the last one.
    /// </summary>
    public void PresentPending()
    {
        if (!presentPending) return;
        presentPending = false;
        var outside = Runtime.Stages?.Enter(FrameStage.Present) ?? default;
        RL.SwapScreenBuffer();
        Runtime.Stages?.Exit(outside);
    }

    /// <summary>Draws a camera now when a frame is being drawn (a reflection from an about-to-draw hook).</summary>
    public void RenderNow(Camera camera)
    {
        if (inFrame) RenderCamera(camera);
    }

    /// <summary>How many scenes have replaced the one before (the first included).</summary>
    public int ScenesLoaded { get; private set; }

    public void OnSceneReplaced()
    {
        PresentPending();
        ScenesLoaded++;
        Tracker.Clear();
        Camera.Current = null;
        // What the new scene does not draw in its first frames goes back to the CPU side only.
        sceneStartFrame = Resources.Frame + 1;
        sweepAtFrame = Resources.Frame + SweepDelayFrames;
        preloadPending = true;
    }

    public void Dispose()
    {
        Tracker.Dispose();
        Scale.Free();
        Resources.FreeAll();
        Shaders.Unload();
        SkyQuad.Free();
        Particles.Free();
        Instances.Free();
        Merges.Free();
        if (SoftDot.GpuData is GpuTexture t) t.Free();
    }

    internal long NextPassStamp() => ++passStamp;

    /// <summary>The GPU texture a render texture's camera draws into (made on first use), for the UI to show.</summary>
    public Texture2D? TextureOf(RenderTexture rt) => Resources.TargetOf(rt).Target.Texture;

    private void DrawCameras(int windowWidth, int windowHeight)
    {
        order.Clear();
        var cams = Tracker.Cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) continue;
            if (c.Enabled || c.RenderRequested) order.Add(c);
        }
        // Render-texture cameras first, so the window's cameras can show their images; then by depth.
        for (int i = 1; i < order.Count; i++)
        {
            var c = order[i];
            int j = i - 1;
            while (j >= 0 && Before(c, order[j])) { order[j + 1] = order[j]; j--; }
            order[j + 1] = c;
        }
        bool windowDrawn = false;
        for (int i = 0; i < order.Count; i++)
        {
            var c = order[i];
            if (c.IsDestroyed || !(c.Enabled || c.RenderRequested)) continue;
            RenderCamera(c);
            if (c.targetTexture is null) windowDrawn = true;
        }
        if (!windowDrawn)
        {
            // Nothing to scale or draw ahead: the window itself is cleared, with no copy over it.
            Scale.End();
            ScreenWidth = windowWidth;
            ScreenHeight = windowHeight;
            BindScreen();
            Rlgl.ClearColor(16, 18, 22, 255);
            GlClear.All();
        }
        order.Clear();
    }

    private static bool Before(Camera a, Camera b)
    {
        bool at = a.targetTexture is not null, bt = b.targetTexture is not null;
        if (at != bt) return at;
        return a.depth < b.depth;
    }

    /// <summary>
    /// Room in the window's pass and a mirror's for every renderer and particle system of the scene, so
    /// a puddle's first mirror mid-level makes no pass and no storage.
    /// </summary>
    internal void ReservePasses(int renderers, int particles)
    {
        for (int d = 0; d < ReservedDepth; d++) (passes[d] ??= new CameraPass(this)).ReserveFor(renderers, particles);
    }

    private void RenderCamera(Camera cam)
    {
        cam.RenderRequested = false;
        for (int i = 0; i < depth; i++) if (nesting[i] == cam) return; // a camera inside its own pass
        if (depth >= MaxNesting)
        {
            if (!warnedNesting) Runtime.Log.Warning($"Camera \"{cam.GameObject.Path}\" was asked to draw {MaxNesting} passes deep; skipped");
            warnedNesting = true;
            return;
        }
        var pass = passes[depth] ??= new CameraPass(this);
        nesting[depth++] = cam;
        var previous = Camera.Current;
        Stats.Cameras++;
        try
        {
            pass.Run(cam);
        }
        finally
        {
            nesting[--depth] = null;
            Camera.Current = previous;
            // Back to the target of the pass that asked for this one (if it had bound one yet).
            if (depth > 0 && passes[depth - 1] is { } outer) BindTarget(outer);
            else BindScreen();
            Drawer.Reset();
        }
    }

    internal void BindTarget(CameraPass pass)
    {
        if (pass.Target is { } rt)
        {
            var gpu = Resources.TargetOf(rt);
            Bind(gpu.Framebuffer, gpu.Width, gpu.Height);
        }
        else BindScreen();
    }

    // The window, or the scaled view's target while the 3-D view is drawn into it.
    private void BindScreen() => Bind(Scale.Framebuffer, ScreenWidth, ScreenHeight);

    // The framebuffer drawn into now (0: the window), so a texture made mid-pass can put it back.
    private uint boundFramebuffer;
    private int boundWidth, boundHeight;

    private void Bind(uint framebuffer, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        if (framebuffer == 0)
        {
            // The last frame is shown before anything of this one goes into the window.
            PresentPending();
            Rlgl.DisableFramebuffer();
        }
        else Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, width, height);
        boundFramebuffer = framebuffer;
        boundWidth = width;
        boundHeight = height;
    }

    private void ClearNewTarget(GpuRenderTarget target)
    {
        // A new texture holds garbage until a camera draws it: make it black, then put the bound target back.
        uint framebuffer = boundFramebuffer;
        int w = boundWidth, h = boundHeight;
        Bind(target.Framebuffer, target.Width, target.Height);
        Rlgl.ClearColor(0, 0, 0, 255);
        GlClear.All();
        Bind(framebuffer, w, h);
        Drawer.Rebind();
    }

    private void RestoreScreenState()
    {
        depth = 0;
        Array.Clear(nesting);
        Rlgl.DrawRenderBatchActive();
        Drawer.Unbind();
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        BindScreen();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(GlConst.CullBack);
        Drawer.Reset();
        Camera.Current = null;
    }

    private void SaveScreenshot(string path)
    {
        LastScreenshotSucceeded = false;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            LastScreenshotResult = $"cannot make the folder for \"{path}\": {ex.Message}";
            return;
        }
        var image = RL.LoadImageFromScreen();
        bool ok = RL.ExportImage(image, path);
        RL.UnloadImage(image);
        LastScreenshotSucceeded = ok;
        LastScreenshotResult = ok ? Path.GetFullPath(path) : $"could not write \"{path}\"";
    }

    private static Texture MakeSoftDot() =>
        Texture.Create("Soft Dot", 64, 64, (x, y) =>
        {
            float dx = (x + 0.5f) / 32f - 1f, dy = (y + 0.5f) / 32f - 1f;
            float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
            float a = (1f - d) * (1f - d);
            return new Color(1, 1, 1, a);
        });
}
