using Ringroad.Engine.Logging;

namespace Ringroad.Engine.Input;

/// <summary>
/// Notices a gamepad coming and going and says so once each time. While none is there its axes
/// read 0, so driving goes on with the keyboard (and the on-screen controls) alone.
/// </summary>
public sealed class GamepadWatch(EngineLog log)
{
    private bool connected;

    public bool Connected => connected;

    /// <summary>Called once per poll with whether the first gamepad is there now.</summary>
    public void Update(bool available, string name)
    {
        if (available == connected) return;
        connected = available;
        if (available) log.Info($"Gamepad connected: {(name.Length > 0 ? name : "unnamed")}");
        else log.Info("Gamepad disconnected: driving goes on with the keyboard");
    }
}
