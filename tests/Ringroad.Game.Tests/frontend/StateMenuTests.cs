/*
 * Checks the state menu, which moves through play, mode, level and vehicle screens to a loading
 * screen and keeps its place in currentState. The tests call the option handlers on f.State with
 * option numbers and then read the store, the active screens and the log. The level screen writes
 * the chosen scene number to the store, and confirming a vehicle reads it back to start the load,
 * so the two steps are joined only through the store. The handlers can be called without first
 * visiting the earlier screens, and several tests use that to start at the shop.
 */
using Ringroad.Engine.Audio;
using Ringroad.Engine.Input;
using Ringroad.Game.frontend;
using static Ringroad.Game.frontend.MainMenuState;

namespace Ringroad.Game.Tests.frontend;

[Collection("class-wide values")]
public class StateMenuTests
{
    /// <summary>
    /// The defaults of 2, 2 and 5000 equal what a first run writes, and FirstTime is set so that
    /// start-up does not replace the values given. The Sound key is left unwritten. Keys go in
    /// before Start because the menu reads them while starting.
    /// </summary>
    private static MenuFixture Menu(int amateur = 2, int pro = 2, int mode = 0, int music = 0, int cash = 5000, params int[] owned)
    {
        var f = new MenuFixture(stateMenuFirst: true);
        var s = f.H.Store;
        s.Write(StoreKeys.FirstTime, 1);
        s.Write(StoreKeys.LevelsClearedAmateur, amateur);
        s.Write(StoreKeys.LevelsClearedPro, pro);
        s.Write(StoreKeys.Mode, mode);
        s.Write(StoreKeys.Music, music);
        s.Write(StoreKeys.Cash, cash);
        foreach (int v in owned) s.Write(StoreKeys.Vehicle(v), 1);
        return f.Start();
    }

    /// <summary>
    /// True means that the lock is showing; index i belongs to level i + 1.
    /// </summary>
    private static bool[] Locks(MenuFixture f) => Enumerable.Range(0, 12).Select(i => f.Shown("LevelLock" + i)).ToArray();

    [Fact]
    public void FirstRunGivesCashAndTwoOpenLevelsAndTheOtherMenuThenWritesNothing()
    {
        using var f = new MenuFixture(stateMenuFirst: true).Start();
        var s = f.H.Store;
        Assert.Equal((1, 0, 0, 2, 2, 5000),
            (s.Read(StoreKeys.FirstTime), s.Read(StoreKeys.Sound), s.Read(StoreKeys.Music),
             s.Read(StoreKeys.LevelsClearedAmateur), s.Read(StoreKeys.LevelsClearedPro), s.Read(StoreKeys.Cash)));
        // Unlike the panel menu, this one does not flush the store during its first run.
        Assert.Equal(0, f.Store.Flushes);
        Assert.Equal(PlayScreen, f.State.currentState);
        Assert.True(f.State.musicSource!.isPlaying);
        Assert.True(f.State.musicSource.loop);

        // Option 4 on the play screen opens the mode screen, and option 4 on the mode screen opens
        // the level list for the stored mode.
        f.State.playScreenOptions(4);
        f.State.modeScreenOptions(4);
        Assert.True(f.H.Log.Contains("in amature place"));
        // A cleared count of 2 opens indexes 0 and 1. The last open one, index 1, is preselected
        // and shown to the player as level 2.
        Assert.Equal(new[] { false, false, true }, Locks(f).Take(3));
        Assert.Equal(1, f.State.selectedLevel);
        Assert.Equal("Level NO: 2", f.State.levelNumberText!.text);
        Assert.Equal("Objective 2", f.State.levelSelectionText!.text);
        Assert.True(f.Shown("Highlight1"));
        Assert.Single(Enumerable.Range(0, 12), i => f.Shown("Highlight" + i));

        // The panel menu's own first run would set cash to 0; the shared FirstTime mark prevents
        // it.
        f.Start(MenuFixture.OtherMenuScene); // the panel menu
        Assert.Equal(5000, s.Read(StoreKeys.Cash));
        Assert.Equal(1, f.Store.Flushes); // its own start-up flush only
    }

    [Fact]
    public void MusicOffAtStartIsLoggedAndTheMusicDoesNotPlay()
    {
        using var f = Menu(music: 1);
        Assert.True(f.H.Log.Contains("Music is off"));
        Assert.False(f.State.musicSource!.isPlaying);
        // The clip is assigned even with music off, and the listener volume stays at 1: only the
        // music source is kept silent.
        Assert.Same(MenuFixture.Music, f.State.musicSource.clip);
        Assert.Equal(1f, AudioSystem.Of(f.H.Runtime).ListenerVolume);
    }

    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(1, 0, false)]
    [InlineData(4, 0, false)]
    public void SwitchesTurnZeroIntoOneAndAnythingElseIntoZero(int before, int after, bool offShown)
    {
        using var f = Menu();
        // Written after start-up on purpose: a 1 has to turn into 0, so the switches must work
        // from the store at the time of the call, not from a value remembered at start. They then
        // copy the result into soundStatus and musicStatus.
        f.H.Store.Write(StoreKeys.Sound, before);
        f.H.Store.Write(StoreKeys.Music, before);
        f.State.switchSoundStatus();
        f.State.switchMusicStatus();
        Assert.Equal((after, after), (f.H.Store.Read(StoreKeys.Sound), f.H.Store.Read(StoreKeys.Music)));
        Assert.Equal((after, after), (f.State.soundStatus, f.State.musicStatus));
        Assert.Equal((offShown, offShown), (f.H.Object("SoundOff").ActiveSelf, f.H.Object("MusicOff").ActiveSelf));
        Assert.Equal(!offShown, f.State.musicSource!.isPlaying);
        // The listener volume stays at 1 even when sound is switched off, whereas the panel menu's
        // sound switch sets it to 0.
        Assert.Equal(1f, AudioSystem.Of(f.H.Runtime).ListenerVolume);
    }

    [Fact]
    public void SettingsShowTheIndicatorsOfTheStoredSwitchesAndBackReturns()
    {
        // Music is stored as off, and Sound has no key, which counts as on.
        using var f = Menu(music: 1);
        f.State.playScreenOptions(2);
        Assert.Equal(SettingsScreen, f.State.currentState);
        Assert.True(f.Shown("SoundOn") && f.Shown("MusicOff") && !f.Shown("PlayScreen"));
        f.State.settingsBackButton();
        Assert.Equal(PlayScreen, f.State.currentState);
        Assert.True(f.Shown("PlayScreen") && !f.Shown("SettingsScreen"));
    }

    /// <summary>
    /// Both locks follow the amateur count alone; the pro count stays at 2 throughout. At 4 both
    /// show, at 5 the free-roam lock is gone, and at 7 the pro lock is gone too.
    /// </summary>
    [Theory]
    [InlineData(4, true, true)]
    [InlineData(5, false, true)]
    [InlineData(7, false, false)]
    public void ModeScreenLocksFollowTheAmateurCount(int amateur, bool freeRoamLock, bool proLock)
    {
        using var f = Menu(amateur: amateur);
        f.State.playScreenOptions(4);
        Assert.Equal(ModeSelectionScreen, f.State.currentState);
        Assert.Equal((freeRoamLock, proLock), (f.Shown("FreeRoamLock"), f.Shown("ProLock")));
    }

    /// <summary>
    /// The number of open levels is the count of the chosen mode, held between 1 and 12. The other
    /// mode's count differs in each row, so reading the wrong key would show.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 9, "in amature place", 3)]
    [InlineData(1, 3, 9, "in pro place", 9)]
    [InlineData(0, 0, 9, "in amature place", 1)]   // a store first run by the panel menu: level 1 stays open
    [InlineData(1, 3, 40, "in pro place", 12)]     // a count past the list opens all twelve
    public void TheLevelListOpensTheClearedCountOfTheModeAndPreselectsTheLast(int mode, int amateur, int pro, string line, int open)
    {
        using var f = Menu(amateur: amateur, pro: pro);
        f.State.playScreenOptions(4);
        f.State.modeScreenOptions(mode);
        Assert.True(f.H.Log.Contains(mode.ToString()));
        f.State.modeScreenOptions(4);
        Assert.Equal(LevelSelectionScreen, f.State.currentState);
        Assert.True(f.H.Log.Contains(line));
        // Levels below the open count are free: with 3 open, indexes 0 to 2 have no lock and 3 to
        // 11 do.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i >= open), Locks(f));
        // selectedLevel counts from 0, while the label and the stored scene number count from 1.
        // With 3 open, the index is 2 and both the label and the store say 3.
        Assert.Equal(open - 1, f.State.selectedLevel);
        Assert.Equal("Level NO: " + open, f.State.levelNumberText!.text);
        Assert.False(f.Shown("FreeRoamPanel"));

        f.State.levelScreenOption(0);
        Assert.Equal(open, f.H.Store.Read(StoreKeys.LoadLevel));
        // The level scene takes its countdown from "LevelLoad": the menu hands over the same number.
        Assert.Equal(open, f.H.Store.Read(StoreKeys.LevelLoad));
    }

    [Fact]
    public void FreeRoamShowsItsPanelAndAlwaysLoadsScene13()
    {
        // The shop opens at vehicle 0, so owning that one lets the confirm below go through.
        using var f = Menu(owned: 0);
        f.State.playScreenOptions(4);
        f.State.modeScreenOptions(2);
        Assert.Equal(2, f.H.Store.Read(StoreKeys.Mode));
        f.State.modeScreenOptions(4);
        Assert.True(f.Shown("FreeRoamPanel"));
        // A normal mode would turn index 6 into scene 7; free roam must ignore the selection and
        // store 13.
        f.State.selectLevel(6);
        f.State.levelScreenOption(0);
        Assert.Equal(13, f.H.Store.Read(StoreKeys.LoadLevel));
        Assert.Equal(13, f.H.Store.Read(StoreKeys.LevelLoad));
        f.State.carSelectionOptions(1);
        f.H.Frames(FramesToLoad);
        Assert.Equal(13, f.H.Runtime.Scenes.CurrentIndex);
    }

    [Fact]
    public void SelectingALevelMovesTheHighlightAndTheTexts()
    {
        using var f = Menu();
        f.State.selectLevel(4);
        Assert.Equal((4, "Objective 5", "Level NO: 5"), (f.State.selectedLevel, f.State.levelSelectionText!.text, f.State.levelNumberText!.text));
        // The level screen has not been opened here, so the highlight's own active flag is read.
        Assert.Single(Enumerable.Range(0, 12), i => f.H.Object("Highlight" + i).ActiveSelf);
        Assert.True(f.H.Object("Highlight4").ActiveSelf);
        // The twelve levels end at index 11, so 12 is the first value past them and must leave the
        // selection at 4.
        f.State.selectLevel(12); // no such entry
        Assert.Equal(4, f.State.selectedLevel);
    }

    /// <summary>
    /// The rows sit on the boundary of vehicle 1's price: 3000 buys and leaves 0, while 2999 is
    /// refused and kept.
    /// </summary>
    [Theory]
    [InlineData(3000, true, 0)]
    [InlineData(2999, false, 2999)]
    public void APurchaseNeedsCashOfAtLeastThePrice(int cash, bool bought, int cashAfter)
    {
        using var f = Menu(cash: cash);
        f.State.levelScreenOption(0);
        f.State.carSelectionOptions(3);
        Assert.Equal(("Transporter", "110", "A2", "H2", "3000"),
            (f.State.vehicleNameText!.text, f.State.topSpeedPlaceHolder!.text, f.State.accelerationPlaceHolder!.text, f.State.handlingPlaceHolder!.text, f.State.vehiclePricePlaceHolder!.text));
        f.State.buyVehicle();
        Assert.Equal(bought, f.H.Store.Exists(StoreKeys.Vehicle(1)));
        Assert.Equal(cashAfter, f.H.Store.Read(StoreKeys.Cash));
        // No frame is run before this check, so buyVehicle has to update the button itself.
        Assert.Equal(!bought, f.Shown("Buy"));
        if (bought) return;
        Assert.Equal("Not enough cash", f.MessageText());
        // 9.9 and then 0.2 more seconds bracket the message's life of about ten seconds, longer
        // than in the panel menu.
        f.H.Wait(9.9);
        Assert.True(f.Shown("MessageBox"));
        f.H.Wait(0.2);
        Assert.False(f.Shown("MessageBox"));
    }

    [Fact]
    public void AnUnownedVehicleShowsTheSelectMessageAndLoadsNothing()
    {
        using var f = Menu();
        // A key holding 2 hides the Buy button but does not count as owned, which takes a 1.
        // Confirming then opens the message box here, where the panel menu closes it.
        f.H.Store.Write(StoreKeys.Vehicle(2), 2);
        f.State.levelScreenOption(0);
        f.State.carSelectionOptions(2); // vehicle 2, key holding 2
        Assert.False(f.Shown("Buy"));
        f.State.carSelectionOptions(1);
        Assert.True(f.Shown("MessageBox"));
        Assert.Equal("Buy this vehicle first", f.MessageText());
        f.H.Frames(2);
        Assert.Equal(VehicleSelectionScreen, f.State.currentState);
        Assert.False(f.H.Store.Exists(StoreKeys.SelectedVehicle));
        Assert.Equal(0, f.H.Runtime.Scenes.CurrentIndex);
    }

    [Fact]
    public void ConfirmingAnOwnedVehicleLoadsTheChosenSceneBehindTheLoadingBar()
    {
        using var f = Menu(owned: 1);
        // Index 1 is stored as scene number 2, the scene expected at the end.
        f.State.selectLevel(1);
        f.State.levelScreenOption(0);
        f.State.carSelectionOptions(3);
        f.State.carSelectionOptions(1);
        Assert.Equal(LoadingScreen, f.State.currentState);
        Assert.Equal(1, f.H.Store.Read(StoreKeys.SelectedVehicle));
        Assert.True(f.Shown("LoadingScreen") && !f.Shown("VehicleScreen"));
        // The counter already stands at its first step of 0.5 without a frame having been run, so
        // the confirm itself starts the progress routine.
        Assert.Equal(0.5f, f.State.counter);
        // Kept in a local because the level replaces the menu scene, and the load's progress is
        // still read afterwards.
        var state = f.State;
        // The bar is held on screen until it has run a little, however fast the level builds.
        f.H.Frames(FramesToLoad - 2);
        Assert.Equal(0, f.H.Runtime.Scenes.CurrentIndex);
        // FramesToLoad divides the bar's threshold by its step of 0.5 per frame and adds one frame
        // for building; a threshold of 10, for example, would give 21. The check above stops two
        // frames short of that, and these two complete it.
        f.H.Frames(2);
        Assert.Equal(2, f.H.Runtime.Scenes.CurrentIndex);
        Assert.True(state.loadingProgress!.IsDone);
    }

    /// <summary>Frames from the confirm until the level has replaced the menu: the bar's hold, then one frame to build.</summary>
    private const int FramesToLoad = (int)(MainMenuScript.ShownBeforeLoading / 0.5f) + 1;

    [Fact]
    public void TheLoadingCounterRampsInThreeSpeedsAndJumpsTo100WhenLoaded()
    {
        using var f = Menu();
        var s = f.State;
        // The routine is stepped by hand, one MoveNext in place of one frame, so the ramp can be
        // measured without running the menu.
        var steps = s.showProgress();
        var seen = new List<float>();
        for (int i = 0; i < 3; i++) { steps.MoveNext(); seen.Add(s.counter); }
        Assert.Equal(new[] { 0.5f, 1f, 1.5f }, seen);
        // Starts at 3 because three steps were taken above. That makes 120 steps of 0.5, which is
        // 60, where the fast part ends.
        for (int i = 3; i < 120; i++) steps.MoveNext();
        Assert.Equal(60f, s.counter, 3);
        // 400 steps cover the 20 from 60 to 80, or 0.05 per step.
        for (int i = 0; i < 400; i++) steps.MoveNext();
        Assert.Equal(80f, s.counter, 1);
        // From 80 the ramp changes speed again. 5000 steps are more than enough to reach 100, and
        // the counter must stop there and not run past it.
        for (int i = 0; i < 5000; i++) steps.MoveNext();
        Assert.Equal(100f, s.counter);
        Assert.True(steps.MoveNext()); // still waiting for the load

        s.loadingProgress = f.H.Runtime.Scenes.LoadSceneAsync(3);
        f.H.Frames(2);
        // Pulled back from 100 so that the last check shows a jump made by the finished load, not
        // the value left over from the ramp. MoveNext returning false means that the routine has
        // ended.
        s.counter = 12f;
        Assert.False(steps.MoveNext());
        Assert.Equal(100f, s.counter);
    }

    [Fact]
    public void AStoredSceneIndexNoLevelHasLoadsNothing()
    {
        // Vehicle 0 is owned, so only the scene index can be the reason for the refusal.
        using var f = Menu(owned: 0);
        f.State.levelScreenOption(0);
        // Replaces the number that the level screen has just stored. Confirming must check the
        // stored index before it writes the selected vehicle or changes the screen.
        f.H.Store.Write(StoreKeys.LoadLevel, 40);
        f.State.carSelectionOptions(1);
        f.H.Frames(2);
        Assert.Equal(VehicleSelectionScreen, f.State.currentState);
        Assert.False(f.H.Store.Exists(StoreKeys.SelectedVehicle));
        Assert.Equal(0, f.H.Runtime.Scenes.CurrentIndex);
    }

    [Fact]
    public void TheShopAlwaysOpensAtVehicleZeroWithItsModel()
    {
        using var f = Menu();
        f.State.levelScreenOption(0);
        // Two steps forward leave the counter at 2 before going back, so the 0 found on the second
        // visit comes from opening the shop.
        f.State.carSelectionOptions(3);
        f.State.carSelectionOptions(3);
        f.State.carSelectionOptions(0);
        f.State.levelScreenOption(0);
        Assert.Equal(0, f.State.vehicleCounter);
        Assert.Equal(new[] { true, false, false }, Enumerable.Range(0, 3).Select(i => f.Shown("Vehicle" + i)));
        Assert.Equal("Hauler", f.State.vehicleNameText!.text);
    }

    [Fact]
    public void TheBackKeyStepsBackPerScreen()
    {
        using var f = Menu();
        // The key needs a frame to be seen, so each step is one key press and one frame.
        void Back() { f.H.Key(Key.Escape); f.H.Frames(1); }
        f.State.playScreenOptions(4);
        Back();
        Assert.Equal(ModeSelectionScreen, f.State.currentState); // nothing on the mode screen
        f.State.modeScreenOptions(4);
        f.State.levelScreenOption(0);
        Back();
        Assert.Equal(LevelSelectionScreen, f.State.currentState);
        Assert.True(f.Shown("LevelScreen") && !f.Shown("VehicleScreen"));
        Back();
        Assert.Equal(PlayScreen, f.State.currentState); // not to the mode screen
        Assert.True(f.Shown("PlayScreen") && !f.Shown("LevelScreen"));
        f.State.playScreenOptions(2);
        Back();
        Assert.Equal(PlayScreen, f.State.currentState);
        Assert.False(f.H.Runtime.QuitRequested);
        // From the play screen the key quits at once, with no dialog in between as in the panel
        // menu. The check before it makes sure that none of the earlier presses asked to quit.
        Back();
        Assert.True(f.H.Runtime.QuitRequested);
    }

    [Fact]
    public void LinksAreTheSocialPagesTheEscapedShareLinkAndTheDeveloperAddress()
    {
        using var f = Menu();
        // The & and = would add a second parameter to the share link if they went in unescaped, so
        // they have to arrive as %26 and %3D.
        f.State.bundleID = "com.x&u=https://elsewhere.example";
        // Options 2 and 4 open the settings and mode screens instead of a link. The other five, 0,
        // 1, 3, 5 and 6, must open theirs in the order listed below.
        for (int option = 0; option <= 6; option++)
            if (option is not 2 and not 4) f.State.playScreenOptions(option);
        Assert.Equal(new[]
        {
            GameLinks.FacebookPage,
            GameLinks.SharePrefix + "com.x%26u%3Dhttps%3A%2F%2Felsewhere.example",
            "https://ringroad.example/games",
            GameLinks.InstagramPage,
            GameLinks.TwitterPage,
        }, f.Links.Opened);
    }

    [Fact]
    public void OptionsOutsideTheTablesLogTheirLinesAndChangeNothing()
    {
        using var f = Menu();
        f.State.playScreenOptions(7);
        f.State.modeScreenOptions(5);
        f.State.levelScreenOption(2);
        f.State.carSelectionOptions(-1);
        Assert.True(f.H.Log.Contains("Invalid argument in Play Screen Dialogue"));
        Assert.True(f.H.Log.Contains("default selected"));
        Assert.True(f.H.Log.Contains("Invalid entry in level screen options"));
        Assert.Equal(PlayScreen, f.State.currentState);
        // Mode was stored as 0 by the setup, so the refused mode option must not have overwritten
        // it.
        Assert.Equal(0, f.H.Store.Read(StoreKeys.Mode));
        Assert.Empty(f.Links.Opened);
    }
}
