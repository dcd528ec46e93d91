using Ringroad.Engine.Core;
using static Ringroad.Game.frontend.MenuHelpers;

namespace Ringroad.Game.frontend;

/// <summary>The panel menu's level list: the lock overlays and the eight level buttons.</summary>
public sealed partial class menumanager
{
    /// <summary>The one level scene that holds all eight levels.</summary>
    private const int LevelSceneIndex = 1;
    private const int LevelCount = 8;

    /// <summary>Shows the first five locks, then hides locks 1 to "LockLevel".</summary>
    public void UnLockingLevels()
    {
        for (int i = 0; i < 5; i++) ShowAt(LockLevels, i, true);
        for (int i = 0; i < LockLevels.Count && i < Read(StoreKeys.LockLevel); i++) ShowAt(LockLevels, i, false);
    }

    public void nextLevelSelection()
    {
        buttonClick();
        Show(levelSelection, false);
    }

    public void prevlevelSelection()
    {
        buttonClick();
        Show(levelSelection, true);
    }

    public void BackLevel()
    {
        buttonClick();
        Ads.ShowInterstitial();
        Show(mainmenu, true);
        Show(levelSelection, false);
    }

    /// <summary>Starts level <paramref name="num"/> + 1 (the level buttons pass 0 to 7).</summary>
    public void PlayLevel(int num)
    {
        // A number outside the list would leave the loading panel up with nothing loading: refuse it first.
        if (num < 0 || num >= LevelCount)
        {
            Runtime.Log.Warning("No level button " + Decimal(num));
            return;
        }
        Show(levelSelection, false);
        Show(Loading, true);
        Ads.HideBanner();
        Ads.ShowInterstitial();
        buttonClick();
        Write(StoreKeys.LevelLoad, num + 1);
        Runtime.Scenes.LoadSceneAsync(LevelSceneIndex);
    }
}
