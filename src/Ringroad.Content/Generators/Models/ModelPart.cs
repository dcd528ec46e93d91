using System.Numerics;

namespace Ringroad.Content.Generators;

/// <summary>
/// One object of a generated model: an optional mesh drawn with a material (both by asset name), placed
/// relative to its parent. Parts without a mesh are empty points the game looks up by name (mounts,
/// shadow followers, hitches).
/// </summary>
public sealed class ModelPart(string name)
{
    public string Name { get; } = name;
    public string? Mesh { get; set; }
    public string? Material { get; set; }
    public Vector3 Position { get; set; }
    /// <summary>Euler degrees, applied Z, then X, then Y (as scene data).</summary>
    public Vector3 Rotation { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;
    /// <summary>Beyond this camera distance the part is not drawn (0: always drawn); small details use it.</summary>
    public float DrawDistance { get; set; }
    public List<ModelPart> Children { get; } = new();

    /// <summary>Adds a child and returns it.</summary>
    public ModelPart Add(ModelPart child)
    {
        Children.Add(child);
        return child;
    }

    /// <summary>Adds a child drawn with a mesh and material, at <paramref name="position"/> in this part's space.</summary>
    public ModelPart Add(string name, string? mesh, string? material, Vector3 position = default, float drawDistance = 0) =>
        Add(new ModelPart(name) { Mesh = mesh, Material = material, Position = position, DrawDistance = drawDistance });

    /// <summary>Adds an empty child (a named point).</summary>
    public ModelPart AddPoint(string name, Vector3 position) => Add(name, null, null, position);

    /// <summary>This part and everything below it, depth first.</summary>
    public IEnumerable<ModelPart> Descendants()
    {
        yield return this;
        foreach (var c in Children)
            foreach (var d in c.Descendants())
                yield return d;
    }

    /// <summary>The first part below (or equal to) this one with the given name.</summary>
    public ModelPart? Find(string name) => Descendants().FirstOrDefault(p => p.Name == name);
}

/// <summary>A named tree of parts that becomes a prefab (placed in scenes as {"prefab": Name}).</summary>
public sealed record Model(string Name, ModelPart Root);
