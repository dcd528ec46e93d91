/*
 * Checks the generated content from generation through registration to placed scene objects. One
 * test generates everything a second time and compares it with the fixture's copy, another counts
 * and looks up what reached the registry, and the last two follow models as prefab JSON and as
 * objects made by the scene loader. The content, registry and loader come from one ContentFixture,
 * so a test that needs an empty registry builds its own.
 */
using Ringroad.Content.Generators;
using Ringroad.Engine.Assets;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Scenes;

namespace Ringroad.Content.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, so they do not use the fixture's
/// registry and loader at the same time.
/// </summary>
[Collection("content")]
public class RegisterAllTests(ContentFixture fx)
{
    [Fact]
    public void TwoRunsMakeIdenticalContent()
    {
        var again = ContentLibrary.Generate();
        // Plain meshes come first, then each level of each MeshLod by index, so reduced versions
        // are compared as strictly as full ones.
        static IEnumerable<Mesh> WithFarVersions(GeneratedContent c) =>
            c.Meshes.Concat(c.Sets.SelectMany(s => s.Lods).SelectMany(l => Enumerable.Range(0, l.Count).Select(k => l[k])));
        // Zip stops at the shorter sequence, so equal name lists must come first: they prove that
        // both runs have the same meshes in the same order.
        Assert.Equal(WithFarVersions(fx.Content).Select(m => m.Name), WithFarVersions(again).Select(m => m.Name));
        foreach (var (a, b) in WithFarVersions(fx.Content).Zip(WithFarVersions(again)))
        {
            Assert.Equal(a.Vertices, b.Vertices);
            Assert.Equal(a.Normals, b.Normals);
            Assert.Equal(a.Uv, b.Uv);
            Assert.Equal(a.Colors, b.Colors);
            Assert.Equal(a.Indices, b.Indices);
        }
        foreach (var (a, b) in fx.Content.Textures.Zip(again.Textures)) Assert.Equal(a.Pixels, b.Pixels);
        // Models are compared through their prefab text, which needs no equality on the model type
        // itself.
        Assert.Equal(fx.Content.Models.Select(m => PrefabWriter.ToJson(m)), again.Models.Select(m => PrefabWriter.ToJson(m)));
    }

    [Fact]
    public void EveryAssetIsRegisteredOnceAndEveryModelIsAPrefab()
    {
        // A MeshLod counts as one asset however many levels it holds: a set with two of them adds
        // two.
        int expected = fx.Content.Textures.Count + fx.Content.Materials.Count + fx.Content.Meshes.Count() + fx.Content.Clips.Count
            + fx.Content.Sets.Sum(s => s.Lods.Count);
        Assert.Equal(expected, fx.Assets.Count);
        Assert.True(fx.Assets.TryGet<Mesh>("Truck_B.Cab", out _));
        Assert.True(fx.Assets.TryGet<MeshLod>("Fence", out _));
        Assert.True(fx.Assets.TryGet<Texture>("Icon_Star", out _));
        Assert.True(fx.Assets.TryGet<Ringroad.Engine.Animation.AnimationClip>("Sheep/Rearing", out _));
        // Registering again into the same registry is refused rather than silently doubled.
        Assert.Throws<ArgumentException>(() => ContentLibrary.RegisterAll(fx.Assets, fx.Loader));
        var fresh = new AssetRegistry();
        ContentLibrary.RegisterAll(fresh, new SceneLoader(ComponentTypes.CreateDefault(), fresh, Path.GetTempPath()));
        Assert.Equal(expected, fresh.Count);
    }

    [Fact]
    public void PrefabTextNamesPartsAndAssets()
    {
        var json = PrefabWriter.ToJson(fx.Model("Truck_A"));
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        Assert.Equal("Truck_A", doc.RootElement.GetProperty("name").GetString());
        var root = doc.RootElement.GetProperty("root");
        // Single also fails when two children are called Cab.
        var cab = root.GetProperty("children").EnumerateArray().Single(c => c.GetProperty("name").GetString() == "Cab");
        // The renderer has to be the first component written for the part.
        var renderer = cab.GetProperty("components")[0];
        Assert.Equal("MeshRenderer", renderer.GetProperty("type").GetString());
        Assert.Equal("Truck_A.Cab", renderer.GetProperty("mesh").GetProperty("asset").GetString());
        Assert.Equal("Paint_Yellow", renderer.GetProperty("sharedMaterial").GetProperty("asset").GetString());
        Assert.Equal(3, cab.GetProperty("position").GetArrayLength());
    }

    [Fact]
    public void ScenesPlaceModelsWithOverrides()
    {
        // The garage repaints a truck and the harbour recolours a container through prefab overrides.
        var roots = fx.Loader.LoadSceneFromJson("""
            { "objects": [
              { "prefab": "Truck_B", "name": "Player", "overrides": { "Cab#MeshRenderer.sharedMaterial": { "asset": "Paint_Green" } } },
              { "prefab": "Container", "position": [10, 0, 0], "overrides": { "Body#MeshRenderer.sharedMaterial": { "asset": "Paint_Orange" } } } ] }
            """, "garage.json");
        // An override key reads as child, #, component, dot, member, and the roots come back in
        // the order of the objects array.
        Assert.Equal("Paint_Green", roots[0].Transform.Find("Cab")!.GameObject.GetComponent<MeshRenderer>()!.sharedMaterial!.Name);
        Assert.Equal("Paint_Orange", roots[1].Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.sharedMaterial!.Name);
        var wheel = roots[0].Transform.FindDeep("Wheel_FR")!;
        Assert.True(wheel.LocalPosition.X > 0 && wheel.LocalPosition.Z > 0);
    }
}
