/*
 * Makes one test case of each .txt file in tests/scripts and plays it against a new store; the
 * expectations stand in the script, and exit code 0 means they held. Scripts lists the file names,
 * and ScriptPasses turns a name back into a path and adds the options that ExtraArguments finds in
 * the file. The other tests write their own scripts, to check how a failed expectation is reported
 * and that stored values reach a second process.
 */
namespace Ringroad.Tests;

/// <summary>The scripts under tests/scripts are played through the real executable, headless.</summary>
public class ScriptTests
{
    private static string ScriptFolder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "tests", "scripts");
                if (Directory.Exists(candidate)) return candidate;
            }
            throw new DirectoryNotFoundException("tests/scripts not found above the test output folder");
        }
    }

    /// <summary>
    /// Passes only the file name, which keeps the case names free of machine paths. A new script in
    /// the folder becomes a test without a change here.
    /// </summary>
    public static IEnumerable<object[]> Scripts() =>
        Directory.GetFiles(ScriptFolder, "*.txt").Order().Select(f => new object[] { Path.GetFileName(f) });

    [Theory]
    [MemberData(nameof(Scripts))]
    public void ScriptPasses(string name)
    {
        using var tmp = new TempFolder();
        var path = Path.Combine(ScriptFolder, name);
        var args = new List<string> { "--headless", "--script", path, "--store", tmp.File("p.db") };
        args.AddRange(ExtraArguments(path));
        var r = GameProcess.Run(tmp.Path, args.ToArray());
        Assert.True(r.ExitCode == 0, $"{name} failed ({r.ExitCode}):\n{r.All}");
    }

    /// <summary>A script may start with "# args: ..." naming options it runs with (such as "--menu classic").</summary>
    private static IEnumerable<string> ExtraArguments(string script)
    {
        // An empty file has no first line and so gives no options. The rest of the line is split
        // at spaces with no regard to quotes, so an option value cannot contain a space.
        var first = File.ReadLines(script).FirstOrDefault() ?? "";
        const string prefix = "# args:";
        return first.StartsWith(prefix, StringComparison.Ordinal)
            ? first[prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
            : Array.Empty<string>();
    }

    [Fact]
    public void FailingExpectationPrintsTheLineAndWhatWasFoundAndExits1()
    {
        using var tmp = new TempFolder();
        // The expectation on the fifth line must fail, and the comment line counts: a line added
        // above it would change the "fail.txt:5:" expected below. The one on the fourth line has
        // to hold, or the script would be reported there.
        File.WriteAllLines(tmp.File("fail.txt"), new[]
        {
            "# the camera is where the sandbox puts it",
            "scene Sandbox",
            "frames 2",
            "expect tag:MainCamera#Transform.position.y = 5",
            "expect \"Main Camera#Camera.fieldOfView\" > 90",
            "frames 100",
        });
        var r = GameProcess.Run(tmp.Path, "--headless", "--script", tmp.File("fail.txt"), "--store", tmp.File("p.db"));
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("fail.txt:5:", r.Stdout);
        Assert.Contains("expected > 90, found 60", r.Stdout);
    }

    [Fact]
    public void StoreWritesOfAScriptSurviveARestart()
    {
        using var tmp = new TempFolder();
        File.WriteAllLines(tmp.File("write.txt"), new[] { "store set Cash 600", "store set \"Vehicle 2\" 1", "scene Start", "frames 1" });
        // This script opens no scene and sets nothing, so its values can only come from the file
        // the first process left. "Vehicle 1" was never set, so it must be absent. Keys with a
        // space need quotes.
        File.WriteAllLines(tmp.File("read.txt"), new[] { "store expect Cash 600", "store expect \"Vehicle 2\" 1", "store absent \"Vehicle 1\"", "store absent LoadLevel" });
        Assert.Equal(0, GameProcess.Run(tmp.Path, "--headless", "--script", tmp.File("write.txt"), "--store", tmp.File("p.db")).ExitCode);
        var r = GameProcess.Run(tmp.Path, "--headless", "--script", tmp.File("read.txt"), "--store", tmp.File("p.db"));
        Assert.True(r.ExitCode == 0, r.All);
    }
}
