using System.Diagnostics.CodeAnalysis;

namespace Ringroad.Engine.Assets;

/// <summary>
/// The game's named assets. A name is unique among the assets of one type; a sound and a texture may
/// share a name. Safe to read from a loading thread while the main thread registers.
/// </summary>
public sealed class AssetRegistry
{
    private readonly object sync = new();
    private readonly Dictionary<Type, Dictionary<string, Asset>> byType = new();
    private readonly List<Asset> all = new();

    public int Count { get { lock (sync) return all.Count; } }

    /// <summary>Every registered asset, in the order it was registered.</summary>
    public IReadOnlyList<Asset> All { get { lock (sync) return all.ToArray(); } }

    /// <summary>Adds an asset. Throws when the name is empty or another asset of the same type has it.</summary>
    public void Register(Asset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (string.IsNullOrEmpty(asset.Name)) throw new ArgumentException($"A {asset.GetType().Name} needs a name", nameof(asset));
        lock (sync)
        {
            var type = asset.GetType();
            if (!byType.TryGetValue(type, out var names)) byType[type] = names = new Dictionary<string, Asset>(StringComparer.Ordinal);
            if (!names.TryAdd(asset.Name, asset))
                throw new ArgumentException($"There already is a {type.Name} named \"{asset.Name}\"", nameof(asset));
            all.Add(asset);
        }
    }

    /// <summary>
    /// The asset named <paramref name="name"/> whose type is <paramref name="type"/> or derives from it
    /// (the earliest registered when several types match).
    /// </summary>
    public bool TryGet(Type type, string name, [NotNullWhen(true)] out Asset? asset)
    {
        lock (sync)
        {
            if (byType.TryGetValue(type, out var exact) && exact.TryGetValue(name, out asset)) return true;
            foreach (var candidate in all)
            {
                if (candidate.Name == name && type.IsInstanceOfType(candidate))
                {
                    asset = candidate;
                    return true;
                }
            }
        }
        asset = null;
        return false;
    }

    public bool TryGet<T>(string name, [NotNullWhen(true)] out T? asset) where T : Asset
    {
        if (TryGet(typeof(T), name, out var found))
        {
            asset = (T)found;
            return true;
        }
        asset = null;
        return false;
    }

    /// <summary>The asset of type <typeparamref name="T"/> named <paramref name="name"/>; throws when there is none.</summary>
    public T Get<T>(string name) where T : Asset =>
        TryGet<T>(name, out var asset) ? asset : throw new KeyNotFoundException($"No {typeof(T).Name} named \"{name}\"");
}
