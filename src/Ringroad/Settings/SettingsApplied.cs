/*
 * Copies the store, link and ad network values of a PlayerSettings into the static members of
 * GameSettings and GameLinks in one pass. A later change to the PlayerSettings reaches them only
 * through another call of Apply.
 */
using Ringroad.Game;
using Ringroad.Game.frontend;

namespace Ringroad.App.Settings;

/// <summary>Hands the settings to the game's class-wide values before the first scene starts.</summary>
public static class SettingsApplied
{
    public static void Apply(PlayerSettings s)
    {
        GameSettings.AdNetworkGameId = s.AdNetworkGameId;
        GameSettings.BundleId = s.BundleId;
        GameSettings.DeveloperAccountId = s.DeveloperAccountId;
        // The same id as GameSettings.BundleId, so both classes agree after this call.
        GameLinks.AppId = s.BundleId;
        GameLinks.StorePagePrefix = s.StorePagePrefix;
        GameLinks.MakerStorePage = s.MakerStorePage;
        GameLinks.QuillanePage = s.QuillanePage;
        GameLinks.PelterbyPage = s.PelterbyPage;
        GameLinks.CorvinadePage = s.CorvinadePage;
        GameLinks.FacebookPage = s.FacebookPage;
        GameLinks.InstagramPage = s.InstagramPage;
        GameLinks.TwitterPage = s.TwitterPage;
        GameLinks.SharePrefix = s.SharePrefix;
    }
}
