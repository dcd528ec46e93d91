using Ringroad.Engine.Core;
using Ringroad.Game.frontend;

namespace Ringroad.Game.levelplay;

/// <summary>
/// The tutorial's hold on the progress store. It plays as its own level number (past every menu's
/// levels, so a clear writes no first-clear key) and, while it runs, in the free-roam mode, so a clear
/// raises no cleared-level count; the player's mode comes back when the tutorial is left. It must be
/// created before the level rig, whose level manager picks the level when it is created.
/// </summary>
public sealed class TutorialSession : Behaviour
{
    public int levelNumber = 20;

    private int savedMode;
    private bool holding;

    protected override void OnCreate()
    {
        var store = Runtime.Store;
        store.Write(StoreKeys.LevelLoad, levelNumber);
        savedMode = store.Read(StoreKeys.Mode);
        store.Write(StoreKeys.Mode, 2);
        holding = true;
    }

    protected override void OnDestroyed()
    {
        if (!holding) return;
        holding = false;
        Runtime.Store.Write(StoreKeys.Mode, savedMode);
    }
}
