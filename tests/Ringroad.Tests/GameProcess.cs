using System.Diagnostics;

namespace Ringroad.Tests;

/// <summary>Runs the real executable (copied beside the tests with its Content folder) and collects what it printed.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public string All => Stdout + Stderr;
    }

    public static string ProgramFolder => AppContext.BaseDirectory;

    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";

    public static Result Run(string workingFolder, params string[] args) => RunIn(ProgramFolder, workingFolder, args);

    /// <summary>Runs Ringroad.dll from <paramref name="programFolder"/> with a time limit.</summary>
    public static Result RunIn(string programFolder, string workingFolder, params string[] args) =>
        RunFor(TimeSpan.FromSeconds(120), programFolder, workingFolder, args);

    /// <summary>As <see cref="RunIn"/>, with a time limit of its own (long runs).</summary>
    public static Result RunFor(TimeSpan limit, string programFolder, string workingFolder, params string[] args)
    {
        var psi = new ProcessStartInfo(Dotnet)
        {
            WorkingDirectory = workingFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(programFolder, "Ringroad.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Keep the player's own progress out of reach even if a test forgets --store.
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(workingFolder, "xdg-data");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(true);
            throw new TimeoutException($"Ringroad {string.Join(' ', args)} did not finish in {limit.TotalSeconds:0} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>A copy of the program folder whose content a test may damage.</summary>
    public static string CopyProgram(string into)
    {
        foreach (var file in Directory.GetFiles(ProgramFolder, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(ProgramFolder, file);
            if (rel.StartsWith("xunit", StringComparison.OrdinalIgnoreCase) || rel.Contains("TestPlatform") || rel.EndsWith(".pdb")) continue;
            var target = Path.Combine(into, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return into;
    }
}

/// <summary>A temporary folder per test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ringroad-cli-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
