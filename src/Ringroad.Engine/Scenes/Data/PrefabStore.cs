using System.Text.Json;

namespace Ringroad.Engine.Scenes;

/// <summary>
/// The prefab files of the prefab folder, found by the "name" inside them, each read once. Not
/// thread-safe by itself: <see cref="SceneLoader"/> holds its lock around every use.
/// </summary>
internal sealed class PrefabStore(string folder, ComponentTypes types, Assets.AssetRegistry assets)
{
    /// <summary>How deep prefabs may place prefabs that place prefabs.</summary>
    public const int MaxNesting = 16;

    private Dictionary<string, (string Path, string Label)>? index;
    private readonly List<string> indexErrors = new();
    private readonly Dictionary<string, string> duplicates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PrefabDecl> decls = new(StringComparer.Ordinal);
    private readonly Dictionary<PrefabDecl, Node> probes = new();
    private readonly List<string> reading = new();
    private readonly Dictionary<string, (string Json, string Label)> generated = new(StringComparer.Ordinal);

    public ComponentTypes Types { get; } = types;
    public Assets.AssetRegistry Assets { get; } = assets;
    public string Folder { get; } = folder;

    /// <summary>
    /// Adds a prefab made in code (generated models), in the file format, under its "name". It is
    /// checked like a file when first used; a name that a file or another generated prefab has is refused.
    /// </summary>
    public void AddGenerated(string name, string json, string label)
    {
        if (Index().ContainsKey(name) || !generated.TryAdd(name, (json, label)))
            throw new ArgumentException($"prefab name {SceneJson.Quote(name)} is taken", nameof(name));
        index![name] = ("", label);
    }

    /// <summary>The read prefab, or null when no prefab file has this name.</summary>
    public PrefabDecl? Get(string name)
    {
        if (decls.TryGetValue(name, out var decl)) return decl;
        if (!Index().TryGetValue(name, out var file)) return null;
        reading.Add(name);
        try
        {
            decl = new PrefabDecl(file.Label, name);
            using var doc = generated.TryGetValue(name, out var made)
                ? SceneJson.ParseText(made.Json, made.Label, decl.Errors)
                : SceneJson.ReadFile(file.Path, file.Label, decl.Errors);
            if (doc is not null) new FileParser(this, decl).ParsePrefab(doc.RootElement);
        }
        finally
        {
            reading.RemoveAt(reading.Count - 1);
        }
        decls[name] = decl;
        return decl;
    }

    /// <summary>
    /// The prefab to place from the file being read, or null after reporting why it cannot be: no
    /// such prefab, a prefab that would include itself, or nesting too deep.
    /// </summary>
    public PrefabDecl? GetForPlacement(string name, FileParser from, string path)
    {
        int at = reading.IndexOf(name);
        if (at >= 0)
        {
            var chain = string.Join(" → ", reading.Skip(at).Append(name));
            from.Error(path, $"prefab \"{name}\" includes itself ({chain})");
            return null;
        }
        if (reading.Count >= MaxNesting)
        {
            from.Error(path, $"prefabs nest deeper than {MaxNesting} levels ({string.Join(" → ", reading.Append(name))})");
            return null;
        }
        return CheckUsable(name, from, path) ? Get(name) : null;
    }

    /// <summary>True when exactly one prefab file has this name; otherwise reports the problem.</summary>
    public bool CheckUsable(string name, FileParser from, string path)
    {
        var problem = WhyUnusable(name);
        if (problem is null) return true;
        from.Error(path, problem);
        // A prefab file that could not be read may be the one meant.
        if (!duplicates.ContainsKey(name)) from.Decl.Errors.AddRange(indexErrors);
        return false;
    }

    /// <summary>Null when exactly one prefab file has this name, else what is wrong.</summary>
    public string? WhyUnusable(string name)
    {
        var known = Index();
        if (duplicates.TryGetValue(name, out var clash)) return clash;
        if (known.ContainsKey(name)) return null;
        return $"unknown prefab {SceneJson.Quote(name)}{SceneJson.Suggest(name, known.Keys)}";
    }

    /// <summary>Problems met while looking through the prefab folder (files whose name could not be read).</summary>
    public IReadOnlyList<string> IndexErrors
    {
        get { Index(); return indexErrors; }
    }

    /// <summary>A copy of the prefab's tree with nothing bound, to check override paths and root components against.</summary>
    public Node? Probe(PrefabDecl decl)
    {
        if (probes.TryGetValue(decl, out var node)) return node;
        node = new SceneExpander(new List<string>(), resolve: false).Instantiate(decl, 1);
        if (node is not null) probes[decl] = node;
        return node;
    }

    private Dictionary<string, (string Path, string Label)> Index()
    {
        if (index is not null) return index;
        index = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        if (!Directory.Exists(Folder)) return index;
        string[] files;
        try
        {
            files = Directory.GetFiles(Folder, "*.json", SearchOption.AllDirectories);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            indexErrors.Add($"{Folder}: the prefab folder cannot be read: {e.Message}");
            return index;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            var label = Folder.TrimEnd('/', '\\') + "/" + Path.GetRelativePath(Folder, path).Replace('\\', '/');
            if (!ContentPath.IsInside(Folder, path))
            {
                indexErrors.Add($"{label}: leads outside the prefab folder through a symbolic link; it is not read");
                continue;
            }
            var errors = new List<string>();
            using var doc = SceneJson.ReadFile(path, label, errors);
            string? name = null;
            if (doc is not null)
            {
                if (doc.RootElement.ValueKind == JsonValueKind.Object
                    && doc.RootElement.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String)
                    name = n.GetString();
                if (string.IsNullOrEmpty(name)) errors.Add($"{label}: $: a prefab file needs a \"name\" string");
            }
            if (name is null || errors.Count > 0)
            {
                indexErrors.AddRange(errors);
                continue;
            }
            if (!index.TryAdd(name, (path, label)))
                duplicates[name] = $"prefab name {SceneJson.Quote(name)} is given by two files, {index[name].Label} and {label}";
        }
        return index;
    }
}
