using Ringroad.Engine.Hosting;
using Ringroad.Game.frontend;
using Ringroad.Game.levelplay;

namespace Ringroad.Content.Tests.Levels;

/// <summary>The shipped Levels scene (or a career level's own scene) opened on one level with one truck, two frames in, as the tests of this folder use it.</summary>
internal static class LevelsScene
{
    public static GameHarness Open(int level, int vehicle = 0, string scene = "Levels")
    {
        var h = new GameHarness(GameContent.LoadSceneList(), 1.0 / 60.0, typeof(GameControllerScript).Assembly);
        h.Store.Write(StoreKeys.LevelLoad, level);
        h.Store.Write(StoreKeys.SelectedVehicle, vehicle);
        h.LoadScene(scene);
        h.Frames(2);
        return h;
    }
}
