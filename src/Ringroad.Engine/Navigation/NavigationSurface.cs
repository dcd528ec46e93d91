using Ringroad.Engine.Core;

namespace Ringroad.Engine.Navigation;

/// <summary>
/// Marks the mesh (or box collider) of its object as ground that agents walk on, the same as the tag
/// "ground" does; with <see cref="walkable"/> off it marks the area as ground agents keep off (water,
/// a yard), whatever lies under it.
/// </summary>
public sealed class NavigationSurface : Component
{
    public bool walkable = true;
}
