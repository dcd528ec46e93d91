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

    public enum Purchase { Bought, TooLittleCash, NoPrice }

    /// <summary>
    /// The purchase rule both menus share: a vehicle is bought only when its price is a plain integer not
    /// above "Cash"; then it becomes owned and the price is paid. Nothing is written otherwise.
    /// </summary>
    public static Purchase TryBuy(Runtime runtime, List<string>? prices, int vehicle)
    {
        // A price the scene gives wrongly cannot be paid: nothing is bought and nothing is written.
        if (!TryPrice(prices, vehicle, out int price))
        {
            runtime.Log.Warning("Vehicle " + Decimal(vehicle) + " has no valid price");
            return Purchase.NoPrice;
        }
        var store = runtime.Store;
        int cash = store.Read(StoreKeys.Cash);
        if (cash < price) return Purchase.TooLittleCash;
        store.Write(StoreKeys.Vehicle(vehicle), 1);
        store.Write(StoreKeys.Cash, cash - price);
        return Purchase.Bought;
    }
}
