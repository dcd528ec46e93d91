using Ringroad.Engine.Core;
using Ringroad.Game.platform;

namespace Ringroad.Services;

/// <summary>Registers the desktop forms of the platform packages in a runtime's services.</summary>
public static class DesktopPlatform
{
    public static void Register(Runtime runtime)
    {
        var ads = new DesktopAds();
        runtime.Services.Set<IAdsMediation>(ads);
        runtime.Services.Set<IAdNetwork>(ads);
        runtime.Services.Set<IWebLinks>(new DesktopWebLinks(runtime.Log.Info));
        var log = new MainThreadLog(runtime);
        runtime.Services.Set<ILocalNotifications>(new DesktopNotifications(log.Post));
    }
}
