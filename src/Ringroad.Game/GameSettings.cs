namespace Ringroad.Game;

/// <summary>Settings the game reads that are not scene data (the settings file fills them at start-up).</summary>
public static class GameSettings
{
    /// <summary>The ad network's game identifier: seven decimal digits.</summary>
    public static string AdNetworkGameId = "1000001";

    /// <summary>The app's store identifier from the settings file; when set it replaces the menu scene's `bundleID`.</summary>
    public static string? BundleId;

    /// <summary>The developer page from the settings file; when set it replaces the menu scene's `developerAccountID`.</summary>
    public static string? DeveloperAccountId;

    public static void ResetClassValues()
    {
        AdNetworkGameId = "1000001";
        BundleId = null;
        DeveloperAccountId = null;
    }
}
