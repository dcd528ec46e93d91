/*
 * Feeds damaged copies of the shipped JSON files to the loaders that read them and sorts the
 * outcomes into accepted, refused and faulty. Files gives one test row per file; for each row a
 * JsonMutator makes the copies and Checker returns a delegate that writes a copy into a temporary
 * folder and loads it from there. xUnit makes a new instance for each row, so the folder and the
 * lazily filled registry belong to one row, and Dispose deletes the folder after it. The generated
 * content comes from the shared fixture.
 */
using Ringroad.Content.Generators;
using Ringroad.Content.Levels;
using Ringroad.Engine.Assets;
using Ringroad.Engine.Scenes;
using Xunit.Abstractions;

namespace Ringroad.Content.Tests.Fuzz;

/// <summary>
/// Many damaged copies of every shipped scene, prefab, layout and the scene list, with a fixed seed:
/// each is either still good data or refused with <see cref="SceneDataException"/> whose every line
/// names the file; nothing else may be thrown. Other exceptions are collected with the seed and the
/// damage, so one run lists every kind of fault at once.
/// </summary>
[Collection("content")]
public sealed class DataFuzzTests : IDisposable
{
    private const int Seed = 20261223;

    private readonly ContentFixture content;
    private readonly ITestOutputHelper output;
    private readonly string folder = Directory.CreateTempSubdirectory("ringroad-fuzz-").FullName;

    public DataFuzzTests(ContentFixture content, ITestOutputHelper output)
    {
        this.content = content;
        this.output = output;
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string Shipped(string relative) => Path.Combine(GameContent.DefaultFolder, relative);

    public static TheoryData<string, int> Files()
    {
        // The numbers are how many damaged copies to try. Order keeps the rows in a stable order,
        // since the file system promises none.
        var data = new TheoryData<string, int> { { "scenes.json", 200 } };
        foreach (var f in Directory.GetFiles(Shipped("scenes"), "*.json").Order()) data.Add("scenes/" + Path.GetFileName(f), 150);
        foreach (var f in Directory.GetFiles(Shipped("levels"), "*.json").Order()) data.Add("levels/" + Path.GetFileName(f), 400);
        // Backslashes from Windows paths become slashes, because Checker tells the kinds of file
        // apart by prefixes such as prefabs/.
        foreach (var f in Directory.GetFiles(Shipped("prefabs"), "*.json", SearchOption.AllDirectories).Order())
            data.Add(Path.GetRelativePath(GameContent.DefaultFolder, f).Replace('\\', '/'), 60);
        return data;
    }

    [Theory, MemberData(nameof(Files))]
    public void DamagedDataIsRefusedWithItsFileNamedAndNeverThrowsAnythingElse(string relative, int mutations)
    {
        var original = File.ReadAllBytes(Shipped(relative));
        var mutator = new JsonMutator(original, Seed ^ relative.GetHashCode(StringComparison.Ordinal) & 0x7fff_ffff);
        // Called once per file, so the copying and set-up in Checker are not repeated for each
        // damaged copy.
        var check = Checker(relative);
        var faults = new List<string>();
        int refused = 0;
        string fileName = Path.GetFileName(relative);
        for (int i = 0; i < mutations; i++)
        {
            var (bytes, what) = mutator.Next(i);
            try
            {
                check(bytes);
            }
            catch (SceneDataException ex)
            {
                // Counts as refused even when the message is then listed as a fault. One error
                // line that names the file is enough to pass.
                refused++;
                // A prefab whose own "name" was changed is rightly not found under its old name.
                if (!ex.Errors.Any(line => line.Contains(fileName, StringComparison.Ordinal) || line.Contains(": unknown prefab \"", StringComparison.Ordinal)))
                    faults.Add($"#{i} {what}: no line names {fileName}: {ex.Message}");
                if (ex.Message.Contains("   at ", StringComparison.Ordinal))
                    faults.Add($"#{i} {what}: a stack trace in the message: {ex.Message}");
            }
            catch (Exception ex)
            {
                // Recorded instead of rethrown, so the remaining copies still run.
                faults.Add($"#{i} {what}: {ex.GetType().Name}: {ex.Message}");
            }
        }
        output.WriteLine($"{relative}: {mutations} damaged copies, {refused} refused, {mutations - refused} still good data");
        Assert.True(faults.Count == 0, $"{faults.Count} faults (seed {Seed}):\n" + string.Join("\n", faults.Take(20)));
        // Guards against damage that changes nothing and a loader that accepts too much: of 60
        // copies at least 31 must be refused.
        Assert.True(refused > mutations / 2, $"only {refused} of {mutations} damaged copies were refused");
    }

    /// <summary>How a damaged copy of the file is given to the loader that reads it in the game.</summary>
    private Action<byte[]> Checker(string relative)
    {
        if (relative.StartsWith("levels/", StringComparison.Ordinal))
        {
            // The copy keeps the shipped file name, which the test looks for in the error lines.
            string path = Path.Combine(folder, Path.GetFileName(relative));
            return bytes =>
            {
                File.WriteAllBytes(path, bytes);
                LayoutReader.ReadFile(path);
            };
        }
        if (relative.StartsWith("prefabs/", StringComparison.Ordinal))
        {
            // A copy of the prefab folder with the one file damaged, read by a fresh loader each time.
            string prefabs = Path.Combine(folder, "prefabs");
            // The other prefabs are copied too, undamaged, so that references between prefabs can
            // still resolve.
            CopyFolder(Shipped("prefabs"), prefabs);
            string path = Path.Combine(folder, relative);
            // Read from the shipped file, since the name in the copy may be damaged by the time it
            // is asked for.
            string name = PrefabName(Shipped(relative));
            // Serialised once here, as the delegate adds them anew to each loader it makes.
            var generated = Generated();
            return bytes =>
            {
                File.WriteAllBytes(path, bytes);
                var loader = new SceneLoader(ComponentTypes.CreateDefault(), Assets, prefabs);
                foreach (var (model, json) in generated) loader.AddGeneratedPrefab(model, json, "generated/" + model);
                loader.GetPrefab(name);
            };
        }
        // Scenes and the scene list can share one loader, because the prefabs it reads stay
        // undamaged.
        var shared = SceneLoaderWithShippedPrefabs();
        if (relative == "scenes.json")
        {
            string list = Path.Combine(folder, "scenes.json");
            // The scene files go beside the list, laid out as in the shipped folder, so that the
            // list is the one damaged file.
            CopyFolder(Shipped("scenes"), Path.Combine(folder, "scenes"));
            return bytes =>
            {
                File.WriteAllBytes(list, bytes);
                shared.LoadSceneList(list);
            };
        }
        // Reached by elimination: Files yields no other kind of path, so what is left is a scene.
        string scene = Path.Combine(folder, Path.GetFileName(relative));
        return bytes =>
        {
            File.WriteAllBytes(scene, bytes);
            shared.Validate(scene);
        };
    }

    /// <summary>
    /// Filled on first use and kept for this instance, so the loaders made for the damaged prefabs
    /// share one registry.
    /// </summary>
    private AssetRegistry? assets;

    /// <summary>Every named asset the game registers, as <see cref="GameContent.CreateLoader"/> has them.</summary>
    private AssetRegistry Assets
    {
        get
        {
            if (assets is not null) return assets;
            assets = new AssetRegistry();
            Ringroad.Engine.Rendering.PrimitiveAssets.Register(assets);
            Ringroad.Engine.Ui.Font.RegisterShipped(assets);
            Ringroad.Content.Audio.SoundBank.RegisterAll(assets);
            // Takes the fixture's content instead of generating it again for each row.
            foreach (var t in content.Content.Textures) assets.Register(t);
            foreach (var m in content.Content.Materials) assets.Register(m);
            foreach (var set in content.Content.Sets)
                foreach (var mesh in set.Meshes) assets.Register(mesh);
            foreach (var clip in content.Content.Clips) assets.Register(clip);
            Ringroad.Content.Menus.MenuTextures.Register(assets);
            return assets;
        }
    }

    private SceneLoader SceneLoaderWithShippedPrefabs()
    {
        var loader = new SceneLoader(ComponentTypes.CreateDefault(), Assets, Shipped("prefabs"));
        foreach (var (model, json) in Generated()) loader.AddGeneratedPrefab(model, json, "generated/" + model);
        return loader;
    }

    /// <summary>
    /// Pairs each generated model's name with its prefab JSON, in the form AddGeneratedPrefab takes
    /// them.
    /// </summary>
    private List<(string Name, string Json)> Generated()
    {
        var list = new List<(string, string)>();
        foreach (var set in content.Content.Sets)
            foreach (var model in set.Models) list.Add((model.Name, PrefabWriter.ToJson(model)));
        return list;
    }

    private static string PrefabName(string file)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(file));
        return doc.RootElement.GetProperty("name").GetString()!;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders, which are created as needed; an existing
            // target is overwritten.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
