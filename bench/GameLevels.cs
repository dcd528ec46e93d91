namespace Ringroad.Bench;

/// <summary>One playable level: the menu flavour whose scene list holds it, its scene, and the "LevelLoad" number it plays.</summary>
public sealed record GameLevel(string Menu, string Scene, int LevelLoad)
{
    public string Label => Menu == "classic" ? $"classic level {LevelLoad}" : $"career {Scene}";

    /// <summary>Free roam has no finish: the autopilot drives it for a while instead.</summary>
    public bool HasFinish => Scene != "Free Roam";
}

public static class GameLevels
{
    private static readonly string[] CareerNames =
        { "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine", "Ten", "Eleven", "Twelve" };

    /// <summary>Every level of both scene lists: classic "Levels" 1 to 8, career "Level One" to "Level Twelve" and "Free Roam".</summary>
    public static IReadOnlyList<GameLevel> All()
    {
        var all = new List<GameLevel>();
        for (int n = 1; n <= 8; n++) all.Add(new GameLevel("classic", "Levels", n));
        for (int n = 1; n <= CareerNames.Length; n++) all.Add(new GameLevel("career", "Level " + CareerNames[n - 1], n));
        all.Add(new GameLevel("career", "Free Roam", 13));
        return all;
    }

    /// <summary>
    /// Levels named as MENU:NUMBER, comma separated (classic:1,career:12; career:13 is free roam), or
    /// "all"; null when a name is not a level.
    /// </summary>
    public static IReadOnlyList<GameLevel>? Parse(string list)
    {
        if (list == "all") return All();
        var chosen = new List<GameLevel>();
        foreach (var name in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = name.Split(':');
            if (parts.Length != 2 || !int.TryParse(parts[1], out int n)) return null;
            var level = All().FirstOrDefault(l => l.Menu == parts[0] && l.LevelLoad == n);
            if (level is null) return null;
            chosen.Add(level);
        }
        return chosen.Count > 0 ? chosen : null;
    }

    /// <summary>
    /// The script that plays a level as a player would start it (objective skipped, controls chosen,
    /// engine started), lets the autopilot drive <see cref="WarmUpSeconds"/> untimed (start-up work, the JIT,
    /// first sounds), then times <paramref name="seconds"/> more of its driving (null: on to the finish).
    /// </summary>
    public const int WarmUpSeconds = 5;

    /// <summary>
    /// Headless runs first play the level this long untimed and then start it again: a headless
    /// second of play is a few milliseconds of wall time, too short for the runtime to finish compiling
    /// the frame's code, so the timed stretch would measure the compiler's warm-up, not the game.
    /// </summary>
    public const int HeadlessWarmPlaySeconds = 20;

    /// <remarks>
    /// With <paramref name="replay"/> (windowed runs) it then records the draws of five frames, one in
    /// twelve, and replays them through bare rlgl, reported as LABEL-replay. With
    /// <paramref name="warmPlay"/> (headless runs) it plays the level once before, see <see cref="HeadlessWarmPlaySeconds"/>.
    /// With <paramref name="rounds"/> above 1 the level is started and timed that many times, reported as
    /// LABEL, LABEL-2, LABEL-3 and so on.
    /// </remarks>
    public static string[] Script(GameLevel level, double? seconds, string label, bool replay = false, bool warmPlay = false, int rounds = 1) =>
        (warmPlay ? Start(level).Append($"autopilot for {HeadlessWarmPlaySeconds}") : Enumerable.Empty<string>())
        .Concat(Enumerable.Range(1, Math.Max(1, rounds)).SelectMany(r => Start(level).Concat(new[]
        {
            $"autopilot for {WarmUpSeconds}",
            "measure start",
            seconds is { } s ? $"autopilot for {s.ToString(System.Globalization.CultureInfo.InvariantCulture)}" : "autopilot",
            $"measure report {RoundLabel(label, r)}",
        })))
        .Concat(replay ? new[] { "record-draws 5 12", $"replay-draws 4 {label}-replay" } : Array.Empty<string>()).ToArray();

    /// <summary>The label of a timed round: the first keeps the level's own.</summary>
    public static string RoundLabel(string label, int round) => round == 1 ? label : $"{label}-{round}";

    /// <summary>The level loaded and started as a player would: objective skipped, controls chosen, engine started.</summary>
    private static IEnumerable<string> Start(GameLevel level) => new[]
    {
        $"store set LevelLoad {level.LevelLoad}",
        "store set SelectedVehicle 0",
        $"scene \"{level.Scene}\"",
        "frames 2",
        "press Rig/UI/Objective/Panel/Skip",
        "frames 1",
        "press Rig/UI/ControlDialogue/Panel/Buttons",
        "frames 1",
        "press \"Rig/UI/Dashboard/Engine ON/OFF\"",
        "frames 1",
    };
}
