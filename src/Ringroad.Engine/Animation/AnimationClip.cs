using Ringroad.Engine.Assets;

namespace Ringroad.Engine.Animation;

/// <summary>A named animation: keyframed local transforms of an object's parts over <see cref="Length"/> seconds.</summary>
public sealed class AnimationClip : Asset
{
    private float length = -1f;

    public List<TransformCurve> Curves { get; } = new();

    /// <summary>Plays over and over; else it stops at its end and holds the last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds; unless set, the time of the last key of any curve.</summary>
    public float Length
    {
        get
        {
            if (length >= 0) return length;
            float end = 0;
            for (int i = 0; i < Curves.Count; i++) end = MathF.Max(end, Curves[i].EndTime);
            return end;
        }
        set => length = float.IsFinite(value) && value >= 0 ? value : -1f;
    }

    /// <summary>Where in the clip a playback time falls: wrapped when looping, else held at the ends.</summary>
    public float LocalTime(float time)
    {
        float len = Length;
        if (len <= 0) return 0f;
        if (Loop)
        {
            float t = time % len;
            return t < 0 ? t + len : t;
        }
        return Math.Clamp(time, 0f, len);
    }
}
