using Ringroad.Engine.Audio;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;

namespace Ringroad.Content.Levels;

/// <summary>
/// The prefabs and materials the level builder places, named in the scene data so the builder
/// finds them by name (a prefab by its root's name, a material by its asset name).
/// </summary>
public sealed class LevelKit : Component
{
    public List<GameObject?> prefabs = new();
    public List<Material?> materials = new();
    public List<AudioClip?> clips = new();
    /// <summary>Where the builder puts the route's reset points (the parent the scene's carReset reads); null: under the level.</summary>
    public Transform? resetPoints;

    public GameObject? Prefab(string name) => prefabs.FirstOrDefault(p => p is not null && p.Name == name);

    public Material? Material(string name) => materials.FirstOrDefault(m => m is not null && m.Name == name);
}
