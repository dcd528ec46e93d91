using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Game.effects;

/// <summary>One entry of an effect list: what to show, when, where, and how it sorts.</summary>
public sealed class EffectData
{
    public bool m_bFoldoutOpen = true;
    public float m_fTimeSec;
    public GameObject? m_goEffect;
    public bool m_bTransformFoldout = true;
    public Vector3 m_goPos = Vector3.Zero;
    public Vector3 m_goRotation = Vector3.Zero;
    public Vector3 m_goScale = Vector3.One;
    public bool m_bSortingFoldout = true;
    public int m_SortingLayerID;
    public int m_SortingOrder;
}

/// <summary>A scene's terrain detail settings.</summary>
public sealed class SceneSettings
{
    public bool sceneInitialized;
    public float detailObjectDistance;
    public float detailObjectDensity;
    public float treeDistance;
    public float nearTerrainPixelError;
    public float terrainTreesBillboardStart;
    public int maxMeshTrees;
    public int heightmapMaximumLOD;
}

/// <summary>Size and emission ranges of an ambient particle emitter.</summary>
public sealed class AmbientParticleSettings
{
    public float minSize;
    public float maxSize;
    public float minEmission;
    public float maxEmission;
}
