using Ringroad.Game.frontend;
using Ringroad.Game.levelplay;
using static Ringroad.Game.levelplay.LightController.IndState;

namespace Ringroad.Game.Tests.levelplay;

[Collection("class-wide values")]
public class LightControllerTests
{
    private static (LevelFixture f, LightController l) Vehicle(int sound = 0)
    {
        var f = new LevelFixture();
        f.H.Store.Write(StoreKeys.Sound, sound);
        f.H.Store.Write(StoreKeys.LevelLoad, 3);
        f.Start();
        f.H.Frames(1);
        return (f, f.C.playerLights!);
    }

    private static int Sources(LevelFixture f, string name) =>
        f.C.playerRef!.Transform.Children.Count(c => c.GameObject.Name == name && !c.GameObject.IsDestroyed);

    [Fact]
    public void IndicatorsBlinkByTheTableAndTheTickingFollowsThem()
    {
        var (f, l) = Vehicle();
        using var _ = f;
        Assert.Equal(None, l.indicatorState);
        f.C.leftInd();
        Assert.Equal(LeftInd, l.indicatorState);
        Assert.Equal(1, Sources(f, "indicatorSound"));
        // Blinks: lit half a second, dark half a second.
        var phases = new List<bool>();
        for (int i = 0; i < 8; i++) { f.H.Wait(0.5); phases.Add(l.leftInd!.ActiveSelf); }
        Assert.Contains(true, phases);
        Assert.All(phases.Zip(phases.Skip(1)), p => Assert.NotEqual(p.First, p.Second));

        // Left then right: the ticking goes on, the left lamps stay in their phase.
        bool leftPhase = l.leftInd!.ActiveSelf;
        f.C.rightInd();
        Assert.Equal(RightInd, l.indicatorState);
        f.H.Wait(1.5);
        Assert.Equal(leftPhase, l.leftInd.ActiveSelf);
        Assert.Equal(1, Sources(f, "indicatorSound"));

        // Hazard: both sides blink in step with the left lamps.
        f.C.doubleInd();
        for (int i = 0; i < 4; i++) { f.H.Wait(0.5); Assert.Equal(l.leftInd!.ActiveSelf, l.rightInd!.ActiveSelf); }
        // Hazard again: off, lamps dark, ticking stopped.
        f.C.doubleInd();
        f.H.Frames(1);
        Assert.Equal(None, l.indicatorState);
        Assert.False(l.leftInd.ActiveSelf);
        Assert.False(l.rightInd!.ActiveSelf);
        Assert.Equal(0, Sources(f, "indicatorSound"));
    }

    [Fact]
    public void HornRadioWiperParkAndLightsAnswerAsAPlayerExpects()
    {
        var (f, l) = Vehicle();
        using var _ = f;
        // Horn three times within one clip: one horn.
        f.C.playSound(3); f.C.playSound(3); f.C.playSound(3);
        f.H.Frames(1);
        Assert.Equal(1, Sources(f, "hornSound"));
        f.H.Wait(0.9);
        Assert.Equal(0, Sources(f, "hornSound"));

        // Radio five times, each after the last ended: clips 0..4, then 0 again.
        var played = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            f.C.playSound(4);
            played.Add(l.radioChatter!.clip!.Name);
            f.H.Wait(l.radioChatter.clip.Length + 0.1);
        }
        Assert.Equal(new[] { "radio_chatter_0", "radio_chatter_1", "radio_chatter_2", "radio_chatter_3", "radio_chatter_4", "radio_chatter_0" }, played);

        // Wipers toggle.
        f.C.playSound(2);
        f.H.Frames(1);
        Assert.Equal(1, Sources(f, "windShieldSound"));
        f.C.playSound(2);
        f.H.Frames(1);
        Assert.Equal(0, Sources(f, "windShieldSound"));

        // Park twice quickly: the first is cut off and the second starts from the beginning.
        l.playParkSound();
        f.H.Wait(0.3);
        l.playParkSound();
        f.H.Frames(1);
        Assert.Equal(1, Sources(f, "parkSound"));
        Assert.True(l.parkSource!.time < 0.1f);

        // Head lights: on, then off, with a switch sound each time.
        f.C.frontLights();
        Assert.True(l.frontLights!.ActiveSelf);
        f.H.Wait(0.3);
        f.C.frontLights();
        Assert.False(l.frontLights.ActiveSelf);
        Assert.Equal(1, Sources(f, "lightsOnSound"));

        f.C.playSound(9);
        Assert.Contains("Wrong entry in playSound", f.H.Log.Lines);
    }

    [Fact]
    public void WithSoundOffOnlyTheReverseSoundIsMade()
    {
        var (f, l) = Vehicle(sound: 1);
        using var _ = f;
        for (int code = 0; code <= 4; code++) f.C.playSound(code);
        f.C.leftInd();
        f.C.frontLights();
        f.H.Frames(1);
        Assert.Equal(1, Sources(f, "reverseSound"));
        Assert.Equal(1, f.C.playerRef!.Transform.Children.Count(c => c.GameObject.Name.EndsWith("Sound") || c.GameObject.Name == "radioChatter"));
        Assert.True(l.frontLights!.ActiveSelf); // the lamps still work
    }
}
