using System.Collections.Concurrent;
using Ringroad.Engine.Assets;
using Ringroad.Engine.Audio;

namespace Ringroad.Content.Audio;

/// <summary>
/// Every sound and piece of music of the game, synthesized from code and registered as <see cref="AudioClip"/>
/// assets by name. Registering is free: each clip makes its samples the first time they are used, and
/// <see cref="Prewarm"/> makes them all in the background (in parallel) while a windowed run starts up.
/// Effects peak near full scale, small clicks lower, and the music well below, so nothing clips and the
/// music sits under the effects.
/// </summary>
public static class SoundBank
{
    /// <summary>How one clip is made: its name, its maker, mono or stereo, the level it is set to, and whether it loops.</summary>
    public sealed record Recipe(string Name, int Channels, float Peak, bool Loop, Func<float[]> Make);

    public const float EffectPeak = 0.9f;
    public const float MusicPeak = 0.42f;

    /// <summary>Every clip the bank makes, the slowest first so a parallel build finishes soonest.</summary>
    public static IReadOnlyList<Recipe> Recipes { get; } = MakeRecipes();

    private static readonly Lazy<AudioClip[]> shared = new(
        () => Recipes.Select(r => AudioClip.Deferred(r.Name, r.Channels, Dsp.Rate, () => MakeSamples(r))).ToArray());

    private static readonly Lazy<Task> prewarm = new(() => Task.Run(() => MakeAll(shared.Value)));

    /// <summary>The clips of this run, shared by every registry; each is made on first use.</summary>
    public static IReadOnlyList<AudioClip> Clips => shared.Value;

    /// <summary>Registers every clip in <paramref name="assets"/> (names it already has are left as they are) and returns it.</summary>
    public static AssetRegistry RegisterAll(AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        foreach (var clip in shared.Value)
            if (!assets.TryGet<AudioClip>(clip.Name, out _)) assets.Register(clip);
        return assets;
    }

    /// <summary>Starts making every shared clip in the background; a clip asked for meanwhile waits only for itself.</summary>
    public static Task Prewarm() => prewarm.Value;

    /// <summary>Makes a fresh set of every clip now, in parallel (tests and measurements).</summary>
    public static AudioClip[] Build()
    {
        var clips = Recipes.Select(r => AudioClip.Deferred(r.Name, r.Channels, Dsp.Rate, () => MakeSamples(r))).ToArray();
        MakeAll(clips);
        return clips;
    }

    private static void MakeAll(AudioClip[] clips) =>
        Parallel.ForEach(Partitioner.Create(clips, loadBalance: true), clip => _ = clip.Samples);

    private static float[] MakeSamples(Recipe recipe)
    {
        var samples = recipe.Make();
        Dsp.Normalize(samples, recipe.Peak);
        return samples;
    }
    private static Recipe[] MakeRecipes()
    {
        var list = new List<Recipe>
        {
            new("level_music", 2, MusicPeak, true, LevelMusic.Make),
            new("menu_music", 2, MusicPeak, true, MenuMusic.Make),
            new("win_jingle", 2, 0.8f, false, Cues.WinJingle),
            new("lose_jingle", 2, 0.75f, false, Cues.LoseJingle),
            new("instructions", 2, 0.7f, false, Cues.Instructions),
            new("ring_chime", 2, 0.8f, false, Cues.RingChime),
        };
        for (int i = 0; i < RadioChatter.Variants; i++)
        {
            int variant = i;
            list.Add(new($"radio_chatter_{variant}", 1, 0.6f, false, () => RadioChatter.Make(variant)));
        }
        list.AddRange(
        [
            new("engine_loop", 1, 0.75f, true, VehicleSounds.EngineLoop),
            new("horn", 1, EffectPeak, false, VehicleSounds.Horn),
            new("brake", 1, 0.75f, false, VehicleSounds.Brake),
            new("park", 1, 0.75f, false, VehicleSounds.Park),
            new("wiper", 1, 0.5f, false, VehicleSounds.Wiper),
            new("reverse", 1, 0.45f, true, VehicleSounds.Reverse),
            new("indicator_tick", 1, 0.5f, false, VehicleSounds.IndicatorTick),
            new("lights_switch", 1, 0.5f, false, VehicleSounds.LightsSwitch),
            new("button_click", 1, 0.5f, false, Cues.ButtonClick),
            new("crash", 1, EffectPeak, false, WorldSounds.Crash),
            new("animal_moo", 1, 0.8f, false, WorldSounds.Moo),
            new("animal_bleat", 1, 0.75f, false, WorldSounds.Bleat),
            new("splash", 1, 0.8f, false, WorldSounds.Splash),
            new("fence_hit", 1, 0.85f, false, WorldSounds.FenceHit),
        ]);
        return list.ToArray();
    }
}
