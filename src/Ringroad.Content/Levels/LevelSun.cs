using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;

namespace Ringroad.Content.Levels;

/// <summary>
/// Sits on a level's root beside its <see cref="SceneLook"/> and sets the scene's sun (or moon) for that
/// level when the root is shown: its direction, colour and strength.
/// </summary>
public sealed class LevelSun : Behaviour
{
    public Light? sun;
    /// <summary>Euler degrees of the light, as scene data (pitch, yaw, roll).</summary>
    public Vector3 rotation = new(45, 40, 0);
    public Color color = new(1f, 0.95f, 0.85f);
    public float intensity = 1.05f;

    protected override void OnCreate()
    {
        if (sun is null)
        {
            Runtime.Log.Error($"{GameObject.Path}: the level's sun names no light");
            return;
        }
        sun.Transform.LocalEulerAngles = rotation;
        sun.color = color;
        sun.intensity = intensity;
    }
}
