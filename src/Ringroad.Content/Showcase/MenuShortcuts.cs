using Ringroad.Engine.Core;

namespace Ringroad.Content.Showcase;

/// <summary>
/// The start screen's buttons until the full menus arrive: drive one of the first levels, open the test
/// track or the gallery, or quit.
/// </summary>
public sealed class MenuShortcuts : Behaviour
{
    /// <summary>Drives level <paramref name="level"/> (1 to 8) of the level scene with the light truck.</summary>
    public void PlayLevel(int level)
    {
        Runtime.Store.Write("LevelLoad", level);
        Runtime.Store.Write("SelectedVehicle", 0);
        Open("Levels");
    }

    public void OpenTrack() => Open("Track");

    public void OpenGallery() => Open("Gallery");

    public void QuitGame() => Runtime.Quit();

    private void Open(string scene)
    {
        int index = Runtime.Scenes.Scenes.IndexOf(scene);
        if (index < 0) Runtime.Log.Error($"There is no scene \"{scene}\" to open");
        else Runtime.Scenes.LoadSceneAsync(index);
    }
}
