/*
 * Switches the graphics preset on an open level and compares fog, rain, puddles and decorative
 * props with the values the scene had at first. Those first values must be read before any preset
 * is set, because each preset is a share of them and "high" has to bring them back exactly. A
 * second test opens two scenes in turn and compares which props the low preset leaves visible.
 */
using Ringroad.Content.Levels;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Game.effects;
using Ringroad.Game.options;

namespace Ringroad.Content.Tests.Levels;

/// <summary>The graphics presets on a built level: fog distance, decorative props and the puddles' image size.</summary>
[Collection("levels scene")]
public class GraphicsPresetTests
{
    private static GameHarness Open(string scene, int level) => LevelsScene.Open(level, scene: scene);

    /// <summary>
    /// Lists the direct children in their order under the parent. Shown relies on that order, since
    /// a prop is known there only by its place in the list.
    /// </summary>
    private static List<GameObject> Under(GameHarness h, string path)
    {
        var list = new List<GameObject>();
        var t = h.Object(path).Transform;
        for (int i = 0; i < t.ChildCount; i++) list.Add(t.GetChild(i).GameObject);
        return list;
    }

    /// <summary>The level's props that a preset may leave out, by the order they were placed, and whether each is shown.</summary>
    private static string Shown(GameHarness h, int level) =>
        string.Concat(Under(h, $"Levels/Level {level}/Props").Where(o => o.GetComponent<DecorativeProp>() is not null).Select(o => o.ActiveSelf ? '1' : '0'));

    /// <summary>
    /// The same level is opened from both scenes that hold it, so the presets have to work in
    /// either.
    /// </summary>
    [Theory]
    [InlineData("Levels", 2)]
    [InlineData("Level Two", 2)]
    public void PresetsSetFogPropsAndReflectionsAndHighPutsTheSceneBack(string scene, int level)
    {
        using var h = Open(scene, level);
        var look = h.Runtime.RenderSettings;
        float fogEnd = look.FogEnd;
        var props = Under(h, $"Levels/Level {level}/Props");
        var decorative = props.Where(o => o.GetComponent<DecorativeProp>() is not null).ToList();
        var puddles = Under(h, $"Levels/Level {level}/Puddles").Select(o => o.GetComponent<WatterPuddle>()!).ToList();
        // The share of props is checked to within 0.1 below, which only means something with a
        // good number of them.
        Assert.True(decorative.Count > 100, $"{decorative.Count} decorative props");
        Assert.NotEmpty(puddles);
        Assert.All(decorative, o => Assert.True(o.ActiveSelf));
        Assert.All(puddles, p => Assert.Equal(256, p.m_TextureSize));
        var rain = h.Component<Engine.Rendering.ParticleSystem>($"Levels/Level {level}/Rain");
        // The untouched particle count, kept as the base for the shares below.
        int drops = rain.maxParticles;

        var options = GameOptions.Of(h.Runtime);
        options.CustomGraphics = new GraphicsLevel(0.9f, 0.5f, 0.15f, 128);
        foreach (var (preset, level_) in new[] { ("low", GraphicsPreset.Low), ("medium", GraphicsPreset.Medium), ("custom", options.CustomGraphics) })
        {
            options.GraphicsPreset = preset;
            // The change is given one frame to reach the level before anything is read.
            h.Frames(1);
            Assert.Equal(fogEnd * level_.FogShare, look.FogEnd, 3);
            // The product is cut to a whole number and not rounded: a share of 0.5 of 125 drops
            // gives 62.
            Assert.Equal((int)(drops * level_.ParticleShare), rain.maxParticles);
            Assert.All(puddles, p => Assert.Equal(level_.ReflectionSize, p.m_TextureSize));
            float share = decorative.Count(o => o.ActiveSelf) / (float)decorative.Count;
            // Whole props are hidden, so the visible share only comes near the preset's figure. A
            // share of 0.5 accepts 0.4 to 0.6.
            Assert.InRange(share, level_.PropShare - 0.1f, level_.PropShare + 0.1f);
            // Buildings, fences, barriers, signs, rings and animals are never left out.
            Assert.All(props.Except(decorative), o => Assert.True(o.ActiveSelf, o.Path));
            foreach (var group in new[] { "Fences", "Barriers", "Signs" })
                Assert.All(Under(h, $"Levels/Level {level}/{group}"), o => Assert.True(o.ActiveSelf, o.Path));
        }
        // Comes after three lower presets, so this shows that they leave no lasting change behind.
        options.GraphicsPreset = "high";
        h.Frames(1);
        Assert.Equal(fogEnd, look.FogEnd, 3);
        Assert.Equal(drops, rain.maxParticles);
        Assert.All(decorative, o => Assert.True(o.ActiveSelf));
        Assert.All(puddles, p => Assert.Equal(256, p.m_TextureSize));
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void TheSamePropsShowEveryRunAndInBothMenusScenes()
    {
        // Each string has one digit per decorative prop, 1 for shown and 0 for hidden, so "1101"
        // means that the third is left out.
        string once = "", again = "";
        foreach (var scene in new[] { "Levels", "Level Two" })
        {
            // Declared inside the loop, so the first scene's harness is disposed before the second
            // opens.
            using var h = Open(scene, 2);
            GameOptions.Of(h.Runtime).GraphicsPreset = "low";
            h.Frames(1);
            if (once.Length == 0) once = Shown(h, 2);
            else again = Shown(h, 2);
        }
        // At least one prop must be hidden, or two strings of nothing but ones would match without
        // showing that the choice is stable.
        Assert.Contains('0', once);
        Assert.Equal(once, again);
    }
}
