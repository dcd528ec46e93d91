using Ringroad.Engine.Core;

namespace Ringroad.Game.effects;

// Marks for the ambient effect objects of a scene: each tells what its object is (and so what the
// weather and sky behaviours may look for); none of them does anything by itself.

/// <summary>An effect object's number.</summary>
public sealed class APEComponent : Behaviour { public int ID = -1; }

/// <summary>The parent of a scene's teleports.</summary>
public sealed class APETeleportRoot : Behaviour { }

public sealed class APEAnts : Behaviour { }
public sealed class APEAura : Behaviour { }
public sealed class APEBalls : Behaviour { }
public sealed class APEBirds : Behaviour { }
public sealed class APEButterflies : Behaviour { }
public sealed class APECursor : Behaviour { }
public sealed class APEDusts : Behaviour { }
public sealed class APEffect : Behaviour { }
public sealed class APEFlies : Behaviour { }
public sealed class APEGates : Behaviour { }
public sealed class APELeaves : Behaviour { }
public sealed class APEPolarLights : Behaviour { }
public sealed class APERain : Behaviour { }
public sealed class APERiver : Behaviour { }
public sealed class APESandShtorm : Behaviour { }
public sealed class APESnow : Behaviour { }
public sealed class APESources : Behaviour { }
public sealed class APESwirls : Behaviour { }
public sealed class APEWalls : Behaviour { }
public sealed class APEWaterfall : Behaviour { }
public sealed class APEWisps : Behaviour { }
