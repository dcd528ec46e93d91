using System.Numerics;

namespace Ringroad.Engine.Animation;

/// <summary>Which local transform value a curve drives.</summary>
public enum CurveTarget { Position, Rotation, Scale }

/// <summary>How values move between two keys.</summary>
public enum CurveInterpolation { Linear, Smooth, Step }

/// <summary>A value at a time, in seconds from the clip's start.</summary>
public readonly record struct Keyframe(float Time, Vector3 Value);

/// <summary>
/// Keyframes of one local transform value of one part: its position, its rotation as Euler degrees, or
/// its scale. <see cref="Path"/> names the part below the animated object ("" is the object itself).
/// A relative curve adds its value to the pose the part had when the clip started (multiplies, for scale).
/// </summary>
public sealed class TransformCurve
{
    private Keyframe[] keys = Array.Empty<Keyframe>();

    public TransformCurve(string path, CurveTarget target, params Keyframe[] keys)
    {
        Path = path ?? "";
        Target = target;
        Keys = keys;
    }

    public string Path { get; }
    public CurveTarget Target { get; }
    public CurveInterpolation Interpolation { get; set; } = CurveInterpolation.Smooth;
    public bool Relative { get; set; }

    /// <summary>Keys in time order (set in any order; they are sorted).</summary>
    public Keyframe[] Keys
    {
        get => keys;
        set
        {
            keys = (value ?? Array.Empty<Keyframe>()).ToArray();
            Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
        }
    }

    /// <summary>Time of the last key.</summary>
    public float EndTime => keys.Length == 0 ? 0f : keys[^1].Time;

    /// <summary>The value at <paramref name="time"/>: held before the first key and after the last.</summary>
    public Vector3 Evaluate(float time)
    {
        if (keys.Length == 0) return Target == CurveTarget.Scale && !Relative ? Vector3.One : Vector3.Zero;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int hi = 1;
        while (keys[hi].Time < time) hi++;
        var a = keys[hi - 1];
        var b = keys[hi];
        float span = b.Time - a.Time;
        float t = span > 0 ? (time - a.Time) / span : 1f;
        t = Interpolation switch
        {
            CurveInterpolation.Step => 0f,
            CurveInterpolation.Smooth => t * t * (3f - 2f * t),
            _ => t,
        };
        return Vector3.Lerp(a.Value, b.Value, t);
    }
}
