using Ringroad.Engine.Core;
using Ringroad.Engine.Input;
using Ringroad.Engine.Ui;

namespace Ringroad.Game.options;

/// <summary>
/// The small key caps beside the level's buttons show the first key bound to each button's action, so a
/// remapped key is what the cap says. A cap whose action has no key is hidden.
/// </summary>
internal sealed class KeyCaps
{
    private static readonly (string Path, InputAction Action)[] Caps =
    {
        ("UI/Left/Key", InputAction.IndicatorLeft), ("UI/Right/Key", InputAction.IndicatorRight),
        ("UI/Hazard/Key", InputAction.Hazard), ("UI/Lights/Key", InputAction.Lights),
        ("UI/Wiper/Key", InputAction.Wipers), ("UI/Radio/Key", InputAction.Radio),
        ("UI/Horn/Key", InputAction.Horn), ("UI/Camera/Key", InputAction.Camera),
        ("UI/Pause/Key", InputAction.Back), ("UI/Gameplay/Reset/Key", InputAction.Reset),
        ("UI/Dashboard/Engine ON/OFF/Key", InputAction.Engine),
    };

    private readonly GameObject?[] caps = new GameObject?[Caps.Length];
    private readonly Text?[] labels = new Text?[Caps.Length];
    private int shownVersion = -1;

    public void Find(GameObject root)
    {
        for (int i = 0; i < Caps.Length; i++)
        {
            var t = root.Transform.Find(Caps[i].Path);
            caps[i] = t?.GameObject;
            labels[i] = t?.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        }
    }

    /// <summary>Shows the keys again when the bindings changed since the last time.</summary>
    public void Update(ActionMap map)
    {
        if (map.Version == shownVersion) return;
        shownVersion = map.Version;
        for (int i = 0; i < Caps.Length; i++)
        {
            if (caps[i] is not { } cap || labels[i] is not { } label) continue;
            var key = map.Get(Caps[i].Action, 0);
            if (key == Key.None) key = map.Get(Caps[i].Action, 1);
            if (cap.ActiveSelf != (key != Key.None)) cap.SetActive(key != Key.None);
            if (key == Key.None) continue;
            var name = key == Key.Escape ? "Esc" : ActionLabels.Of(key);
            label.text = name;
            // Wider caps for longer names, as the interface generator sizes them.
            if (cap.GetComponent<UiRect>() is { } rect) rect.size = new System.Numerics.Vector2(name.Length == 1 ? 26f : 14f + 10f * name.Length, rect.size.Y);
        }
    }
}
