using Ringroad.Engine.Core;

namespace Ringroad.Engine.Scenes;

/// <summary>
/// One scene of the scene list: its name and how to make its objects. <see cref="Build"/> returns
/// the scene's root objects, detached and not yet active; it may throw <see cref="SceneDataException"/>
/// when the scene's data is bad. <see cref="Validate"/> checks the data without building anything.
/// </summary>
public sealed class SceneEntry(string name, Func<IReadOnlyList<GameObject>> build, Action? validate = null)
{
    public string Name { get; } = name;
    public Func<IReadOnlyList<GameObject>> Build { get; } = build;
    public Action? Validate { get; } = validate;
}

/// <summary>The scenes a run can load, by index; index 0 is the menu.</summary>
public sealed class SceneList
{
    private readonly List<SceneEntry> entries = new();

    public SceneList() { }

    public SceneList(IEnumerable<SceneEntry> scenes) => entries.AddRange(scenes);

    public int Count => entries.Count;

    public SceneEntry this[int index] => entries[index];

    public void Add(SceneEntry entry) => entries.Add(entry);

    public void Add(string name, Func<IReadOnlyList<GameObject>> build) => entries.Add(new SceneEntry(name, build));

    /// <summary>The index of the scene with this name, or -1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < entries.Count; i++)
            if (string.Equals(entries[i].Name, name, StringComparison.Ordinal)) return i;
        for (int i = 0; i < entries.Count; i++)
            if (string.Equals(entries[i].Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }
}

/// <summary>Bad scene data: every problem found, each naming the file, the JSON path and what was expected.</summary>
public sealed class SceneDataException(IReadOnlyList<string> errors)
    : Exception(errors.Count == 1 ? errors[0] : $"{errors.Count} problems in scene data:\n  " + string.Join("\n  ", errors))
{
    public IReadOnlyList<string> Errors { get; } = errors;
}
