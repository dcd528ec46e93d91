namespace Ringroad.Vehicles;

/// <summary>What the dashboard's engine button tells the level controller.</summary>
public interface IEngineSwitchListener
{
    void toggleEngine();
}

/// <summary>
/// The level controller of the loaded level, as the dashboard reaches it. The level controller sets
/// itself here when it is created; it is class-wide, like the controller's own instance.
/// </summary>
public static class LevelControllerLink
{
    public static IEngineSwitchListener? Instance;
}
