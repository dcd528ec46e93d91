namespace Ringroad.Tests.Smoke;

/// <summary>
/// In a window the content is made while the window opens: damaged content is still refused with its
/// one message and exit code 1 (the window closed again), and nothing is run.
/// </summary>
[Collection("windows")]
public sealed class DamagedContentWindowTests
{
    [XvfbFact]
    public void DamagedContentIsRefusedInAWindowAsWithout()
    {
        using var tmp = new TempFolder();
        string content = DamagedContentTests.CopyContent(tmp);
        string menu = Path.Combine(content, "scenes", "menu.json");
        var bytes = File.ReadAllBytes(menu);
        File.WriteAllBytes(menu, bytes[..(bytes.Length / 2)]);

        var r = SmokeProcess.RunInWindow("--frames", "5", "--content", content, "--store", tmp.File("p.db"), "--no-audio");
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.Output}\n{r.Errors}");
        Assert.Contains("menu.json: line", r.Errors);
        Assert.DoesNotContain("   at ", r.Output + r.Errors);
        Assert.DoesNotContain("Unhandled", r.Output + r.Errors);
        Assert.DoesNotContain("Scene 0", r.Output);
        Assert.False(File.Exists(tmp.File("p.db")));
    }
}
