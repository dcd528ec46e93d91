using Ringroad.App.Settings;
using Ringroad.Content.Tests.Fuzz;

namespace Ringroad.Tests;

/// <summary>
/// Damaged settings files, made by the same mutator as the data fuzzing from the file the game writes:
/// reading one never throws, always gives usable settings, says what was wrong when the file is not
/// settings at all, and never changes the file.
/// </summary>
public class SettingsFuzzTests
{
    [Fact]
    public void DamagedSettingsFilesGiveUsableSettingsAndAreLeftAsTheyAre()
    {
        using var tmp = new TempFolder();
        var original = System.Text.Encoding.UTF8.GetBytes(SettingsWriter.Write(new PlayerSettings()));
        var mutator = new JsonMutator(original, 20261223);
        string path = tmp.File("settings.json");
        var faults = new List<string>();
        for (int i = 0; i < 400; i++)
        {
            var (bytes, what) = mutator.Next(i);
            File.WriteAllBytes(path, bytes);
            PlayerSettings s;
            string? problem;
            try { s = GameSettingsFile.Load(path, out problem); }
            catch (Exception ex)
            {
                faults.Add($"#{i} {what}: {ex.GetType().Name}: {ex.Message}");
                continue;
            }
            if (s.Menu is not ("career" or "classic")) faults.Add($"#{i} {what}: menu \"{s.Menu}\"");
            if (s.WindowWidth <= 0 || s.WindowHeight <= 0) faults.Add($"#{i} {what}: window {s.WindowWidth} x {s.WindowHeight}");
            if (!float.IsFinite(s.MasterVolume) || s.MasterVolume < 0 || s.MasterVolume > 1) faults.Add($"#{i} {what}: master volume {s.MasterVolume}");
            if (!SettingsReader.IsSevenDigits(s.AdNetworkGameId)) faults.Add($"#{i} {what}: game id \"{s.AdNetworkGameId}\"");
            if (GameSettingsFile.Parse(System.Text.Encoding.UTF8.GetString(bytes), out _) is null && problem is null && !bytes.AsSpan().SequenceEqual(original))
                faults.Add($"#{i} {what}: not a settings file, yet no problem was reported");
            if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) faults.Add($"#{i} {what}: the file was changed");
        }
        Assert.True(faults.Count == 0, $"{faults.Count} faults:\n{string.Join("\n", faults.Take(10))}");
    }
}
