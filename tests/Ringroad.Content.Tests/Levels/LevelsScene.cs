using Ringroad.Engine.Hosting;
using Ringroad.Game.frontend;
using Ringroad.Game.levelplay;

namespace Ringroad.Content.Tests.Levels;

/// <summary>The shipped Levels scene opened on one level with one truck, two frames in, as the tests of this folder use it.</summary>
internal static class LevelsScene
{
    public static GameHarness Open(int level, int vehicle = 0)
    {
        var h = new GameHarness(GameContent.LoadSceneList(), 1.0 / 60.0, typeof(GameControllerScript).Assembly);
        h.Store.Write(StoreKeys.LevelLoad, level);
        h.Store.Write(StoreKeys.SelectedVehicle, vehicle);
        h.LoadScene("Levels");
        h.Frames(2);
        return h;
    }
}
