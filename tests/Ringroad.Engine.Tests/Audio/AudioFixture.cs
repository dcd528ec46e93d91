using Ringroad.Engine.Audio;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Scenes;

namespace Ringroad.Engine.Tests.Audio;

/// <summary>Test clips and a headless game (silent mixer) with a scene made in code.</summary>
internal static class AudioFixture
{
    public const double Frame = 1.0 / 60.0;

    /// <summary>A clip holding one value throughout, so a mixed sample shows exactly the gain applied.</summary>
    public static AudioClip Constant(double seconds, float value = 0.5f, int channels = 1)
    {
        int frames = (int)Math.Round(seconds * AudioMixer.OutputRate);
        return new AudioClip { Name = "constant", Samples = Enumerable.Repeat(value, frames * channels).ToArray(), Channels = channels };
    }

    /// <summary>A clip whose sample i is i / frames, so positions and interpolation can be read off the output.</summary>
    public static AudioClip Ramp(int frames) =>
        new() { Name = "ramp", Samples = Enumerable.Range(0, frames).Select(i => (float)i / frames).ToArray() };

    /// <summary>A harness running one scene built by <paramref name="build"/>; the scene is loaded and one frame has run.</summary>
    public static GameHarness Game(Func<IReadOnlyList<GameObject>> build)
    {
        var game = new GameHarness(new SceneList(new[] { new SceneEntry("Audio", build) }), Frame);
        game.LoadScene(0);
        game.Frames(1);
        return game;
    }

    public static GameObject Object(string name, params Component[] components)
    {
        var o = new GameObject(name);
        foreach (var c in components) o.AddComponent(c);
        return o;
    }

    /// <summary>Mixes <paramref name="frames"/> frames and returns the mean of each channel over the last half (past any gain ramp).</summary>
    public static (float Left, float Right) MeanLevels(AudioMixer mixer, int frames = 4096)
    {
        var buffer = new float[frames * 2];
        mixer.Mix(buffer);
        double left = 0, right = 0;
        for (int i = frames / 2; i < frames; i++) { left += buffer[2 * i]; right += buffer[2 * i + 1]; }
        return ((float)(left / (frames / 2)), (float)(right / (frames / 2)));
    }
}
