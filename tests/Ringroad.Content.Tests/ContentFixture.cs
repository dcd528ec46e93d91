/*
 * Generates the content once and registers it with an asset registry and a scene loader, which
 * test classes marked with the "content" collection then share; xUnit does not run those classes
 * in parallel with one another.
 */
using Ringroad.Content.Generators;
using Ringroad.Engine.Assets;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Scenes;

namespace Ringroad.Content.Tests;

/// <summary>Everything the library generates, made once for all tests, plus a registry and loader filled by RegisterAll.</summary>
public sealed class ContentFixture
{
    public ContentFixture()
    {
        Content = ContentLibrary.Generate();
        Assets = new AssetRegistry();
        // The prefab folder is a path not created here, so prefabs reach the loader through
        // RegisterAll.
        Loader = new SceneLoader(ComponentTypes.CreateDefault(), Assets, Path.Combine(Path.GetTempPath(), "ringroad-no-prefabs"));
        ContentLibrary.RegisterAll(Assets, Loader);
    }

    public GeneratedContent Content { get; }
    public AssetRegistry Assets { get; }
    public SceneLoader Loader { get; }

    public Model Model(string name) => Content.Models.Single(m => m.Name == name);

    public Mesh Mesh(string name) => Content.Meshes.Single(m => m.Name == name);
}

[CollectionDefinition("content")]
public sealed class ContentCollection : ICollectionFixture<ContentFixture>;
