using System.Globalization;
using Ringroad.Engine.Core;
using Ringroad.Engine.Input;
using Ringroad.Engine.Ui;

namespace Ringroad.Vehicles;

/// <summary>
/// The level's dashboard: the engine button (a Button on an object named "Engine ON/OFF"), the
/// speedometer and the gear display, and the on-screen steering that <see cref="SteeringSettings"/>
/// makes live (the left/right buttons or the steering wheel). Pressing the engine button writes
/// "enginestart" to the log, tells the level controller, then starts every vehicle's engine (or stops
/// them all when the player's is running). Enter presses it from the keyboard.
/// </summary>
public sealed class Dashboard : Behaviour
{
    public const string EngineButtonName = "Engine ON/OFF";

    /// <summary>Null: the child named "Engine ON/OFF".</summary>
    public Button? engineButton;
    public Text? speedText;
    /// <summary>"km/h" or "mph", as the player's options choose.</summary>
    public Text? unitText;
    public Text? gearText;
    /// <summary>A bar whose fill shows the revs, or null.</summary>
    public Image? revBar;
    /// <summary>The vehicle shown; null for the player's (the object tagged "Player").</summary>
    public CarController? vehicle;
    /// <summary>The left and right buttons, shown when neither tilt nor the wheel steers.</summary>
    public GameObject? steeringButtons;
    /// <summary>The on-screen wheel, shown when it steers.</summary>
    public GameObject? steeringWheel;
    /// <summary>The key bound to the engine action presses the engine button (Enter unless the player changed it).</summary>
    public bool keyPressesEngine = true;

    private const float KmhToMph = 0.621371f;
    private static readonly string[] Speeds = Enumerable.Range(0, 301).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    private readonly List<CarController> scratch = new();
    private Action? onEngine;
    private int shownSpeed = -1;
    private string? shownGear;

    /// <summary>What the engine button does (scripts and scene bindings may call it too).</summary>
    public void PressEngine()
    {
        Runtime.Log.Info("enginestart");
        LevelControllerLink.Instance?.toggleEngine();
        scratch.Clear();
        Runtime.Objects.FindComponents(scratch);
        var player = Vehicle();
        bool start = player is null ? scratch.Exists(c => c.IsActiveAndEnabled && !c.engineOn) : !player.engineOn;
        foreach (var car in scratch)
        {
            if (!car.IsActiveAndEnabled) continue;
            if (start) car.StartEngine();
            else car.StopEngine();
        }
        scratch.Clear();
    }

    protected override void OnCreate()
    {
        engineButton ??= Transform.FindDeep(EngineButtonName)?.GameObject.GetComponent<Button>();
        onEngine = PressEngine;
        if (engineButton is null) Runtime.Log.Warning($"{GameObject.Path}: no \"{EngineButtonName}\" button below the dashboard");
    }

    protected override void OnEnabled()
    {
        if (engineButton is not null && onEngine is not null) engineButton.Clicked += onEngine;
    }

    protected override void OnDisabled()
    {
        if (engineButton is not null && onEngine is not null) engineButton.Clicked -= onEngine;
    }

    protected override void OnFrame()
    {
        if (EngineKeyPressed() && engineButton is { CanPress: true } button) button.Press();
        var car = Vehicle();
        bool mph = DriverPreferences.Of(Runtime).useMph;
        float shown = car is null ? 0f : mph ? car.SpeedKmh * KmhToMph : car.SpeedKmh;
        int speed = Math.Clamp((int)MathF.Round(shown), 0, Speeds.Length - 1);
        var unit = mph ? "mph" : "km/h";
        if (unitText is not null && !ReferenceEquals(unitText.text, unit)) unitText.text = unit;
        if (speedText is not null && speed != shownSpeed) speedText.text = Speeds[speed];
        shownSpeed = speed;
        var gear = car is null ? "N" : car.GearLabel;
        if (gearText is not null && !ReferenceEquals(gear, shownGear)) gearText.text = gear;
        shownGear = gear;
        if (revBar is not null) revBar.fillAmount = car is null ? 0f : car.Rpm / MathF.Max(1f, car.tuning.redlineRpm);

        var settings = SteeringSettings.Of(Runtime);
        Show(steeringButtons, !settings.useTilt && !settings.useSteeringWheel);
        Show(steeringWheel, settings.useSteeringWheel);
    }

    /// <summary>The engine key, but not as part of Alt+Enter, which toggles full screen.</summary>
    private bool EngineKeyPressed()
    {
        var input = Runtime.Input;
        return keyPressesEngine && input.GetActionDown(InputAction.Engine) && !input.GetKey(Key.LeftAlt) && !input.GetKey(Key.RightAlt);
    }

    private static void Show(GameObject? o, bool shown)
    {
        if (o is not null && o.ActiveSelf != shown) o.SetActive(shown);
    }

    private CarController? Vehicle()
    {
        if (vehicle is { IsDestroyed: false }) return vehicle;
        vehicle = Runtime.FindWithTag("Player")?.GetComponent<CarController>();
        return vehicle;
    }
}
