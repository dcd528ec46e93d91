using Ringroad.Engine.Assets;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Scenes;

/// <summary>
/// A scene read and checked, ready to be made into objects. Holds no game objects, so it may be made
/// on a loading thread and built later on the main thread, any number of times.
/// </summary>
public sealed class PreparedScene
{
    internal PreparedScene(string file, string name, List<Node> roots)
    {
        File = file;
        Name = name;
        Roots = roots;
        ObjectCount = roots.Sum(Count);
    }

    /// <summary>The file (or label) the scene was read from.</summary>
    public string File { get; }

    /// <summary>The scene's "name", or "" when the file gives none.</summary>
    public string Name { get; }

    /// <summary>How many objects building the scene makes, placed prefabs included.</summary>
    public int ObjectCount { get; }

    internal List<Node> Roots { get; }

    private static int Count(Node node) => 1 + node.Children.Sum(Count);
}

/// <summary>
/// Reads scene, prefab and scene list files (see docs/scene-format.md). Loading checks a file and
/// every prefab it uses completely before anything is made, and refuses bad data with one
/// <see cref="SceneDataException"/> listing every problem. Prefab files are read once per loader.
/// </summary>
public sealed class SceneLoader
{
    private readonly object sync = new();
    private readonly PrefabStore store;
    private readonly Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);

    public SceneLoader(ComponentTypes types, AssetRegistry assets, string prefabFolder)
    {
        ArgumentNullException.ThrowIfNull(types);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(prefabFolder);
        store = new PrefabStore(prefabFolder, types, assets);
    }

    /// <summary>Reads, checks and builds a scene: its root objects, detached and not yet part of a runtime.</summary>
    public IReadOnlyList<GameObject> LoadScene(string file) => Build(Prepare(file));

    /// <summary>As <see cref="LoadScene"/>, from text; <paramref name="fileLabel"/> names it in messages.</summary>
    public IReadOnlyList<GameObject> LoadSceneFromJson(string json, string fileLabel) => Build(PrepareFromJson(json, fileLabel));

    /// <summary>Checks a scene and the prefabs it uses; throws <see cref="SceneDataException"/> listing every problem. Makes nothing.</summary>
    public void Validate(string file) => Prepare(file);

    /// <summary>The first half of loading: reads and checks. Safe on any thread.</summary>
    public PreparedScene Prepare(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        lock (sync)
        {
            var decl = new SceneDecl(file);
            using (var doc = SceneJson.ReadFile(file, file, decl.Errors))
                if (doc is not null) new FileParser(store, decl).ParseScene(doc.RootElement);
            return Check(decl);
        }
    }

    public PreparedScene PrepareFromJson(string json, string fileLabel)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(fileLabel);
        lock (sync)
        {
            var decl = new SceneDecl(fileLabel);
            using (var doc = SceneJson.ParseText(json, fileLabel, decl.Errors))
                if (doc is not null) new FileParser(store, decl).ParseScene(doc.RootElement);
            return Check(decl);
        }
    }

    /// <summary>The second half of loading: makes the scene's objects. Main thread only.</summary>
    public IReadOnlyList<GameObject> Build(PreparedScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var builder = new SceneBuilder(GetPrefab);
        var roots = scene.Roots.Select(n => builder.Create(n, null)).ToList();
        builder.FillFields();
        if (builder.Errors.Count > 0) throw new SceneDataException(Distinct(builder.Errors));
        return roots;
    }

    /// <summary>
    /// The prefab's template: a tree that is never part of a scene, for spawning copies of. Made once
    /// per loader. Throws <see cref="SceneDataException"/> when the prefab is unknown or its data is bad.
    /// </summary>
    /// <summary>Adds a prefab made in code, in the prefab file format (generated models use this).</summary>
    public void AddGeneratedPrefab(string name, string json, string label)
    {
        lock (sync) store.AddGenerated(name, json, label);
    }

    public GameObject GetPrefab(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (sync)
        {
            if (templates.TryGetValue(name, out var cached)) return cached;
            if (store.WhyUnusable(name) is { } problem)
                throw new SceneDataException(Distinct(store.IndexErrors.Prepend($"{store.Folder}: {problem}")));
            var decl = store.Get(name)!;
            var errors = Collect(decl);
            var root = new SceneExpander(errors, resolve: true, store).InstantiateAlone(decl);
            if (root is null && errors.Count == 0) errors.Add($"{decl.Label}: $: the prefab makes no object");
            if (errors.Count > 0) throw new SceneDataException(Distinct(errors));

            var builder = new SceneBuilder(GetPrefab);
            var template = builder.Create(root!, null);
            SceneBuilder.MarkTemplate(template);
            // Known before its fields are filled, so a prefab may hold itself (a spawner of its own kind).
            templates[name] = template;
            builder.FillFields();
            if (builder.Errors.Count > 0)
            {
                templates.Remove(name);
                throw new SceneDataException(Distinct(builder.Errors));
            }
            return template;
        }
    }

    /// <summary>
    /// Reads a scene list. Each entry's build loads its scene file afresh; the files must exist now,
    /// and are checked in full when loaded (or with <see cref="Validate"/>).
    /// </summary>
    public SceneList LoadSceneList(string listFile)
    {
        ArgumentNullException.ThrowIfNull(listFile);
        var decl = new SceneDecl(listFile);
        List<(string Name, string File, string Path)> entries = new();
        using (var doc = SceneJson.ReadFile(listFile, listFile, decl.Errors))
            if (doc is not null) entries = new FileParser(store, decl).ParseSceneList(doc.RootElement);
        if (decl.Errors.Count > 0) throw new SceneDataException(decl.Errors);
        return new SceneList(entries.Select(e => new SceneEntry(e.Name, () => LoadScene(e.Path), () => Validate(e.Path))));
    }

    // ---- checking ----

    private PreparedScene Check(SceneDecl scene)
    {
        var errors = Collect(scene);
        var roots = new SceneExpander(errors, resolve: true, store).ExpandScene(scene);
        if (errors.Count > 0) throw new SceneDataException(Distinct(errors));
        return new PreparedScene(scene.Label, scene.Name, roots);
    }

    /// <summary>
    /// The problems of a file and of every prefab it reaches. Prefabs only pointed at by fields are also
    /// expanded on their own, since nothing else checks their references.
    /// </summary>
    private List<string> Collect(FileDecl root)
    {
        var errors = new List<string>();
        var seen = new HashSet<FileDecl> { root };
        var pointedAt = new List<PrefabDecl>();
        var queue = new Queue<FileDecl>();
        queue.Enqueue(root);
        while (queue.Count > 0)
        {
            var file = queue.Dequeue();
            errors.AddRange(file.Errors);
            foreach (var placed in file.Placed)
                if (seen.Add(placed)) queue.Enqueue(placed);
            foreach (var name in file.FieldPrefabs)
            {
                if (store.Get(name) is not { } prefab || !seen.Add(prefab)) continue;
                pointedAt.Add(prefab);
                queue.Enqueue(prefab);
            }
        }
        foreach (var prefab in pointedAt)
            new SceneExpander(errors, resolve: true, store).InstantiateAlone(prefab);
        return errors;
    }

    private static List<string> Distinct(IEnumerable<string> errors) => errors.Distinct(StringComparer.Ordinal).ToList();
}
