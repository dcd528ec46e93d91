using Ringroad.Engine.Input;
using Ringroad.Engine.Logging;
using RL = Raylib_cs.Raylib;

namespace Ringroad.Engine.Hosting.Window;

/// <summary>
/// Hands the window library the shipped gamepad mappings and then the player's own file (its lines
/// win for the same pad), so pads the library does not know still get the common layout.
/// </summary>
public static class GamepadMappings
{
    public static void Load(string shippedPath, string? userPath, EngineLog log)
    {
        int shipped = LoadFile(shippedPath, required: true, log);
        int user = userPath is null ? 0 : LoadFile(userPath, required: false, log);
        log.Info($"Gamepad mappings: {shipped} shipped" + (user > 0 ? $", {user} from {userPath}" : ""));
    }

    private static int LoadFile(string path, bool required, EngineLog log)
    {
        var text = GamepadMappingFile.Read(path, out var problem);
        if (text is null)
        {
            if (required || problem != "not found") log.Warning($"Gamepad mappings \"{path}\": {problem}; pads use the library's own mappings");
            return 0;
        }
        var mappings = GamepadMappingFile.Filter(text, out int kept, out int skipped);
        if (skipped > 0) log.Warning($"Gamepad mappings \"{path}\": {skipped} lines are not mappings and were skipped");
        if (kept > 0) RL.SetGamepadMappings(mappings);
        return kept;
    }
}
