/*
 * Builds the packaged game with tools/package.sh and checks that the result runs on its own.
 * RepoRoot finds the source tree, CopySources copies what the build needs, and Run starts first
 * the packaging script and later the packaged launcher. The steps must keep their order, since
 * each works on what the one before left in the temporary folder. The build inherits the full
 * environment, while the launcher gets a stripped one.
 */
using System.Diagnostics;

namespace Ringroad.Tests;

/// <summary>
/// The packaged game: a self-contained folder built from a copy of the sources, started through its
/// launcher with no .NET on the PATH and no DOTNET_ROOT, as on a player's machine.
/// </summary>
public class PackagingTests
{
    private static string RepoRoot
    {
        get
        {
            // Climbs from the test output folder to the nearest parent that holds
            // tools/package.sh, so the depth of the build folder does not matter.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "tools", "package.sh"))) return dir.FullName;
            throw new DirectoryNotFoundException("tools/package.sh not found above the test output folder");
        }
    }

    [Fact]
    public void PackagedFolderRunsWithoutTheSdkAndCarriesItsDesktopEntryAndIcons()
    {
        using var tmp = new TempFolder();
        // Built from a copy, so the publish does not race the test run's own builds.
        var copy = tmp.File("src-copy");
        CopySources(RepoRoot, copy);
        var dist = tmp.File("dist/ringroad");
        // The null environment lets the script inherit everything, because building needs the SDK
        // that the later run must do without.
        var build = Run(Path.Combine(copy, "tools", "package.sh"), copy, null, dist);
        Assert.True(build.code == 0, $"packaging failed:\n{build.output}");

        foreach (var size in new[] { 48, 128, 256 })
        {
            var icon = File.ReadAllBytes(Path.Combine(dist, "icons", $"ringroad-{size}.png"));
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, icon[..4]);
            // A PNG stores its width as four bytes, highest first, at offset 16, after the 8-byte
            // signature and the length and type of its first chunk. For 256 they are 0, 0, 1, 0,
            // which gives 1 << 8.
            Assert.Equal(size, (icon[16] << 24) | (icon[17] << 16) | (icon[18] << 8) | icon[19]);
        }
        var entry = File.ReadAllText(Path.Combine(dist, "ringroad.desktop"));
        Assert.Contains("Exec=ringroad", entry);
        Assert.Contains("Icon=ringroad", entry);

        // No SDK: a PATH of the few shell tools the launcher uses (the system's tool folder also holds
        // dotnet here), and DOTNET_ROOT unset.
        var tools = Directory.CreateDirectory(tmp.File("tools")).FullName;
        // A launcher that comes to need another external tool fails here until that tool is added
        // to this list.
        foreach (var tool in new[] { "readlink", "dirname" })
        {
            var found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);
            Assert.True(found is not null, $"{tool} is not on the PATH");
            File.CreateSymbolicLink(Path.Combine(tools, tool), found!);
        }
        var path = tools;
        // A null value tells Run to remove the variable. Both XDG folders point into the temporary
        // folder, so the run leaves the user's own data and settings alone.
        var env = new Dictionary<string, string?> { ["PATH"] = path, ["DOTNET_ROOT"] = null, ["XDG_DATA_HOME"] = tmp.File("xdg"), ["XDG_CONFIG_HOME"] = tmp.File("xdg-config") };
        var run = Run(Path.Combine(dist, "ringroad"), tmp.Path, env, "--headless", "--menu", "classic", "--frames", "10", "--scene", "Levels", "--store", tmp.File("p.db"));
        Assert.True(run.code == 0, $"the packaged game failed:\n{run.output}");
        Assert.Contains("Scene 1 \"Levels\" loaded", run.output);
        Assert.True(File.Exists(tmp.File("p.db")));
    }

    private static void CopySources(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(from, file);
            var parts = rel.Split(Path.DirectorySeparatorChar);
            // Keeps files at the top level and those under src, tools and packaging: global.json
            // or src/a/b.cs would be copied, tests/x.cs would not.
            if (parts[0] is not ("src" or "tools" or "packaging") && parts.Length > 1) continue;
            // Compares whole path parts at any depth, so src/a/obj/x is skipped but a folder named
            // objects is kept.
            if (parts.Any(p => p is "bin" or "obj" or ".git" or "dist")) continue;
            var target = Path.Combine(to, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
            // package.sh is started directly as a program, so its copy must keep the executable
            // bit.
            if (rel.EndsWith(".sh") && !OperatingSystem.IsWindows()) File.SetUnixFileMode(target, File.GetUnixFileMode(file));
        }
    }

    private static (int code, string output) Run(string program, string folder, Dictionary<string, string?>? env, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env)
                if (v is null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs; a child that filled an unread pipe would
        // block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(300_000))
        {
            // Kills the child processes too, since one left alive could hold the pipes open and
            // keep the reads below from ending. The timeout comes back as code -1, so the caller's
            // assert can show the output so far.
            p.Kill(true);
            return (-1, "timed out after 300 s\n" + stdout.Result + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
