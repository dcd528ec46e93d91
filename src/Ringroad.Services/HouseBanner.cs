/*
 * Builds the banner on a canvas of its own and returns that canvas, which the caller needs to keep
 * in order to remove the banner later.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Ui;

namespace Ringroad.Services;

/// <summary>A thin strip across the top of the screen promoting the game; hidden by removing it.</summary>
public static class HouseBanner
{
    public const string ObjectName = "HouseBanner";

    public static GameObject Show(Runtime runtime, HouseAdContent content)
    {
        // Sorted below the house ad card's 1000, so an open card covers the banner.
        var canvas = UiBuilder.Canvas(ObjectName, sortOrder: 900);
        var strip = UiBuilder.Panel(canvas.Transform, "Strip", new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(728, 56));
        strip.raycastTarget = false;
        var line = UiBuilder.Label(strip.Transform, "Text", content.Title + "  -  " + content.Body, Vector2.Zero, Vector2.Zero, Vector2.Zero,
            UiStyle.BodySize, TextAnchor.MiddleCenter);
        // The label is created with zero size; stretching fits it to the strip.
        line.GetComponent<UiRect>()!.Stretch(8f);
        runtime.AddTree(canvas);
        return canvas;
    }
}
