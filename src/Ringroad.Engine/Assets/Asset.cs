namespace Ringroad.Engine.Assets;

/// <summary>
/// Something loaded once and shared by name: a mesh, a material, a texture, a sound, a font, an
/// animation. Scene data points at assets with <c>{"asset": "name"}</c>.
/// </summary>
public abstract class Asset
{
    public string Name { get; init; } = "";

    public override string ToString() => $"{GetType().Name} \"{Name}\"";
}
