using System.Globalization;
using Ringroad.Engine.Core;
using Ringroad.Engine.Ui;

namespace Ringroad.Game.frontend;

/// <summary>Small pieces both menus share: safe list access, showing objects, prices and message boxes.</summary>
internal static class MenuHelpers
{
    /// <summary>The entry at <paramref name="index"/>, or the default when the list is too short (a scene-data fault).</summary>
    public static T? At<T>(List<T>? list, int index) =>
        list is not null && index >= 0 && index < list.Count ? list[index] : default;

    public static void Show(GameObject? obj, bool shown) => obj?.SetActive(shown);

    public static void ShowAt(List<GameObject?>? list, int index, bool shown) => At(list, index)?.SetActive(shown);

    public static bool IsShown(GameObject? obj) => obj is { ActiveInHierarchy: true };

    /// <summary>
    /// A price from the scene's price texts: plain decimal digits only. A missing, negative or malformed
    /// price is not a price, so nothing can be bought with it.
    /// </summary>
    public static bool TryPrice(List<string>? prices, int index, out int price)
    {
        price = 0;
        string? text = At(prices, index);
        return text is not null
            && int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out price);
    }

    /// <summary>Puts <paramref name="message"/> into the text among the message box's children.</summary>
    public static void SetMessage(GameObject? box, string? message)
    {
        var text = box?.GetComponentInChildren<Text>(includeInactive: true);
        if (text is not null) text.text = message ?? "";
    }

    public static void SetText(Text? target, string? value)
    {
        if (target is not null) target.text = value ?? "";
    }

    public static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
