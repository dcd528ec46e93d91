using Ringroad.Engine.Core;

namespace Ringroad.Game.frontend;

/// <summary>
/// The panel main menu of the classic scene list. Its class-wide values cross scene loads: the level-clear
/// dialogue sets <see cref="isLevelSelection"/> to send the menu straight to its vehicle shop.
/// </summary>
public sealed partial class menumanager : Behaviour
{
    /// <summary>Switch value "on" in the progress store.</summary>
    public const int ON = 0;
    /// <summary>Switch value "off" in the progress store.</summary>
    public const int OFF = 1;

    public static bool isLevelSelection;
    public static int vehicleCounter;
}
