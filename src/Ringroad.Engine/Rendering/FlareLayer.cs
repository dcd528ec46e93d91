using Ringroad.Engine.Core;

namespace Ringroad.Engine.Rendering;

/// <summary>Marks a camera that draws lens flares. The renderer draws none yet; reflection cameras carry one like any other camera.</summary>
public sealed class FlareLayer : Behaviour
{
}
