namespace Ringroad.Content.Tests;

/// <summary>
/// The ground's layers are the rasteriser's biggest job in a frame: they are drawn first, top layer first,
/// so the rasteriser fills them while the props are still worked out, and a layer's pixels under the one
/// above fail the depth test before they are shaded. The picture is the same in any order; the frame is not.
/// </summary>
[Collection("content")]
public sealed class GroundDrawOrderTests(ContentFixture fx)
{
    [Fact]
    public void TheGroundsLayersComeTopFirstBeforeEverythingStandingOnThem()
    {
        var materials = fx.Content.Materials;
        int Queue(string name) => materials.Single(m => m.Name == name).RenderQueue;
        string[] layers = ["RoadPaint", "Asphalt", "Shoulder", "Terrain"];
        var queues = layers.Select(Queue).ToArray();
        Assert.Equal(queues.Order(), queues);
        Assert.Equal(layers.Length, queues.Distinct().Count());
        int lastLayer = queues.Max();
        var before = materials.Where(m => !m.IsTransparent && !layers.Contains(m.Name) && m.RenderQueue <= lastLayer).Select(m => m.Name).ToList();
        Assert.True(before.Count == 0, "drawn among or before the ground's layers: " + string.Join(", ", before));
    }
}
