using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;

namespace Ringroad.Engine.Ui;

/// <summary>
/// Makes UI objects in code in the game's style (<see cref="UiStyle"/>). The objects are detached:
/// return them as scene roots, or bring them in with <c>Runtime.AddTree</c>. Positions are
/// reference pixels from the anchor point, y down.
/// </summary>
public static class UiBuilder
{
    public static GameObject Canvas(string name = "UI", int sortOrder = 0)
    {
        var obj = new GameObject(name);
        obj.AddComponent<Canvas>().sortOrder = sortOrder;
        return obj;
    }

    /// <summary>An empty UI object placed in its parent.</summary>
    public static GameObject Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, false);
        obj.AddComponent<UiRect>().Place(anchor, position, size);
        return obj;
    }

    /// <summary>A dark translucent rounded panel with a soft shadow.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var image = Element(parent, name, anchor, position, size).AddComponent<Image>();
        image.color = color ?? UiStyle.Panel;
        image.cornerRadius = UiStyle.PanelRadius;
        image.shadow = true;
        return image;
    }

    /// <summary>A full-window dimmer that also stops clicks to what is behind it (dialogues sit on one).</summary>
    public static Image Overlay(Transform parent, string name = "Overlay")
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, false);
        obj.AddComponent<UiRect>().Stretch();
        var image = obj.AddComponent<Image>();
        image.color = UiStyle.Overlay;
        return image;
    }

    /// <summary>An accent-coloured rounded button with a bold centred label in a child named "Label".</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var obj = Element(parent, name, anchor, position, size);
        var image = obj.AddComponent<Image>();
        image.color = color ?? UiStyle.Accent;
        image.cornerRadius = UiStyle.ButtonRadius;
        image.shadow = true;
        var button = obj.AddComponent<Button>();
        var text = Label(obj.Transform, "Label", label, Vector2.Zero, Vector2.Zero, Vector2.Zero, UiStyle.ButtonTextSize, TextAnchor.MiddleCenter);
        text.GetComponent<UiRect>()!.Stretch();
        text.font = Font.Bold;
        return button;
    }

    /// <summary>A white text with a subtle shadow.</summary>
    public static Text Label(Transform parent, string name, string content, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = UiStyle.BodySize, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var text = Element(parent, name, anchor, position, size).AddComponent<Text>();
        text.text = content;
        text.fontSize = fontSize;
        text.alignment = alignment;
        return text;
    }

    /// <summary>A horizontal bar: a dark track and a gold fill image (its fill amount is the progress), in a child named "Fill".</summary>
    public static Image ProgressBar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var track = Element(parent, name, anchor, position, size).AddComponent<Image>();
        track.color = UiStyle.PanelLight;
        track.cornerRadius = size.Y * 0.5f;
        var fill = new GameObject("Fill");
        fill.Transform.SetParent(track.Transform, false);
        fill.AddComponent<UiRect>().Stretch();
        var image = fill.AddComponent<Image>();
        image.color = UiStyle.Gold;
        image.cornerRadius = size.Y * 0.5f;
        image.raycastTarget = false;
        return image;
    }
}
