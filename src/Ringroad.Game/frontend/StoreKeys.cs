namespace Ringroad.Game.frontend;

/// <summary>
/// Every key of the progress store, defined once. Keys are exact and case-sensitive: "LevelLoad",
/// "LoadLevel" and "loadlevel" are three different keys holding different data.
/// </summary>
public static class StoreKeys
{
    /// <summary>1 once a menu has written the first-run values; only its presence matters.</summary>
    public const string FirstTime = "FirstTime";

    /// <summary>0 = sound on, 1 = sound off (the level's master switch).</summary>
    public const string Sound = "Sound";

    /// <summary>0 = music on, 1 = music off (menu music and the outcome jingles).</summary>
    public const string Music = "Music";

    /// <summary>The player's money.</summary>
    public const string Cash = "Cash";

    /// <summary>The running score of the level being played; becomes the cash at a game over.</summary>
    public const string Score = "Score";

    /// <summary>Prefix of the ownership keys: "Vehicle 0", "Vehicle 1", "Vehicle 2" (1 = owned).</summary>
    public const string VehiclePrefix = "Vehicle ";

    /// <summary>Index 0, 1 or 2 of the vehicle the player drives.</summary>
    public const string SelectedVehicle = "SelectedVehicle";

    /// <summary>Level number 1 to 8 handed from the panel menu to the single level scene.</summary>
    public const string LevelLoad = "LevelLoad";

    /// <summary>Scene index 1 to 12 (or 13 for free roam) chosen in the state-based menu.</summary>
    public const string LoadLevel = "LoadLevel";

    /// <summary>Arrow placement selector; nothing in the game writes it.</summary>
    public const string LoadLevelArrows = "loadlevel";

    /// <summary>0 amateur, 1 pro, 2 free roam.</summary>
    public const string Mode = "mode";

    /// <summary>Open levels of the amateur list: levels 1 to n are open. (The key's spelling is the stored one.)</summary>
    public const string LevelsClearedAmateur = "LevelsClearedAmature";

    /// <summary>Open levels of the pro list.</summary>
    public const string LevelsClearedPro = "LevelsClearedPro";

    /// <summary>Number k of level locks removed in the panel menu's level list.</summary>
    public const string LockLevel = "LockLevel";

    /// <summary>Index 0 to 3 of the target a direction arrow points at.</summary>
    public const string CounterArrow = "Counter_arrow";

    /// <summary>Index of the target the single-target arrow points at.</summary>
    public const string Counter = "Counter";

    /// <summary>Placement variant of the direction arrow on truck levels (0 or not 0).</summary>
    public const string CameraForward = "camera_forward";

    /// <summary>First-clear flags of levels 1 to 7 (levels 1 and 2 in words, 3 to 7 in digits; none for level 8).</summary>
    public static readonly IReadOnlyList<string> FirstClearFlags = new[]
    {
        "oneFirstTime", "twoFirstTime", "3FirstTime", "4FirstTime", "5FirstTime", "6FirstTime", "7FirstTime",
    };

    private static readonly string[] vehicleKeys = { VehiclePrefix + "0", VehiclePrefix + "1", VehiclePrefix + "2" };

    /// <summary>The ownership key of vehicle <paramref name="index"/>: "Vehicle " and the index in decimal.</summary>
    public static string Vehicle(int index) =>
        index >= 0 && index < vehicleKeys.Length ? vehicleKeys[index] : VehiclePrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The first-clear flag of level <paramref name="level"/> (1 to 7), or null for any other level.</summary>
    public static string? FirstClearFlag(int level) => level >= 1 && level <= 7 ? FirstClearFlags[level - 1] : null;
}
