using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Scenes;
using Ringroad.Game.levelplay;

namespace Ringroad.Game.Tests.levelplay;

[Collection("class-wide values")]
public class SoundRegistryTests
{
    [Fact]
    public void FirstClipOfANameWinsAndEachSceneReplacesTheRegistry()
    {
        var horn = LevelFixture.Clip("horn", 1f);
        var otherHorn = LevelFixture.Clip("horn", 2f);
        var radio = LevelFixture.Clip("radio", 3f);
        var scenes = new SceneList();
        scenes.Add("First", () => new[] { Registry(horn, null, otherHorn, radio) });
        scenes.Add("Second", () => new[] { Registry(otherHorn) });
        using var h = new GameHarness(scenes, 1.0 / 60.0, typeof(GameSoundManager).Assembly);
        Assert.Null(GameSoundManager.GetClip("horn"));

        h.LoadScene(0);
        Assert.Same(horn, GameSoundManager.GetClip("horn"));
        Assert.Same(radio, GameSoundManager.GetClip("radio"));
        Assert.Null(GameSoundManager.GetClip("Horn"));

        h.LoadScene(1);
        Assert.Same(otherHorn, GameSoundManager.GetClip("horn"));
        Assert.Null(GameSoundManager.GetClip("radio"));
    }

    private static GameObject Registry(params Engine.Audio.AudioClip?[] clips)
    {
        var o = new GameObject("Sounds");
        o.AddComponent<GameSoundManager>().clips = clips.ToList();
        return o;
    }
}
