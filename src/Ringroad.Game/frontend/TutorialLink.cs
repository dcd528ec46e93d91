using Ringroad.Engine.Core;

namespace Ringroad.Game.frontend;

/// <summary>The level lists' tutorial button: opens the short first drive, whichever menu is shown.</summary>
public sealed class TutorialLink : Behaviour
{
    public const string SceneName = "Tutorial";

    /// <summary>Shown while the tutorial loads (the menu's own loading screen).</summary>
    public GameObject? loading;

    public void OpenTutorial()
    {
        int index = Runtime.Scenes.Scenes.IndexOf(SceneName);
        if (index < 0)
        {
            Runtime.Log.Warning($"There is no scene \"{SceneName}\" in this scene list");
            return;
        }
        loading?.SetActive(true);
        Runtime.Scenes.LoadSceneAsync(index);
    }
}
