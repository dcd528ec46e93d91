/*
 * Plays a level through its states, from objective and control selection over waiting for the
 * engine to play, pause, clear and game over, and checks what each step shows, stores and sounds.
 * Level writes the store values, starts the fixture and hands it back; IntoPlay then takes it as
 * far as driving. Tests act through the controller f.C and move time on through the harness f.H.
 * The store carries values across scene loads, while the controller is replaced by a new one.
 */
using Ringroad.Engine.Audio;
using Ringroad.Engine.Input;
using Ringroad.Game.frontend;
using Ringroad.Game.levelplay;
using static Ringroad.Game.levelplay.GameControllerScript.GameState;

namespace Ringroad.Game.Tests.levelplay;

[Collection("class-wide values")]
public class LevelControllerTests
{
    /// <summary>
    /// The values are stored before Start because the controller takes them up as the scene begins.
    /// For sound, 0 means on and 1 means off.
    /// </summary>
    private static LevelFixture Level(int timer = 60, int cash = 600, int sound = 0, int music = 0, int level = 3)
    {
        var f = new LevelFixture(timer);
        f.H.Store.Write(StoreKeys.Cash, cash);
        f.H.Store.Write(StoreKeys.Sound, sound);
        f.H.Store.Write(StoreKeys.Music, music);
        f.H.Store.Write(StoreKeys.LevelLoad, level);
        return f.Start();
    }

    [Fact]
    public void SceneStartSeedsScoreSpawnsTheVehicleAndShowsTheObjective()
    {
        using var f = Level();
        var c = f.C;
        Assert.Equal(isObjective, c.currentState);
        // The score starts out as the cash at hand, which is why later tests find the two equal
        // until a penalty falls.
        Assert.Equal(600, f.H.Store.Read(StoreKeys.Score));
        Assert.Equal(60f, c.presentLevelTimer);
        Assert.NotNull(c.playerRef);
        Assert.Equal(new System.Numerics.Vector3(10, 1, 20), c.playerRef!.Transform.Position);
        Assert.NotNull(c.playerLights);
        Assert.True(f.H.Log.Contains("Platform not supported"));
        Assert.Same(LevelFixture.Instructions, c.bgMusic!.clip);
        // The level's own music is held back in tempClip while the instructions play.
        Assert.Same(LevelFixture.LevelMusic, c.tempClip);
        Assert.Equal(1f, AudioSystem.Of(f.H.Runtime).ListenerVolume);
    }

    [Fact]
    public void ObjectiveTurnsIntoControlSelectionAfter15SecondsOrWhenSkipped()
    {
        using var f = Level();
        f.H.Wait(14.9);
        Assert.Equal(isObjective, f.C.currentState);
        f.H.Wait(0.2);
        Assert.Equal(isControlSelection, f.C.currentState);
        Assert.True(f.Shown("ControlDialogue"));
        Assert.Throws<ArgumentException>(() => f.H.Object("Objective")); // destroyed

        // A second level skips the objective, to show that the 15-second call still pending from
        // the start cannot pull a later state back.
        using var g = Level();
        g.C.skipCutScene();
        g.C.selectControls(2);
        Assert.Equal(isWaitForStart, g.C.currentState);
        g.H.Wait(16); // the delayed call finds a later state and does nothing
        Assert.Equal(isWaitForStart, g.C.currentState);
        Assert.True(Vehicles.SteeringSettings.Of(g.H.Runtime).useTilt);
    }

    [Fact]
    public void CountdownShowsTheTimeBeforeEachTickAndEndsTheLevelAtZero()
    {
        using var f = Level(timer: 60);
        f.IntoPlay();
        Assert.False(f.Shown("Engine ON/OFF"));
        Assert.True(f.Shown("Left"));
        // The next tick (at most a second away) shows 01:00, then 00:59.
        f.H.RunUntil(() => f.C.gameTime!.text == "01:00", 1.1);
        Assert.Equal("01:00", f.C.gameTime!.text);
        // The tick writes the text first and subtracts afterwards, so the display reads 01:00
        // while the timer already holds 59.
        Assert.Equal(59f, f.C.presentLevelTimer);
        f.H.Wait(1);
        Assert.Equal("00:59", f.C.gameTime.text);
        Assert.Equal("600", f.C.gameScoreDisplay!.text);
        f.H.RunUntil(() => f.C.currentState == isGameOver, 60);
        Assert.Equal(isGameOver, f.C.currentState);
        Assert.True(f.Shown("GameOverDialogue"));
        Assert.False(f.Shown("Gameplay"));
        // Game over pays out the score, which began at 600 and lost nothing, so the cash is
        // unchanged.
        Assert.Equal(600, f.H.Store.Read(StoreKeys.Cash));
    }

    [Theory]
    [InlineData(1f, "00:01")]
    [InlineData(6000f, "100:00")]
    [InlineData(61.5f, "01:01")]
    public void TimeIsFormattedMinutesAndSeconds(float seconds, string shown)
    {
        using var f = Level();
        // The timer is set directly and one frame works out both values. 61.5 s gives 1 minute and
        // 1 whole second, 01:01, and a score of 61.5 × 10 = 615.
        f.C.presentLevelTimer = seconds;
        f.H.Frames(1);
        Assert.Equal(shown, f.C.levelTime);
        Assert.Equal(MathF.Floor(seconds * 10f), f.C.gameScore);
    }

    [Fact]
    public void OneSecondTimerEndsAtItsFirstTick()
    {
        using var f = Level(timer: 1);
        f.IntoPlay();
        // The first tick takes the timer from 1 to 0 and ends the level in the same step; 1.05 s
        // is just past it.
        f.H.Wait(1.05);
        Assert.Equal(isGameOver, f.C.currentState);
    }

    [Fact]
    public void BackKeyPausesAndResumesOnlyDuringPlay()
    {
        using var f = Level();
        foreach (var state in new[] { isObjective })
        {
            f.H.Key(Key.Escape);
            f.H.Frames(1);
            Assert.Equal(state, f.C.currentState);
        }
        f.C.skipCutScene();
        f.C.selectControls(0);
        f.C.pauseGame(); // nothing while waiting for the engine
        Assert.Equal(isWaitForStart, f.C.currentState);
        Assert.Equal(1f, f.H.Runtime.Time.TimeScale);
        f.C.toggleEngine();

        f.H.Key(Key.Escape);
        f.H.Frames(1);
        Assert.Equal(isPause, f.C.currentState);
        Assert.Equal(1e-05f, f.H.Runtime.Time.TimeScale);
        Assert.Equal(0f, AudioSystem.Of(f.H.Runtime).ListenerVolume);
        Assert.True(f.Shown("PauseDialogue"));
        Assert.False(f.Shown("Left"));
        float timer = f.C.presentLevelTimer;
        // Five seconds at a scale of 1e-05 come to 0.00005 s of game time, far short of the next
        // one-second tick.
        f.H.Wait(5);
        Assert.Equal(timer, f.C.presentLevelTimer); // the countdown is stopped

        f.H.Key(Key.Escape);
        f.H.Frames(1);
        Assert.Equal(isGamePlay, f.C.currentState);
        Assert.Equal(1f, f.H.Runtime.Time.TimeScale);
        Assert.True(f.Shown("Left"));
        Assert.False(f.Shown("Engine ON/OFF")); // never shown again after the start
        Assert.Equal(1f, AudioSystem.Of(f.H.Runtime).ListenerVolume);
    }

    [Fact]
    public void LosingTheWindowFocusPausesOnlyDuringPlayAndSaysSo()
    {
        using var f = Level();
        const string Line = "Paused: the window lost focus";
        var input = f.H.Runtime.Input;
        void LoseAndRegainFocus()
        {
            // A frame has to run before the focus returns, or the controller would have no chance
            // to see the loss.
            input.SetScriptFocus(false);
            f.H.Frames(1);
            input.SetScriptFocus(true);
            f.H.Frames(1);
        }

        LoseAndRegainFocus(); // objective screen
        Assert.Equal(isObjective, f.C.currentState);
        f.C.skipCutScene();
        f.C.selectControls(0);
        LoseAndRegainFocus(); // waiting for the engine
        Assert.Equal(isWaitForStart, f.C.currentState);
        Assert.DoesNotContain(Line, f.H.Log.Lines);

        f.C.toggleEngine();
        f.H.Frames(1);
        input.SetScriptFocus(false);
        f.H.Key(Key.Escape); // a back press in the same frame does not resume at once
        f.H.Frames(1);
        Assert.Equal(isPause, f.C.currentState);
        Assert.Equal(1e-05f, f.H.Runtime.Time.TimeScale);
        Assert.True(f.Shown("PauseDialogue"));
        // Counting the exact line shows that the pause came from the focus and happened once; the
        // same count is checked again after each later loss.
        Assert.Single(f.H.Log.Lines, l => l == Line);

        // Coming back leaves the pause to the player; losing the focus again while paused does nothing.
        input.SetScriptFocus(true);
        f.H.Frames(5);
        LoseAndRegainFocus();
        Assert.Equal(isPause, f.C.currentState);
        Assert.Single(f.H.Log.Lines, l => l == Line);
        f.H.Key(Key.Escape);
        f.H.Frames(1);
        Assert.Equal(isGamePlay, f.C.currentState);

        // With the option off, the level plays on in the background.
        Ringroad.Game.options.GameOptions.Of(f.H.Runtime).PauseOnFocusLoss = false;
        LoseAndRegainFocus();
        Assert.Equal(isGamePlay, f.C.currentState);
        Assert.Single(f.H.Log.Lines, l => l == Line);
    }

    [Fact]
    public void LevelMusicStartsTwoSecondsAfterTheEngineOnlyWithSoundOn()
    {
        using var f = Level();
        f.IntoPlay();
        f.H.Wait(1.9);
        Assert.Same(LevelFixture.Instructions, f.C.bgMusic!.clip);
        f.H.Wait(0.2);
        Assert.Same(LevelFixture.LevelMusic, f.C.bgMusic.clip);
        Assert.True(f.C.bgMusic.loop);
        Assert.True(f.C.bgMusic.isPlaying);

        using var silent = Level(sound: 1);
        Assert.Equal(0f, AudioSystem.Of(silent.H.Runtime).ListenerVolume);
        // With sound off the level music is the clip from the outset, but the start that is due
        // two seconds after the engine must not play it.
        Assert.Same(LevelFixture.LevelMusic, silent.C.bgMusic!.clip); // no instructions clip
        silent.IntoPlay();
        silent.H.Wait(3);
        Assert.False(silent.C.bgMusic.isPlaying);
    }

    [Fact]
    public void RestartFromThePauseDialogueShowsTheLoadingScreenAndReloadsTheLevel()
    {
        using var f = Level();
        f.IntoPlay();
        f.C.pauseGame();
        // The old controller is kept by hand because f.C gives the new scene's controller once the
        // level has reloaded.
        var old = f.C;
        old.pauseElements(1);
        Assert.Equal(isLoading, old.currentState);
        Assert.True(f.Shown("Loading"));
        Assert.False(f.Shown("PauseDialogue"));
        Assert.Equal(1e-05f, f.H.Runtime.Time.TimeScale); // left as it was until the new scene starts
        // The load is carried out over two frames: the first destroys the old scene, the second
        // has the new one running.
        f.H.Frames(1);
        Assert.True(old.IsDestroyed);
        f.H.Frames(1);
        Assert.NotSame(old, f.C);
        Assert.Equal(isObjective, f.C.currentState);
        Assert.Equal(1f, f.H.Runtime.Time.TimeScale);
        Assert.Equal("Level Three", f.H.Runtime.Scenes.CurrentName);
    }

    [Fact]
    public void ClearTimelineWritesFirstClearKeysCashAndStarsInOrder()
    {
        using var f = Level(cash: 600, level: 3);
        // Mode 0 makes the clear count towards the amateur levels checked below.
        f.H.Store.Write(StoreKeys.Mode, 0);
        f.IntoPlay();
        f.H.Wait(2);
        f.C.LevelClear();
        Assert.Equal(isLevelClear, f.C.currentState);
        Assert.Equal(1, f.H.Store.Read("3FirstTime"));
        Assert.Equal(3, f.H.Store.Read(StoreKeys.LockLevel));
        Assert.Equal(2, f.H.Store.Read(StoreKeys.LevelsClearedAmateur)); // scene 1 + 1
        Assert.True(f.Shown("WinningText"));
        Assert.Same(LevelFixture.Win, f.C.bgMusic!.clip);
        // The dialogue comes six seconds after the clear: 5.95 s is just before it and the further
        // 0.1 s just after. The cash is paid at that point too, not at the clear itself.
        f.H.Wait(5.95);
        Assert.False(f.Shown("LevelClearDialogue"));
        Assert.Equal(600, f.H.Store.Read(StoreKeys.Cash));
        f.H.Wait(0.1);
        Assert.True(f.Shown("LevelClearDialogue"));
        Assert.False(f.Shown("WinningText"));
        Assert.Equal(601, f.H.Store.Read(StoreKeys.Cash));
        var shownAt = new double[3];
        double t0 = f.H.Runtime.Time.TimeAsDouble;
        f.H.RunUntil(() =>
        {
            // The condition runs again and again as time passes, so it notes the first moment each
            // star is seen; 0 stands for not seen yet. The stars follow 0.6 s apart, and the third
            // ends the run.
            for (int i = 0; i < 3; i++)
                if (shownAt[i] == 0 && f.Shown("Star" + (i + 1))) shownAt[i] = f.H.Runtime.Time.TimeAsDouble - t0;
            return shownAt[2] > 0;
        }, 3);
        Assert.InRange(shownAt[0], 0.95, 1.05);
        Assert.InRange(shownAt[1], 1.55, 1.65);
        Assert.InRange(shownAt[2], 2.15, 2.25);

        // A second clear of the same level leaves the first-clear keys alone.
        f.H.Store.Write(StoreKeys.LockLevel, 5);
        // The first clear left 3FirstTime set, so LockLevel keeps its 5 and is not pulled back to
        // 3.
        f.C.unlockingLevels();
        Assert.Equal(5, f.H.Store.Read(StoreKeys.LockLevel));
    }

    [Theory]
    [InlineData(8, null)]
    [InlineData(2, "twoFirstTime")]
    [InlineData(1, "oneFirstTime")]
    public void FirstClearFlagsPerLevel(int level, string? flag)
    {
        using var f = Level(level: level);
        f.C.unlockingLevels();
        if (flag is null)
        {
            // Level 8 has no first-clear flag, so neither LockLevel nor a flag is written. Levels
            // 1 and 2 spell their number out in the key, unlike 3FirstTime.
            Assert.False(f.H.Store.Exists(StoreKeys.LockLevel));
            Assert.DoesNotContain(StoreKeys.FirstClearFlags, k => f.H.Store.Exists(k));
        }
        else
        {
            Assert.Equal(1, f.H.Store.Read(flag));
            Assert.Equal(level, f.H.Store.Read(StoreKeys.LockLevel));
        }
    }

    [Fact]
    public void GameOverPaysOutTheScoreOnceAndASecondCauseDoesNotRestartTheJingle()
    {
        using var f = Level(cash: 600);
        f.IntoPlay();
        f.H.Store.Write(StoreKeys.Score, 350); // one camera-shake penalty
        f.C.gameOver();
        // The score replaces the cash and is not added to it: 350, not 600 + 350 = 950.
        Assert.Equal(350, f.H.Store.Read(StoreKeys.Cash));
        Assert.Same(LevelFixture.Lose, f.C.bgMusic!.clip);
        f.H.Wait(1);
        float played = f.C.bgMusic.time;
        Assert.True(played > 0.9f);
        // The count is taken before the second call, which must neither ask for another
        // interstitial nor set the jingle back to its start.
        int adLines = f.H.Log.Lines.Count(l => l.Contains("ads show interstitial"));
        f.C.gameOver();
        Assert.True(f.C.bgMusic.time >= played); // still the same playback, not started over
        Assert.Equal(adLines, f.H.Log.Lines.Count(l => l.Contains("ads show interstitial")));
        Assert.Equal(isGameOver, f.C.currentState);
    }

    [Fact]
    public void AfterLevelButtonsSetTheMenuFlagAndLoadTheRightScene()
    {
        using var f = Level();
        f.C.LevelClear();
        // Choice 2 leads to scene 0 with isLevelSelection set, so the flag is what tells the menu
        // where to open.
        f.C.levelClearMenu(2);
        Assert.True(menumanager.isLevelSelection);
        Assert.Equal(isLoading, f.C.currentState);
        f.H.Frames(2);
        Assert.Equal(0, f.H.Runtime.Scenes.CurrentIndex);

        using var g = Level();
        g.C.gameOver();
        g.C.gameOverMenu(7); // outside the table: only the ads calls
        Assert.Equal(isGameOver, g.C.currentState);
        // Choice 1 after a game over loads scene 1, the level, again; g.C then gives the new
        // controller, back at the objective.
        g.C.gameOverMenu(1);
        g.H.Frames(2);
        Assert.Equal(1, g.H.Runtime.Scenes.CurrentIndex);
        Assert.Equal(isObjective, g.C.currentState);
    }
}

/// <summary>
/// The class is empty because it only carries the attribute. Test classes join by giving the same
/// name, and with parallel running disabled they do not overlap with other collections, which
/// matters for statics such as menumanager.isLevelSelection that a whole process shares.
/// </summary>
[CollectionDefinition("class-wide values", DisableParallelization = true)]
public class ClassWideValues { }
