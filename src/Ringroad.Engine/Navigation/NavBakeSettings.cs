namespace Ringroad.Engine.Navigation;

/// <summary>What the baker treats as walkable and how finely it samples the ground.</summary>
public sealed class NavBakeSettings
{
    /// <summary>Metres a cell; doubled while the ground would need more than <see cref="NavGrid.MaxCells"/> cells.</summary>
    public float cellSize = 1f;
    /// <summary>Obstacles grow by this much, so an agent's centre path keeps its body clear of them.</summary>
    public float agentRadius = 0.5f;
    /// <summary>Ground steeper than this (degrees) is not walkable.</summary>
    public float maxSlope = 45f;
    /// <summary>Obstacles whose top is at most this high above the ground are stepped over.</summary>
    public float stepHeight = 0.4f;
    /// <summary>Obstacles whose underside is higher than this above the ground are walked under.</summary>
    public float agentHeight = 2f;
}
