namespace Ringroad.Engine.Scenes;

/// <summary>
/// File names that come from data (scene files in the scene list, prefab files, level layouts) stay
/// inside their content folder: a name is relative, has no ".." part, and does not reach outside
/// through a symbolic link.
/// </summary>
public static class ContentPath
{
    private const int MaxLinks = 40;

    /// <summary>
    /// The full path of <paramref name="name"/> inside <paramref name="folder"/>, or null with why it
    /// is refused. The file need not exist; links on the way to it are followed and must stay inside.
    /// </summary>
    public static string? Resolve(string folder, string name, out string? problem)
    {
        problem = Refuse(name);
        if (problem is not null) return null;
        string full;
        try
        {
            full = Path.GetFullPath(Path.Combine(folder, name));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = "is not a usable file name";
            return null;
        }
        return IsInside(folder, full) ? full : Fail(out problem, "leads outside the content folder through a symbolic link");
    }

    /// <summary>Why a data-given file name is refused before looking at the disk, or null when its form is fine.</summary>
    public static string? Refuse(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "is empty";
        if (name.Contains('\0')) return "holds a zero character";
        if (Path.IsPathRooted(name) || name.StartsWith('~')) return "is an absolute path; give a path relative to the content folder";
        foreach (var part in name.Split('/', '\\'))
            if (part == "..") return "climbs out of its folder with \"..\"";
        return null;
    }

    /// <summary>Whether <paramref name="path"/>, with every symbolic link on it followed, lies inside <paramref name="folder"/> (itself followed too).</summary>
    public static bool IsInside(string folder, string path)
    {
        string? root = RealPath(Path.GetFullPath(folder));
        string? real = RealPath(Path.GetFullPath(path));
        if (root is null || real is null) return false;
        root = Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar;
        return real.StartsWith(root, StringComparison.Ordinal);
    }

    /// <summary>The path with each link on it replaced by what it points at; null for a link loop.</summary>
    private static string? RealPath(string full)
    {
        string current = Path.GetPathRoot(full) ?? "/";
        var parts = new Queue<string>(full[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries));
        int links = 0;
        while (parts.Count > 0)
        {
            string part = parts.Dequeue();
            if (part == ".") continue;
            if (part == "..") { current = Path.GetDirectoryName(current) ?? current; continue; }
            string next = Path.Combine(current, part);
            string? target = null;
            try { target = new FileInfo(next).LinkTarget; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks) return null;
            // Follow the link: what it points at, then the rest of the path.
            string resolved = Path.IsPathRooted(target) ? target : Path.Combine(current, target);
            var rest = parts.ToArray();
            current = Path.GetPathRoot(resolved) ?? "/";
            parts = new Queue<string>(resolved[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).Concat(rest));
        }
        return current;
    }

    private static string? Fail(out string? problem, string why)
    {
        problem = why;
        return null;
    }
}
