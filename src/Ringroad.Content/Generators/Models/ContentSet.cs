using Ringroad.Engine.Rendering;

namespace Ringroad.Content.Generators;

/// <summary>What one generator makes: its meshes and the models that use them.</summary>
public sealed class ContentSet
{
    public List<Mesh> Meshes { get; } = new();
    public List<Model> Models { get; } = new();

    /// <summary>Finishes a builder as a mesh of this set and returns the mesh's name.</summary>
    public string Mesh(MeshBuilder builder, string name)
    {
        Meshes.Add(builder.ToMesh(name));
        return name;
    }

    public Model Model(Model model)
    {
        Models.Add(model);
        return model;
    }
}
