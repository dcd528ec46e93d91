using Ringroad.Engine.Core;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>
/// The cameras, renderers, lights, projectors and particle systems of the running scene, kept up to
/// date from the object registry's events so no frame has to search the scene.
/// </summary>
internal sealed class SceneTracker : IDisposable
{
    private readonly ObjectRegistry objects;

    public readonly List<Camera> Cameras = new();
    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<Light> Lights = new();
    public readonly List<Projector> Projectors = new();
    public readonly List<ParticleSystem> Particles = new();

    public SceneTracker(ObjectRegistry objects)
    {
        this.objects = objects;
        var all = objects.All;
        for (int i = 0; i < all.Count; i++)
        {
            var cs = all[i].Components;
            for (int j = 0; j < cs.Count; j++) if (!cs[j].IsDestroyed) Add(cs[j]);
        }
        // The registry reports each component once when it joins and once when it leaves.
        objects.ComponentAdded += Add;
        objects.ComponentRemoved += Remove;
    }

    public void Dispose()
    {
        objects.ComponentAdded -= Add;
        objects.ComponentRemoved -= Remove;
    }

    public void Clear()
    {
        Cameras.Clear(); Renderers.Clear(); Lights.Clear(); Projectors.Clear(); Particles.Clear();
    }

    private void Add(Component c)
    {
        switch (c)
        {
            case MeshRenderer r: Renderers.Add(r); break;
            case Camera cam: Cameras.Add(cam); break;
            case Light l: Lights.Add(l); break;
            case Projector p: Projectors.Add(p); break;
            case ParticleSystem ps: Particles.Add(ps); break;
        }
    }

    private void Remove(Component c)
    {
        switch (c)
        {
            case MeshRenderer r: Renderers.RemoveSame(r); break;
            case Camera cam: Cameras.RemoveSame(cam); break;
            case Light l: Lights.RemoveSame(l); break;
            case Projector p: Projectors.RemoveSame(p); break;
            case ParticleSystem ps: Particles.RemoveSame(ps); break;
        }
    }
}
