namespace Ringroad.Game;

/// <summary>Settings the game reads that are not scene data (the settings file fills them at start-up).</summary>
public static class GameSettings
{
    /// <summary>The ad network's game identifier: seven decimal digits.</summary>
    public static string AdNetworkGameId = "1000001";

    public static void ResetClassValues() => AdNetworkGameId = "1000001";
}
