using System.Diagnostics;
using Ringroad.Engine.Assets;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Scenes;

namespace Ringroad.Content.Generators;

/// <summary>
/// Registers every generated texture, material, mesh (with its far versions) and animal clip and adds every model as a prefab. The
/// generators share nothing, so they run in parallel; results are registered in a fixed order, so
/// every run registers the same assets with the same data.
/// </summary>
public static class ContentLibrary
{
    /// <summary>The model generators, in registration order.</summary>
    public static readonly IReadOnlyList<Func<ContentSet>> Generators = new Func<ContentSet>[]
    {
        VehicleParts.Build, TruckModels.Build, TrailerModels.Build, CarModels.Build,
        AnimalModels.Build, TreeModels.Build, RockModels.Build, HouseModels.Build, HarbourModels.Build,
        RoadsideModels.Build, GuidanceModels.Build, LampModels.Build, CountryModels.Build,
    };

    /// <summary>How long the last <see cref="RegisterAll"/> took.</summary>
    public static TimeSpan LastDuration { get; private set; }

    public static void RegisterAll(AssetRegistry assets, SceneLoader loader)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(loader);
        var clock = Stopwatch.StartNew();
        var content = Generate();
        foreach (var t in content.Textures) assets.Register(t);
        foreach (var m in content.Materials) assets.Register(m);
        foreach (var set in content.Sets)
        {
            foreach (var mesh in set.Meshes) assets.Register(mesh);
            foreach (var lod in set.Lods) assets.Register(lod);
        }
        foreach (var clip in content.Clips) assets.Register(clip);
        // A model may use another set's meshes (every vehicle takes its wheels from the shared parts).
        var farVersions = content.Sets.SelectMany(s => s.Lods).Select(l => l.Name).ToHashSet();
        foreach (var set in content.Sets)
            foreach (var model in set.Models)
                loader.AddGeneratedPrefab(model.Name, PrefabWriter.ToJson(model, farVersions.Contains), "generated/" + model.Name);
        LastDuration = clock.Elapsed;
    }

    /// <summary>Everything the library makes, without registering it.</summary>
    public static GeneratedContent Generate()
    {
        var textureJobs = TextureFactory.All.Select(t => t.Make)
            .Concat(IconFactory.Glyphs.Select(g => (Func<Texture>)(() => IconFactory.Make(g.Name, g.Glyph))))
            .ToArray();
        var textures = new Texture[textureJobs.Length];
        var sets = new ContentSet[Generators.Count];
        // One list of jobs, so slow textures and slow models share the cores.
        var jobs = textureJobs.Select((make, i) => (Action)(() => textures[i] = make()))
            .Concat(Generators.Select((make, i) => (Action)(() => sets[i] = make())))
            .ToArray();
        Parallel.For(0, jobs.Length, i => jobs[i]());
        var byName = textures.ToDictionary(t => t.Name);
        var materials = MaterialFactory.CreateAll(name => byName[name]);
        return new GeneratedContent(textures, materials, sets) { Clips = AnimalClips.Build() };
    }
}

/// <summary>The generated assets, in registration order.</summary>
public sealed record GeneratedContent(IReadOnlyList<Texture> Textures, IReadOnlyList<Material> Materials, IReadOnlyList<ContentSet> Sets)
{
    public IEnumerable<Mesh> Meshes => Sets.SelectMany(s => s.Meshes);
    public IEnumerable<Model> Models => Sets.SelectMany(s => s.Models);

    /// <summary>The animation clips of the generated models.</summary>
    public IReadOnlyList<Engine.Animation.AnimationClip> Clips { get; init; } = Array.Empty<Engine.Animation.AnimationClip>();
}
