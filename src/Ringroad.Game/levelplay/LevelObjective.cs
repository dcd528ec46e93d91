using Ringroad.Engine.Core;
using Ringroad.Engine.Ui;
using Ringroad.Game.frontend;

namespace Ringroad.Game.levelplay;

/// <summary>
/// Fills the objective screen for the level chosen in the menu: entry n-1 of the lists belongs to level n.
/// A level without an entry keeps the texts the scene gives.
/// </summary>
public sealed class LevelObjective : Behaviour
{
    public Text? title;
    public Text? body;
    public List<string> titles = new();
    public List<string> objectives = new();

    protected override void OnCreate()
    {
        int i = Runtime.Store.Read(StoreKeys.LevelLoad) - 1;
        if (title is not null && i >= 0 && i < titles.Count) title.text = titles[i];
        if (body is not null && i >= 0 && i < objectives.Count) body.text = objectives[i];
    }
}
