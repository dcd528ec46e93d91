using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Ui;

namespace Ringroad.Game.options;

/// <summary>The rows of the options screens: a label on the left, a slider or a value button on the right.</summary>
internal static class OptionsRows
{
    public const float RowHeight = 48f;
    public const float RowWidth = 500f;
    /// <summary>The screens' panels hide what they stand over, so the settings panel below does not show through.</summary>
    public static readonly Color Opaque = new(0.06f, 0.08f, 0.11f, 0.98f);

    /// <summary>A titled column of rows; rows go below it at <see cref="RowHeight"/> steps.</summary>
    public static Transform Column(Transform panel, string name, string title, float x)
    {
        var column = UiBuilder.Element(panel, name, new Vector2(0.5f, 0f), new Vector2(x, 110f), new Vector2(RowWidth, 480f));
        column.GetComponent<UiRect>()!.pivot = new Vector2(0.5f, 0f);
        UiBuilder.Label(column.Transform, "Title", title, new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(RowWidth, 40f), UiStyle.BodySize, TextAnchor.MiddleLeft)
            .color = UiStyle.Gold;
        return column.Transform;
    }

    private static Transform Row(Transform column, string name, string label, int index)
    {
        var row = UiBuilder.Element(column, name, new Vector2(0.5f, 0f), new Vector2(0f, 48f + index * RowHeight), new Vector2(RowWidth, RowHeight - 8f));
        row.GetComponent<UiRect>()!.pivot = new Vector2(0.5f, 0f);
        UiBuilder.Label(row.Transform, "Label", label, new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(250f, RowHeight - 8f), UiStyle.SmallSize + 2f);
        return row.Transform;
    }

    /// <summary>A button showing the current value; pressing it moves to the next value.</summary>
    public static Button Choice(Transform column, string name, string label, int index)
    {
        var row = Row(column, name, label, index);
        var b = UiBuilder.Button(row, "Value", "", new Vector2(1f, 0.5f), new Vector2(0f, 0f), new Vector2(230f, RowHeight - 10f), UiStyle.Secondary);
        b.Label!.fontSize = UiStyle.SmallSize + 2f;
        return b;
    }

    /// <summary>A slider with its value in words beside it (a child "Value" text).</summary>
    public static Slider Slider(Transform column, string name, string label, int index, out Text value)
    {
        var row = Row(column, name, label, index);
        var track = UiBuilder.Element(row, "Slider", new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(160f, 18f));
        var trackImage = track.AddComponent<Image>();
        trackImage.color = UiStyle.PanelLight;
        trackImage.cornerRadius = 9f;
        var fillObj = UiBuilder.Element(track.Transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fillObj.GetComponent<UiRect>()!.Stretch();
        var fill = fillObj.AddComponent<Image>();
        fill.color = UiStyle.Accent;
        fill.cornerRadius = 9f;
        fill.raycastTarget = false;
        var handle = UiBuilder.Element(track.Transform, "Handle", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(22f, 30f));
        var handleImage = handle.AddComponent<Image>();
        handleImage.color = Color.White;
        handleImage.cornerRadius = 8f;
        handleImage.raycastTarget = false;
        var slider = track.AddComponent<Slider>();
        slider.fill = fill;
        slider.handle = handle.GetComponent<UiRect>();
        value = UiBuilder.Label(row, "Value", "", new Vector2(1f, 0.5f), new Vector2(0f, 0f), new Vector2(60f, RowHeight - 8f), UiStyle.SmallSize + 2f, TextAnchor.MiddleRight);
        return slider;
    }
}
