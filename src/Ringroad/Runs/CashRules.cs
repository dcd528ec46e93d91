using Ringroad.Engine.Core;
using Ringroad.Engine.Storage;
using Ringroad.Game.frontend;
using Ringroad.Game.levelplay;

namespace Ringroad.App.Runs;

/// <summary>
/// Watches "Cash" from frame to frame and names any change the game's rules do not allow: the
/// first-run values of a menu; a purchase (a vehicle becomes owned and its price is paid); +1 in the
/// frame the level-clear dialogue opens; "Score" copied in at a game over.
/// </summary>
internal sealed class CashRules(IProgressStore store)
{
    private const int Vehicles = 3;

    private int cash;
    private bool firstTime;
    private bool clearShown;
    private GameControllerScript.GameState state;
    private readonly int[] owned = new int[Vehicles];

    /// <summary>Counts of each allowed change seen so far (for the run's summary).</summary>
    public int Purchases, Clears, GameOvers;

    public void Begin(Runtime runtime) => Remember(runtime);

    /// <summary>Null when "Cash" changed (or stayed) by the rules in the frame just run, else what is wrong.</summary>
    public string? Check(Runtime runtime)
    {
        int now = store.Read(StoreKeys.Cash);
        string? problem = now == cash ? null : Explain(runtime, now);
        Remember(runtime);
        return problem;
    }

    private string? Explain(Runtime runtime, int now)
    {
        if (!firstTime && store.Exists(StoreKeys.FirstTime)) return null;

        var controller = GameControllerScript.Instance;
        bool live = controller is { IsDestroyed: false };
        if (live && now == cash + 1 && !clearShown && controller!.levelClearDialogue is { ActiveInHierarchy: true })
        {
            Clears++;
            return null;
        }
        if (live && controller!.currentState == GameControllerScript.GameState.isGameOver && now == store.Read(StoreKeys.Score))
        {
            GameOvers++;
            return null;
        }
        for (int n = 0; n < Vehicles; n++)
        {
            if (owned[n] == 1 || store.Read(StoreKeys.Vehicle(n)) != 1) continue;
            if (now < cash && now >= 0 && PriceOf(runtime, n) is { } price && cash - now == price)
            {
                Purchases++;
                return null;
            }
            return $"\"Cash\" went from {cash} to {now} when vehicle {n} was bought (price {PriceOf(runtime, n)?.ToString() ?? "unknown"})";
        }
        return $"\"Cash\" went from {cash} to {now} with no purchase, level clear or game over (level state {(live ? controller!.currentState.ToString() : "none")}, was {state})";
    }

    /// <summary>The price of vehicle <paramref name="n"/> in whichever menu the scene holds.</summary>
    private static int? PriceOf(Runtime runtime, int n)
    {
        var prices = runtime.Objects.FindComponent<menumanager>()?.vehiclePrices ?? runtime.Objects.FindComponent<MainMenuScript>()?.vehiclePrices;
        string? text = prices is not null && n < prices.Count ? prices[n] : null;
        return int.TryParse(text?.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int price) ? price : null;
    }

    private void Remember(Runtime runtime)
    {
        cash = store.Read(StoreKeys.Cash);
        firstTime = store.Exists(StoreKeys.FirstTime);
        var controller = GameControllerScript.Instance;
        bool live = controller is { IsDestroyed: false };
        clearShown = live && controller!.levelClearDialogue is { ActiveInHierarchy: true };
        state = live ? controller!.currentState : default;
        for (int n = 0; n < Vehicles; n++) owned[n] = store.Read(StoreKeys.Vehicle(n));
    }
}
