using System.Globalization;
using Ringroad.Engine.Core;

namespace Ringroad.Game.levelplay;

/// <summary>The ring sequence of a level: one ring shown at a time, cp1 first, each passed in order.</summary>
public sealed class TriggerPoint : Behaviour
{
    /// <summary>The rings in passing order; the scene gives the length, the entries are found at the start.</summary>
    public List<GameObject?> cpoints = new();
    public int index;

    protected override void OnStart()
    {
        for (int i = 0; i < cpoints.Count; i++)
        {
            // Found among shown objects only: every ring is shown in the scene data and hidden here.
            cpoints[i] = Runtime.Find("cp" + (i + 1).ToString(CultureInfo.InvariantCulture));
            cpoints[i]?.SetActive(false);
            cpoints[0]?.SetActive(true);
        }
        index = 0;
    }

    public void changepoint()
    {
        Runtime.Log.Info("Reached");
        index++;
        if (index < cpoints.Count) cpoints[index]?.SetActive(true);
        else index = 0;
    }
}
