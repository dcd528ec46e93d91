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

    /// <summary>The developer scenes (start screen, gallery, test track ...), reachable by name after the game's own.</summary>
    public static string ScenesFile => Path.Combine(Folder, "scenes.json");

    /// <summary>The menu flavours: "career" (the default) and "classic".</summary>
    public static readonly IReadOnlyList<string> MenuFlavours = new[] { "career", "classic" };

    /// <summary>The game's own scenes of a menu flavour: the menu at index 0 and its level scenes.</summary>
    public static string GameScenesFile(string flavour) => Path.Combine(Folder, "scenes-" + flavour + ".json");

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
        Menus.MenuTextures.Register(assets);
        var loader = new SceneLoader(ComponentTypes.CreateDefault(), assets, PrefabFolder);
        Generators.ContentLibrary.RegisterAll(assets, loader);
        return loader;
    }

    /// <summary>
    /// The scene list of a menu flavour: its own scenes first (index 0 the menu), then every developer scene
    /// whose name the game's scenes do not already use. Throws <see cref="SceneDataException"/> when it is bad.
    /// </summary>
    public static SceneList LoadSceneList(SceneLoader? loader = null, string flavour = "career")
    {
        if (!MenuFlavours.Contains(flavour))
            throw new SceneDataException(new[] { $"there is no menu \"{flavour}\" (expected career or classic)" });
        loader ??= CreateLoader();
        var game = loader.LoadSceneList(GameScenesFile(flavour));
        var dev = loader.LoadSceneList(ScenesFile);
        var all = new SceneList();
        // The menu's prices are checked with the menu scene, as the rest of its data is.
        string menuFile = MenuFileOf(GameScenesFile(flavour));
        all.Add(Menus.MenuPriceCheck.Guard(game[0], Path.Combine(Folder, menuFile), menuFile));
        for (int i = 1; i < game.Count; i++) all.Add(game[i]);
        for (int i = 0; i < dev.Count; i++)
            if (all.IndexOf(dev[i].Name) < 0) all.Add(dev[i]); // names match ignoring case as well
        return all;
    }

    /// <summary>The file of the list's first scene, the menu, as the list names it (the list itself was checked already).</summary>
    private static string MenuFileOf(string listFile)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(listFile));
        return doc.RootElement.GetProperty("scenes")[0].GetProperty("file").GetString()!;
    }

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
