using Ringroad.Engine.Rendering;

namespace Ringroad.Content.Generators;

/// <summary>What one generator makes: its meshes, their far versions and the models that use them.</summary>
public sealed class ContentSet
{
    public List<Mesh> Meshes { get; } = new();
    public List<Model> Models { get; } = new();
    /// <summary>Coarser versions of some of <see cref="Meshes"/>, each named as the mesh it stands for.</summary>
    public List<MeshLod> Lods { get; } = new();

    /// <summary>Finishes a builder as a mesh of this set and returns the mesh's name.</summary>
    public string Mesh(MeshBuilder builder, string name)
    {
        Meshes.Add(builder.ToMesh(name));
        return name;
    }

    /// <summary>
    /// Finishes <paramref name="build"/>(0) as a mesh of this set, with build(1) .. build(<paramref name="farVersions"/>)
    /// (each made with less detail) as its versions for far away, and returns the mesh's name. A version
    /// with no fewer triangles than the one before it is left out. <paramref name="paintedDetail"/> gives, per
    /// version, the size of the painted pattern it leaves out (stripes' spacing, say): the surface may not
    /// move, but the version waits until that pattern has shrunk as far as a stray would have to.
    /// </summary>
    public string Mesh(string name, int farVersions, Func<int, MeshBuilder> build, Func<int, float>? paintedDetail = null)
    {
        var full = build(0).ToMesh(name);
        Meshes.Add(full);
        var levels = new List<Mesh>();
        var strays = new List<float>();
        int indices = full.Indices.Length;
        for (int detail = 1; detail <= farVersions; detail++)
        {
            var far = build(detail).ToMesh($"{name}.far{detail}");
            if (far.Indices.Length >= indices) continue;
            indices = far.Indices.Length;
            levels.Add(far);
            // A coarser version never counts as closer than the one before it.
            float stray = MathF.Max(MeshStray.Between(full, far), paintedDetail?.Invoke(detail) ?? 0f);
            strays.Add(MathF.Max(stray, strays.Count > 0 ? strays[^1] : 0f));
        }
        if (levels.Count > 0) Lods.Add(new MeshLod(full, levels, strays) { Name = name });
        return name;
    }

    public Model Model(Model model)
    {
        Models.Add(model);
        return model;
    }
}
