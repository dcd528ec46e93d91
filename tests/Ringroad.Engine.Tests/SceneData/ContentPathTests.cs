/*
 * Checks the path rules at three levels: ContentPath.Resolve on single names, a scene list with
 * several bad entries, and a prefab file that is a link. The constructor lays out a workspace with
 * good files and links, plus a second folder outside it that the bad links and paths aim at. Those
 * outside files hold well-formed JSON, so a refusal comes from where they lie and not from what
 * they contain.
 */
using Ringroad.Engine.Scenes;

namespace Ringroad.Engine.Tests.SceneData;

/// <summary>File names from data stay inside their content folder: no "..", no absolute paths, no links leading out.</summary>
public sealed class ContentPathTests : IDisposable
{
    private readonly SceneDataWorkspace ws = new();
    private readonly string outside = Directory.CreateTempSubdirectory("ringroad-outside-").FullName;

    public ContentPathTests()
    {
        File.WriteAllText(Path.Combine(outside, "secret.json"), """{ "objects": [] }""");
        ws.Write("scenes/menu.json", """{ "objects": [] }""");
        Directory.CreateDirectory(Path.Combine(ws.Root, "more"));
        File.CreateSymbolicLink(Path.Combine(ws.Root, "scenes", "linked-out.json"), Path.Combine(outside, "secret.json"));
        // Here a folder is the link, so out/secret.json looks like a plain file below it; checking
        // just the last part of a path would miss this.
        Directory.CreateSymbolicLink(Path.Combine(ws.Root, "out"), outside);
        // A link that stays inside the folder is fine.
        File.CreateSymbolicLink(Path.Combine(ws.Root, "more", "menu-again.json"), Path.Combine("..", "scenes", "menu.json"));
    }

    public void Dispose()
    {
        // Deleting the workspace removes the links but not what they point to, so the outside
        // folder needs its own delete.
        ws.Dispose();
        Directory.Delete(outside, recursive: true);
    }

    /// <summary>
    /// The second value is the expected problem, null when the name must resolve. A ".." is refused
    /// even where the path would end inside the folder, as in scenes\..\menu.json, and backslashes
    /// count as separators there.
    /// </summary>
    public static TheoryData<string, string?> Names => new()
    {
        { "scenes/menu.json", null },
        { "more/menu-again.json", null },
        { "./scenes/menu.json", null },
        { "../secret.json", "climbs out of its folder with \"..\"" },
        { "scenes/../../secret.json", "climbs out of its folder with \"..\"" },
        { "scenes\\..\\menu.json", "climbs out of its folder with \"..\"" },
        { "/etc/passwd", "is an absolute path; give a path relative to the content folder" },
        { "~/progress.db", "is an absolute path; give a path relative to the content folder" },
        { "", "is empty" },
        { "scenes/menu.json\0.png", "holds a zero character" },
        { "scenes/linked-out.json", "leads outside the content folder through a symbolic link" },
        { "out/secret.json", "leads outside the content folder through a symbolic link" },
    };

    [Theory, MemberData(nameof(Names))]
    public void OnlyNamesInsideTheFolderResolve(string name, string? problem)
    {
        var full = ContentPath.Resolve(ws.Root, name, out var why);
        Assert.Equal(problem, why);
        // A path comes back exactly when there is no problem, so callers may test either one.
        Assert.Equal(problem is null, full is not null);
        // The added slash matters: without it a sibling folder whose name merely begins with the
        // root's name would pass.
        if (full is not null) Assert.StartsWith(ws.Root + "/", full);
    }

    [Fact]
    public void ASceneListNamingFilesOutsideItsFolderIsRefusedEntryByEntry()
    {
        // Both folders are made in the system's temporary directory, so "../" plus the outside
        // folder's name leads to a file that exists.
        var list = ws.Write("list.json", $$"""
            { "scenes": [
              { "name": "Menu", "file": "scenes/menu.json" },
              { "name": "Up", "file": "../{{Path.GetFileName(outside)}}/secret.json" },
              { "name": "Root", "file": "{{outside}}/secret.json" },
              { "name": "Link", "file": "scenes/linked-out.json" } ] }
            """);
        var e = Assert.Throws<SceneDataException>(() => ws.Loader.LoadSceneList(list));
        // Loading goes on past the first bad entry and gathers the errors; the Menu entry adds
        // none.
        Assert.Equal(3, e.Errors.Count);
        // The start and end are compared separately because the middle quotes a temporary folder
        // name that changes with each run.
        Assert.Contains(e.Errors, m => m.StartsWith($"{list}: $.scenes[1].file: the scene file ") && m.EndsWith("climbs out of its folder with \"..\""));
        Assert.Contains(e.Errors, m => m.StartsWith($"{list}: $.scenes[2].file: the scene file ") && m.EndsWith("is an absolute path; give a path relative to the content folder"));
        Assert.Contains($"{list}: $.scenes[3].file: the scene file \"scenes/linked-out.json\" leads outside the content folder through a symbolic link", e.Errors);
    }

    [Fact]
    public void APrefabFileLinkedFromOutsideIsNotRead()
    {
        File.WriteAllText(Path.Combine(outside, "stray.json"), """{ "name": "Stray", "root": { "name": "S" } }""");
        File.CreateSymbolicLink(Path.Combine(ws.PrefabFolder, "stray.json"), Path.Combine(outside, "stray.json"));
        // This also replaces ws.Loader, so the call below uses a loader made after the link was
        // put in the folder.
        ws.NewLoader();
        var e = Assert.Throws<SceneDataException>(() => ws.Loader.GetPrefab("Stray"));
        Assert.Contains($"{ws.PrefabLabel("stray.json")}: leads outside the prefab folder through a symbolic link; it is not read", e.Errors);
    }
}
