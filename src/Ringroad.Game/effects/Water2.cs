using Ringroad.Engine.Core;

namespace Ringroad.Game.effects;

/// <summary>A water surface with no behaviour of its own (older scenes carry it).</summary>
public sealed class Water2 : Behaviour
{
}
