using Ringroad.Engine.Core;

namespace Ringroad.Game.platform;

/// <summary>
/// How the game's behaviours reach the packages: the executable registers the desktop forms in the
/// runtime's services; where none is registered, a form that only writes its calls to the log stands in.
/// </summary>
public static class PlatformServices
{
    public static IAdsMediation Ads(Runtime runtime) =>
        runtime.Services.Get<IAdsMediation>() ?? Set<IAdsMediation>(runtime, new LoggedPlatform(runtime));

    public static IAdNetwork AdNetwork(Runtime runtime) =>
        runtime.Services.Get<IAdNetwork>() ?? Set<IAdNetwork>(runtime, new LoggedPlatform(runtime));

    public static ILocalNotifications Notifications(Runtime runtime) =>
        runtime.Services.Get<ILocalNotifications>() ?? Set<ILocalNotifications>(runtime, new LoggedPlatform(runtime));

    public static IWebLinks WebLinks(Runtime runtime) =>
        runtime.Services.Get<IWebLinks>() ?? Set<IWebLinks>(runtime, new LoggedPlatform(runtime));

    private static T Set<T>(Runtime runtime, T service) where T : class
    {
        runtime.Services.Set(service);
        return service;
    }
}
