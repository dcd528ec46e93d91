using Ringroad.Engine.Audio;
using Ringroad.Engine.Core;

namespace Ringroad.Game.levelplay;

/// <summary>A registry of named sound clips, filled when its object is created; the first clip of a name wins.</summary>
public sealed class GameSoundManager : Behaviour
{
    public List<AudioClip?> clips = new();

    /// <summary>Clip name to clip; class-wide, replaced each time a registry is created.</summary>
    public static Dictionary<string, AudioClip>? _clips;

    protected override void OnCreate()
    {
        _clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var clip in clips)
            if (clip is not null) _clips.TryAdd(clip.Name, clip);
    }

    public static AudioClip? GetClip(string name) =>
        _clips is not null && _clips.TryGetValue(name, out var clip) ? clip : null;
}
