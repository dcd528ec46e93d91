using Ringroad.Engine.Core;

namespace Ringroad.Engine.Rendering;

/// <summary>On a camera that clears to sky: its material is drawn as that camera's sky instead of the scene's.</summary>
public sealed class Skybox : Behaviour
{
    public Material? material;
}
