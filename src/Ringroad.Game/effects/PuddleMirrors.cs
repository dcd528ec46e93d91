using System.Numerics;
using System.Runtime.CompilerServices;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;

namespace Ringroad.Game.effects;

/// <summary>
/// The mirroring puddles of one game, and the mirror images drawn for them in this frame. Puddles
/// lying in (nearly) one plane see the same mirrored scene from a camera: the first of them a camera
/// is about to draw renders it once, over all their rectangles of the view together, and the others
/// read that texture by their screen position instead of rendering their own.
/// </summary>
public sealed class PuddleMirrors
{
    /// <summary>Puddles this far apart in height (metres) share one mirror; the image moves by twice that, unseen at the texture's size.</summary>
    public const float SameHeight = 0.05f;
    /// <summary>The least cosine between two puddles' up directions that share one mirror (about 1.8 degrees).</summary>
    public const float SameDirection = 0.9995f;

    private struct Render
    {
        public RenderTexture Texture;
        /// <summary>Null while the texture holds nothing yet.</summary>
        public Camera? Source;
        public long Frame;
        public Matrix4x4 SourceViewProjection;
        public Vector4 Plane;
        public Vector4 Rect;
        /// <summary>What the mirror shows: its layers, and whether point lights were off.</summary>
        public int Layers;
        public bool PixelLightsOff;
    }

    /// <summary>Which mirror texture a material last showed, and in which frame.</summary>
    private sealed class MirrorUse
    {
        public RenderTexture? Last;
        public long Frame = -1;
        public bool Shared;
    }

    private static readonly ConditionalWeakTable<Runtime, PuddleMirrors> perRuntime = new();

    private readonly List<WatterPuddle> enabled = new();
    // One entry per texture: what it holds now.
    private readonly List<Render> renders = new();
    private readonly ConditionalWeakTable<Material, MirrorUse> uses = new();

    public static PuddleMirrors Of(Runtime runtime) => perRuntime.GetValue(runtime, static _ => new PuddleMirrors());

    public void Add(WatterPuddle puddle)
    {
        enabled.RemoveAll(static p => p.IsDestroyed);
        if (!enabled.Contains(puddle)) enabled.Add(puddle);
    }

    public void Remove(WatterPuddle puddle) => enabled.Remove(puddle);

    public static bool SamePlane(Vector4 a, Vector4 b) =>
        a.X * b.X + a.Y * b.Y + a.Z * b.Z >= SameDirection && MathF.Abs(a.W - b.W) <= SameHeight;

    /// <summary>
    /// A texture that already holds this frame's mirror of <paramref name="plane"/> as
    /// <paramref name="source"/> sees it now, over all of <paramref name="rect"/>; null when there is none.
    /// </summary>
    public RenderTexture? Drawn(WatterPuddle puddle, Camera source, Vector4 plane, Vector4 rect, long frame)
    {
        var viewProjection = source.worldToCameraMatrix * source.projectionMatrix;
        for (int i = 0; i < renders.Count; i++)
        {
            var r = renders[i];
            if (r.Frame != frame || r.Source != source || r.Texture.Released || !SamePlane(r.Plane, plane)) continue;
            if (r.SourceViewProjection != viewProjection || !Holds(r.Rect, rect)) continue;
            if (r.Layers != puddle.m_ReflectLayers || r.PixelLightsOff != puddle.m_DisablePixelLights) continue;
            return r.Texture;
        }
        return null;
    }

    /// <summary>Keeps what <paramref name="texture"/> holds now, for the puddles that share it.</summary>
    public void Rendered(WatterPuddle puddle, RenderTexture texture, Camera source, Vector4 plane, Vector4 rect, long frame)
    {
        var entry = new Render
        {
            Texture = texture, Source = source, Frame = frame, Plane = plane, Rect = rect,
            Layers = puddle.m_ReflectLayers, PixelLightsOff = puddle.m_DisablePixelLights,
            SourceViewProjection = source.worldToCameraMatrix * source.projectionMatrix,
        };
        for (int i = 0; i < renders.Count; i++)
            if (renders[i].Texture == texture)
            {
                renders[i] = entry;
                return;
            }
        renders.Add(entry);
    }

    /// <summary>Makes room now for what a mirror texture and the materials that show it keep, so the first mirror makes nothing.</summary>
    public void Prepare(RenderTexture texture, Material? material)
    {
        if (material is not null) uses.GetValue(material, static _ => new MirrorUse());
        for (int i = 0; i < renders.Count; i++) if (renders[i].Texture == texture) return;
        renders.Add(new Render { Texture = texture, Frame = -1 });
    }

    /// <summary>Forgets what a released texture held.</summary>
    public void Forget(RenderTexture texture)
    {
        for (int i = renders.Count - 1; i >= 0; i--)
            if (renders[i].Texture == texture) renders.RemoveAt(i);
    }

    /// <summary>
    /// The part of <paramref name="source"/>'s view a mirror of <paramref name="plane"/> must draw for
    /// <paramref name="leader"/> and every other puddle in that plane, mirroring the same layers, the camera can see: their rectangles
    /// together; the whole view when one of them shows on a material that other mirrors use too.
    /// </summary>
    public Vector4 RectFor(WatterPuddle leader, Camera source, Vector4 plane, RenderTexture texture, long frame)
    {
        var frustum = Frustum.FromMatrix(source.worldToCameraMatrix * source.projectionMatrix);
        var rect = Vector4.Zero;
        bool any = false, whole = false;
        Include(leader, source, texture, frame, ref rect, ref any, ref whole);
        for (int i = 0; i < enabled.Count; i++)
        {
            var p = enabled[i];
            if (p == leader || !p.JoinsSharedMirror(leader, plane) || p.VisibleRenderer is not { } renderer || !frustum.Intersects(renderer.WorldBounds)) continue;
            Include(p, source, texture, frame, ref rect, ref any, ref whole);
        }
        return whole ? Camera.FullRect : rect;
    }

    private void Include(WatterPuddle p, Camera source, RenderTexture texture, long frame, ref Vector4 rect, ref bool any, ref bool whole)
    {
        if (p.VisibleRenderer is not { sharedMaterial: { } material } renderer) return;
        whole |= Shows(material, texture, frame);
        var own = WatterPuddle.ScreenRectOf(source, renderer.WorldBounds);
        if (own.Z <= own.X || own.W <= own.Y) return;
        rect = any ? new Vector4(MathF.Min(rect.X, own.X), MathF.Min(rect.Y, own.Y), MathF.Max(rect.Z, own.Z), MathF.Max(rect.W, own.W)) : own;
        any = true;
    }

    /// <summary>
    /// Notes that <paramref name="material"/> shows <paramref name="texture"/> in this frame; true when it
    /// has shown another mirror's texture in one frame: it then keeps whichever was set last, so each
    /// image it may show must be whole.
    /// </summary>
    public bool Shows(Material material, RenderTexture texture, long frame)
    {
        var use = uses.GetValue(material, static _ => new MirrorUse());
        if (use.Frame == frame && use.Last != texture && use.Last is { Released: false }) use.Shared = true;
        use.Frame = frame;
        use.Last = texture;
        return use.Shared;
    }

    private static bool Holds(Vector4 outer, Vector4 inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y && outer.Z >= inner.Z && outer.W >= inner.W;
}
