namespace Ringroad.Game.frontend;

/// <summary>
/// Addresses the menus open, as settings (the settings file may replace them at start-up). Only http and
/// https addresses are ever opened; the desktop opener checks that again.
/// </summary>
public static class GameLinks
{
    /// <summary>The app's identifier in the store; the rating page and the share link end with it.</summary>
    public static string AppId = DefaultAppId;
    /// <summary>Store page of an app, followed by its identifier.</summary>
    public static string StorePagePrefix = DefaultStorePagePrefix;
    /// <summary>The maker's page in the store.</summary>
    public static string MakerStorePage = DefaultMakerStorePage;
    /// <summary>Store pages of the maker's three other games.</summary>
    public static string QuillanePage = DefaultStorePagePrefix + "com.ringroad.quillane";
    public static string PelterbyPage = DefaultStorePagePrefix + "com.ringroad.pelterby";
    public static string CorvinadePage = DefaultStorePagePrefix + "com.ringroad.corvinade";
    /// <summary>The maker's social pages.</summary>
    public static string FacebookPage = DefaultFacebookPage;
    public static string InstagramPage = DefaultInstagramPage;
    public static string TwitterPage = DefaultTwitterPage;
    /// <summary>A share request for a store page, ending with the page's id parameter; the app identifier follows it.</summary>
    public static string SharePrefix = DefaultSharePrefix;

    private const string DefaultAppId = "com.ringroad.game";
    private const string DefaultStorePagePrefix = "https://play.google.com/store/apps/details?id=";
    private const string DefaultMakerStorePage = "https://play.google.com/store/apps/developer?id=Ringroad+Games";
    private const string DefaultFacebookPage = "https://www.facebook.com/ringroadgames";
    private const string DefaultInstagramPage = "https://www.instagram.com/ringroadgames";
    private const string DefaultTwitterPage = "https://twitter.com/ringroadgames";
    private const string DefaultSharePrefix =
        "https://www.facebook.com/sharer/sharer.php?u=https%3A%2F%2Fplay.google.com%2Fstore%2Fapps%2Fdetails%3Fid%3D";

    /// <summary>The store page on which the game is rated.</summary>
    public static string RatingPage() => StorePagePrefix + Uri.EscapeDataString(AppId);

    /// <summary>The share link for an app identifier; the identifier is escaped so it cannot change the address.</summary>
    public static string ShareLink(string? appId) => SharePrefix + Uri.EscapeDataString(appId ?? "");

    public static void ResetClassValues()
    {
        AppId = DefaultAppId;
        StorePagePrefix = DefaultStorePagePrefix;
        MakerStorePage = DefaultMakerStorePage;
        QuillanePage = DefaultStorePagePrefix + "com.ringroad.quillane";
        PelterbyPage = DefaultStorePagePrefix + "com.ringroad.pelterby";
        CorvinadePage = DefaultStorePagePrefix + "com.ringroad.corvinade";
        FacebookPage = DefaultFacebookPage;
        InstagramPage = DefaultInstagramPage;
        TwitterPage = DefaultTwitterPage;
        SharePrefix = DefaultSharePrefix;
    }
}
