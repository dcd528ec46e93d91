using Ringroad.Engine.Assets;
using Ringroad.Engine.Scenes;

namespace Ringroad.Content;

/// <summary>
/// The game's content as the executable and the tests load it: the scene list, the prefabs and the
/// named assets, from the Content folder beside the program.
/// </summary>
public static class GameContent
{
    /// <summary>The Content folder that travels with the program; a run may point elsewhere (--content).</summary>
    public static string Folder { get; set; } = DefaultFolder;

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    public static string ScenesFile => Path.Combine(Folder, "scenes.json");

    public static string PrefabFolder => Path.Combine(Folder, "prefabs");

    /// <summary>
    /// A scene loader with every named asset (primitives, fonts, sounds, generated meshes, textures and
    /// materials) and every generated model prefab. Each loader has its own fresh registry.
    /// </summary>
    public static SceneLoader CreateLoader()
    {
        var assets = new AssetRegistry();
        Ringroad.Engine.Rendering.PrimitiveAssets.Register(assets);
        Ringroad.Engine.Ui.Font.RegisterShipped(assets);
        Audio.SoundBank.RegisterAll(assets);
        var loader = new SceneLoader(ComponentTypes.CreateDefault(), assets, PrefabFolder);
        Generators.ContentLibrary.RegisterAll(assets, loader);
        return loader;
    }

    /// <summary>The scene list (index 0 the menu). Throws <see cref="SceneDataException"/> when it is bad.</summary>
    public static SceneList LoadSceneList(SceneLoader? loader = null) => (loader ?? CreateLoader()).LoadSceneList(ScenesFile);

    /// <summary>Checks every scene of the list completely, reporting all problems of all scenes together.</summary>
    public static void ValidateAll(SceneList scenes)
    {
        var errors = new List<string>();
        for (int i = 0; i < scenes.Count; i++)
        {
            try { scenes[i].Validate?.Invoke(); }
            catch (SceneDataException ex) { errors.AddRange(ex.Errors); }
        }
        ValidateLayouts(errors);
        if (errors.Count > 0) throw new SceneDataException(errors);
    }

    /// <summary>Every level layout of the levels folder is read and checked, so a bad one stops the start, not a level.</summary>
    private static void ValidateLayouts(List<string> errors)
    {
        string folder = Levels.LevelSite.Folder;
        if (!Directory.Exists(folder)) return;
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            if (!ContentPath.IsInside(folder, file))
            {
                errors.Add($"{Path.GetFileName(file)}: leads outside the levels folder through a symbolic link");
                continue;
            }
            try { Levels.LayoutReader.ReadFile(file); }
            catch (SceneDataException ex) { errors.AddRange(ex.Errors); }
        }
    }
}
