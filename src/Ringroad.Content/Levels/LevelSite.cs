using Ringroad.Engine.Core;
using Ringroad.Engine.Scenes;
using Ringroad.Game.levelplay;
using Ringroad.Game.options;

namespace Ringroad.Content.Levels;

/// <summary>
/// Sits on a level's root and builds the level from its layout file when the root is first shown, so
/// the rings, spawn point and triggers exist before the scene's start-up routines look for them.
/// </summary>
public sealed class LevelSite : Behaviour
{
    /// <summary>The layout's file name in the levels folder, such as "level1.json".</summary>
    public string layout = "";
    /// <summary>Added to the layout's seeds, so one layout can stand in for several levels.</summary>
    public int seedOffset;
    public GameControllerScript? controller;
    public LevelKit? kit;

    /// <summary>What was built, once the root has been shown (null before, or when the layout was bad).</summary>
    public LevelBuilder? Built { get; private set; }

    public static string Folder => Path.Combine(GameContent.Folder, "levels");

    protected override void OnCreate()
    {
        if (kit is null)
        {
            Runtime.Log.Error($"{GameObject.Path}: the level site has no kit of prefabs and materials");
            return;
        }
        try
        {
            // The layout is named by scene data: it must be a file of the levels folder.
            if (ContentPath.Resolve(Folder, layout, out var refused) is not { } file)
            {
                Runtime.Log.Error($"{GameObject.Path}: the layout name \"{layout}\" {refused}; the level is left empty");
                return;
            }
            var data = LayoutReader.ReadFile(file);
            var builder = new LevelBuilder(data, seedOffset, kit, controller, Runtime);
            builder.Build(Transform);
            Built = builder;
            // A level built when it is chosen gets the graphics preset like the scene around it.
            OptionsScreen.Current?.SceneGrew();
        }
        catch (SceneDataException ex)
        {
            // A bad layout leaves the level empty with one clear message rather than stopping the game.
            Runtime.Log.Error(ex.Message);
        }
    }
}
