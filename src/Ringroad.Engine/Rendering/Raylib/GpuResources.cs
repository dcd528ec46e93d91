using Raylib_cs;
using Ringroad.Engine.Logging;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>
/// The GPU copies of meshes, textures and render textures: made when first drawn, remade when their
/// data changes, freed when released or, after a scene change, when the new scene no longer uses them.
/// </summary>
internal sealed class GpuResources
{
    private readonly EngineLog log;
    private readonly List<Mesh> meshes = new();
    private readonly List<Texture> textures = new();
    private readonly List<RenderTexture> targets = new();
    private readonly HashSet<string> badTextures = new();

    public GpuResources(EngineLog log) => this.log = log;

    public long Frame;

    /// <summary>
    /// Counts the uploads, reloads and targets made: each binds textures on the active slot behind
    /// the drawer's back, so the drawer forgets what it bound when this moves.
    /// </summary>
    public long TextureWork { get; private set; }

    /// <summary>Called when a target is made, so the renderer can clear it and put its own target back.</summary>
    public Action<GpuRenderTarget>? TargetCreated;

    public GpuMesh? MeshOf(Mesh mesh)
    {
        if (mesh.GpuData is GpuMesh gpu)
        {
            if (gpu.Version != mesh.Version) gpu.Reload(mesh);
        }
        else
        {
            if (mesh.Vertices.Length == 0 || mesh.Indices.Length < 3) return null;
            gpu = GpuMesh.Upload(mesh);
            mesh.GpuData = gpu;
            meshes.Add(mesh);
        }
        gpu.LastUsedFrame = Frame;
        return gpu.Triangles > 0 ? gpu : null;
    }

    /// <summary>
    /// Uploads the meshes (with their far versions) and main textures of every renderer of a new scene, shown or hidden,
    /// and the textures of its particle systems (drawn with <paramref name="particleMaterial"/> when they have no
    /// material, and <paramref name="particleDefault"/> when that has no texture), so that
    /// driving into view of something new, or the first puff of dust, costs no upload (and no garbage) in the middle of play.
    /// </summary>
    public void Preload(List<MeshRenderer> renderers, List<ParticleSystem> particles, Material particleMaterial, Texture particleDefault)
    {
        for (int i = 0; i < particles.Count; i++)
        {
            if (particles[i].IsDestroyed) continue;
            var texture = (particles[i].material ?? particleMaterial).MainTexture ?? particleDefault;
            if (texture is not RenderTexture) TextureId(texture);
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsDestroyed || r.mesh is null) continue;
            MeshOf(r.mesh);
            if (r.lod is { } lod)
                for (int k = 0; k < lod.Count; k++) MeshOf(lod[k]);
            if (r.sharedMaterial?.MainTexture is { } t and not RenderTexture) TextureId(t);
        }
    }

    /// <summary>The GL texture of <paramref name="texture"/>, or 0 when it cannot be used (then the caller uses white).</summary>
    public uint TextureId(Texture? texture)
    {
        if (texture is null) return 0;
        if (texture is RenderTexture rt) return TargetOf(rt).TextureId;
        if (texture.GpuData is GpuTexture gpu)
        {
            if (gpu.Version != texture.Version)
            {
                TextureWork++;
                if (!gpu.Reload(texture)) Refuse(texture);
            }
        }
        else
        {
            TextureWork++;
            gpu = GpuTexture.Upload(texture) ?? new GpuTexture { Version = texture.Version };
            if (gpu.Id == 0) Refuse(texture);
            texture.GpuData = gpu;
            textures.Add(texture);
        }
        gpu.LastUsedFrame = Frame;
        return gpu.Id;
    }

    public GpuRenderTarget TargetOf(RenderTexture rt)
    {
        if (rt.GpuData is GpuRenderTarget gpu && (gpu.Width != rt.Width || gpu.Height != rt.Height || rt.Released))
        {
            gpu.Free();
            rt.GpuData = null;
            targets.Remove(rt);
        }
        if (rt.GpuData is not GpuRenderTarget live)
        {
            if (rt.Released) rt.Revive();
            TextureWork++;
            live = GpuRenderTarget.Create(rt.Width, rt.Height);
            rt.GpuData = live;
            targets.Add(rt);
            TargetCreated?.Invoke(live);
        }
        live.LastUsedFrame = Frame;
        return live;
    }

    /// <summary>Frees the render textures released during the frame.</summary>
    public void EndFrame()
    {
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var rt = targets[i];
            if (!rt.Released) continue;
            (rt.GpuData as GpuRenderTarget)?.Free();
            rt.GpuData = null;
            targets.RemoveAt(i);
        }
    }

    /// <summary>Frees everything not drawn since <paramref name="frame"/> (it is uploaded again if it comes back).</summary>
    public int FreeUnusedSince(long frame)
    {
        int freed = 0;
        for (int i = meshes.Count - 1; i >= 0; i--)
        {
            if (meshes[i].GpuData is GpuMesh g && g.LastUsedFrame >= frame) continue;
            (meshes[i].GpuData as GpuMesh)?.Free();
            meshes[i].GpuData = null;
            meshes.RemoveAt(i);
            freed++;
        }
        for (int i = textures.Count - 1; i >= 0; i--)
        {
            if (textures[i].GpuData is GpuTexture g && g.LastUsedFrame >= frame) continue;
            (textures[i].GpuData as GpuTexture)?.Free();
            textures[i].GpuData = null;
            textures.RemoveAt(i);
            freed++;
        }
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            if (targets[i].GpuData is GpuRenderTarget g && g.LastUsedFrame >= frame) continue;
            (targets[i].GpuData as GpuRenderTarget)?.Free();
            targets[i].GpuData = null;
            targets.RemoveAt(i);
            freed++;
        }
        return freed;
    }

    public void FreeAll() => FreeUnusedSince(long.MaxValue);

    private void Refuse(Texture t)
    {
        if (badTextures.Add(t.Name))
            log.Warning($"Texture \"{t.Name}\" cannot be used: {t.Width} x {t.Height} needs {Math.Max(0, t.Width * t.Height * 4)} bytes of RGBA, it has {t.Pixels.Length}; drawing it white");
    }
}
