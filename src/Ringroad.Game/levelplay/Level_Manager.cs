using Ringroad.Engine.Core;
using Ringroad.Engine.Ui;
using Ringroad.Game.frontend;

namespace Ringroad.Game.levelplay;

/// <summary>
/// Shows the root of the level chosen in the menu as the scene's objects are created, so whatever the
/// level holds is present (and found by name and tag) when the scene's start-up routines run.
/// </summary>
public sealed class Level_Manager : Behaviour
{
    /// <summary>One root per level; entry n-1 belongs to level n. All hidden in the scene data.</summary>
    public List<GameObject> Levels = new();
    public Text? TwoStartxt;
    public Text? TotalStarstxt;

    protected override void OnCreate()
    {
        int n = Runtime.Store.Read(StoreKeys.LevelLoad);
        if (n >= 1 && n <= Levels.Count) Levels[n - 1]?.SetActive(true);
    }
}
