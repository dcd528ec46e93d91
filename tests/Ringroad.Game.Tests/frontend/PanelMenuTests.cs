/*
 * Checks the panel menu, menumanager, by calling its button handlers on a MenuFixture and then
 * reading the store, the active panels and the texts. Store values have to be written before Start
 * wherever start-up is meant to see them, because the menu reads its switches, locks and first-run
 * mark there. The vehicle counter, the level-selection flag and the maker's store page are static
 * and outlive a test, so the class shares a collection with the other menu tests, which keeps them
 * from running in parallel.
 */
using Ringroad.Engine.Audio;
using Ringroad.Engine.Input;
using Ringroad.Game.frontend;

namespace Ringroad.Game.Tests.frontend;

[Collection("class-wide values")]
public class PanelMenuTests
{
    /// <summary>
    /// FirstTime is set to 1 so that start-up skips its first-run defaults and keeps the values
    /// given here. A lockLevel of 0 leaves the key absent instead of writing a zero, and each
    /// vehicle in owned gets a 1, the value that marks ownership.
    /// </summary>
    private static MenuFixture Menu(int cash = 0, int sound = 0, int music = 0, int lockLevel = 0, params int[] owned)
    {
        var f = new MenuFixture();
        var s = f.H.Store;
        s.Write(StoreKeys.FirstTime, 1);
        s.Write(StoreKeys.Cash, cash);
        s.Write(StoreKeys.Sound, sound);
        s.Write(StoreKeys.Music, music);
        if (lockLevel > 0) s.Write(StoreKeys.LockLevel, lockLevel);
        foreach (int v in owned) s.Write(StoreKeys.Vehicle(v), 1);
        return f.Start();
    }

    [Fact]
    public void FirstRunOnAnEmptyStoreWritesItsValuesFlushesAndTheOtherMenuThenWritesNothing()
    {
        using var f = new MenuFixture().Start();
        var s = f.H.Store;
        Assert.Equal((1, 0, 0, 0), (s.Read(StoreKeys.FirstTime), s.Read(StoreKeys.Sound), s.Read(StoreKeys.Music), s.Read(StoreKeys.Cash)));
        // Cash is 0 on a first run, so its presence is checked separately from its value.
        Assert.True(s.Exists(StoreKeys.Cash));
        Assert.False(s.Exists(StoreKeys.LevelsClearedAmateur));
        Assert.Equal(1, f.Store.Flushes);
        Assert.Same(f.Panel, menumanager.Instance);
        Assert.False(f.Shown("Garage"));
        Assert.False(f.Shown("Loading"));
        for (int i = 0; i < 5; i++) Assert.True(f.H.Object("Lock" + i).ActiveSelf); // no lock hidden

        // Both menus share the FirstTime mark. The second menu finds it set and skips its own
        // first run, which would have raised cash to 5000 and written both cleared-level counts.
        f.Start(MenuFixture.OtherMenuScene);
        Assert.Equal(0, s.Read(StoreKeys.Cash));
        Assert.False(s.Exists(StoreKeys.LevelsClearedAmateur));
        Assert.False(s.Exists(StoreKeys.LevelsClearedPro));
    }

    /// <summary>
    /// A lock level of n hides Lock0 to Lock(n-1): 3 leaves only Lock3 and Lock4 showing. Lock5 and
    /// Lock6 stay hidden even at 0, and 40, far more than the seven overlays checked, must pass
    /// without an error.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, true, true, true, true, false, false })]
    [InlineData(3, new[] { false, false, false, true, true, false, false })]
    [InlineData(7, new[] { false, false, false, false, false, false, false })]
    [InlineData(40, new[] { false, false, false, false, false, false, false })]
    public void LockOverlaysShowTheFirstFiveThenHideOneToLockLevel(int lockLevel, bool[] shown)
    {
        using var f = Menu(lockLevel: lockLevel);
        Assert.Equal(shown, Enumerable.Range(0, 7).Select(i => f.H.Object("Lock" + i).ActiveSelf));
    }

    [Fact]
    public void StoredSwitchesSetTheIndicatorsAndTheMusicSourceAtStart()
    {
        // A stored 1 means off for both switches, and a 0 means on.
        using var f = Menu(sound: 1, music: 1);
        Assert.False(f.Panel.musicSource!.Enabled);
        Assert.Equal((false, true, false, true),
            (f.H.Object("MusicOn").ActiveSelf, f.H.Object("MusicOff").ActiveSelf, f.H.Object("SoundOn").ActiveSelf, f.H.Object("SoundOff").ActiveSelf));

        f.Panel.switchMusicStatus();
        Assert.Equal(0, f.H.Store.Read(StoreKeys.Music));
        Assert.True(f.Panel.musicSource.Enabled);
        Assert.Equal((true, false), (f.H.Object("MusicOn").ActiveSelf, f.H.Object("MusicOff").ActiveSelf));
    }

    [Theory]
    [InlineData(0, 1, 0f, true)]
    [InlineData(1, 0, 1f, false)]
    [InlineData(5, 0, 1f, false)]
    public void SoundSwitchTurnsZeroIntoOneAndAnythingElseIntoZero(int before, int after, float volume, bool offShown)
    {
        using var f = Menu(sound: before);
        // Starts from the opposite of the expected state, so the last assertion can pass only if
        // the switch itself sets the indicator.
        f.H.Object("SoundOff").SetActive(!offShown);
        f.Panel.switchSoundStatus();
        Assert.Equal(after, f.H.Store.Read(StoreKeys.Sound));
        Assert.Equal(volume, AudioSystem.Of(f.H.Runtime).ListenerVolume);
        Assert.Equal(offShown, f.H.Object("SoundOff").ActiveSelf);
    }

    /// <summary>
    /// Music is silenced by disabling its source, while the sound switch works on the listener
    /// volume.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(1, 0, false)]
    [InlineData(3, 0, false)]
    public void MusicSwitchTurnsZeroIntoOneAndAnythingElseIntoZero(int before, int after, bool offShown)
    {
        using var f = Menu(music: before);
        f.Panel.switchMusicStatus();
        Assert.Equal(after, f.H.Store.Read(StoreKeys.Music));
        Assert.Equal(offShown, f.H.Object("MusicOff").ActiveSelf);
        Assert.Equal(!offShown, f.H.Object("MusicOn").ActiveSelf);
        Assert.Equal(!offShown, f.Panel.musicSource!.Enabled);
    }

    [Fact]
    public void ThePlayButtonOpensTheShopAtVehicleZeroAndBrowsingWrapsAround()
    {
        using var f = Menu(cash: 250);
        // A counter left over from earlier browsing; Play has to put it back to 0.
        menumanager.vehicleCounter = 2;
        f.Panel.Play();
        Assert.True(f.Shown("Garage") && f.Shown("VehicleSelection") && !f.Shown("MainMenu"));
        Assert.Equal(new[] { true, false, false }, Enumerable.Range(0, 3).Select(i => f.Shown("Vehicle" + i)));
        Assert.Equal(("Hauler", "0", "250"), (f.Panel.vehicleNameText!.text, f.Panel.vehiclePricePlaceHolder!.text, f.Panel.cashPlaceHolder!.text));

        // The options are 0 for back, 1 for confirm, 2 for previous and 3 for next. With three
        // vehicles, previous from 0 gives 2 and next from 2 gives 0.
        f.Panel.carSelectionOptions(2); // previous from 0
        Assert.Equal(2, menumanager.vehicleCounter);
        Assert.Equal(new[] { false, false, true }, Enumerable.Range(0, 3).Select(i => f.Shown("Vehicle" + i)));
        Assert.Equal((0.75f, 0.8f, 0.75f), (f.Panel.Speed!.fillAmount, f.Panel.Handling!.fillAmount, f.Panel.Acceleration!.fillAmount));
        Assert.Equal(("Titan", "900"), (f.Panel.vehicleNameText.text, f.Panel.vehiclePricePlaceHolder.text));
        f.Panel.carSelectionOptions(3); // next from 2
        Assert.Equal(0, menumanager.vehicleCounter);
        Assert.Equal((0.5f, 0.6f, 0.4f), (f.Panel.Speed.fillAmount, f.Panel.Handling.fillAmount, f.Panel.Acceleration.fillAmount));
        f.Panel.carSelectionOptions(3);
        Assert.Equal((0.65f, 0.55f, 0.7f), (f.Panel.Speed.fillAmount, f.Panel.Handling.fillAmount, f.Panel.Acceleration.fillAmount));

        // An unknown option is logged and leaves the counter at 1, where the last step put it.
        f.Panel.carSelectionOptions(9);
        Assert.True(f.H.Log.Contains("Invalid argument in Play Screen Dialogue"));
        Assert.Equal(1, menumanager.vehicleCounter);
        f.Panel.carSelectionOptions(0);
        Assert.True(f.Shown("MainMenu") && !f.Shown("Garage") && !f.Shown("VehicleSelection"));
    }

    /// <summary>
    /// The two rows sit on the boundary: 300 against a price of 300 buys and leaves 0, while 299 is
    /// refused and stays untouched.
    /// </summary>
    [Theory]
    [InlineData(300, true, 0)]
    [InlineData(299, false, 299)]
    public void APurchaseNeedsCashOfAtLeastThePrice(int cash, bool bought, int cashAfter)
    {
        using var f = Menu(cash: cash);
        f.Panel.Play();
        f.Panel.carSelectionOptions(3); // vehicle 1, price 300
        Assert.True(f.Shown("Buy"));
        f.Panel.buyVehicle();
        Assert.Equal(bought, f.H.Store.Exists(StoreKeys.Vehicle(1)));
        Assert.Equal(cashAfter, f.H.Store.Read(StoreKeys.Cash));
        // The store is checked straight after the purchase, but the panel gets one frame before
        // its buttons and cash text are read.
        f.H.Frames(1);
        Assert.Equal(!bought, f.Shown("Buy"));
        Assert.Equal(bought, f.Shown("Ok"));
        Assert.Equal(bought ? "0" : "299", f.Panel.cashPlaceHolder!.text);
        Assert.Equal(!bought, f.Shown("MessageBox"));
        if (bought) return;
        Assert.Equal("Not enough cash", f.MessageText());
        // 6.9 and then 0.2 more seconds bracket the message's life of about seven seconds.
        f.H.Wait(6.9);
        Assert.True(f.Shown("MessageBox"));
        f.H.Wait(0.2);
        Assert.False(f.Shown("MessageBox"));
    }

    /// <summary>
    /// Prices are text set in the scene data, so the purchase has to cope with text that is no
    /// number. A "-5" read as a signed number would be affordable at any balance and would add 5 to
    /// the cash, hence the check for exactly 1000.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("-5")]
    [InlineData("")]
    public void APriceThatIsNotPlainDigitsBuysNothing(string price)
    {
        using var f = Menu(cash: 1000);
        f.Panel.vehiclePrices[1] = price;
        f.Panel.Play();
        f.Panel.carSelectionOptions(3);
        f.Panel.buyVehicle();
        Assert.False(f.H.Store.Exists(StoreKeys.Vehicle(1)));
        Assert.Equal(1000, f.H.Store.Read(StoreKeys.Cash));
    }

    /// <summary>
    /// Buying and confirming ask different questions of the key: Buy is hidden as soon as the
    /// vehicle's key holds 2, but confirming accepts only an owned vehicle, whose key holds 1. A 2
    /// therefore falls between them and must lead nowhere.
    /// </summary>
    [Fact]
    public void AVehicleKeyHolding2IsNeitherBuyableNorConfirmable()
    {
        using var f = Menu(cash: 5000);
        f.H.Store.Write(StoreKeys.Vehicle(1), 2);
        f.Panel.Play();
        f.Panel.carSelectionOptions(3);
        Assert.False(f.Shown("Buy"));
        // Opened by hand so that the check below shows that confirming closes the box, even though
        // its text becomes the refusal message.
        f.H.Object("MessageBox").SetActive(true);
        f.Panel.carSelectionOptions(1);
        Assert.False(f.H.Store.Exists(StoreKeys.SelectedVehicle));
        Assert.False(f.Shown("LevelSelection"));
        Assert.True(f.Shown("VehicleSelection"));
        Assert.False(f.Shown("MessageBox"));
        Assert.Equal("Buy this vehicle first", f.MessageText());
    }

    [Fact]
    public void SelectingAnOwnedVehicleOpensTheLevelListAndALevelButtonLoadsSceneOne()
    {
        using var f = Menu(owned: 2);
        f.Panel.Play();
        // Previous from vehicle 0 wraps to vehicle 2, the owned one.
        f.Panel.carSelectionOptions(2);
        f.Panel.carSelectionOptions(1);
        Assert.Equal(2, f.H.Store.Read(StoreKeys.SelectedVehicle));
        Assert.True(f.Shown("LevelSelection") && !f.Shown("VehicleSelection") && !f.Shown("Garage"));

        // The argument counts from 0 and the stored level from 1, so 4 is stored as 5. This menu
        // hands the level over through LevelLoad alone and leaves LoadLevel unwritten, and the
        // scene that loads is index 1, not 5.
        f.Panel.PlayLevel(4);
        Assert.Equal(5, f.H.Store.Read(StoreKeys.LevelLoad));
        Assert.False(f.H.Store.Exists(StoreKeys.LoadLevel));
        Assert.True(f.Shown("Loading"));
        f.H.Frames(2);
        Assert.Equal(1, f.H.Runtime.Scenes.CurrentIndex);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    public void ALevelNumberOutsideTheListLoadsNothingAndLeavesNoLoadingPanelUp(int num)
    {
        using var f = Menu();
        // Shown by hand, since the test skips the way through the shop, so that it can be seen to
        // stay open after the refusal.
        f.H.Object("LevelSelection").SetActive(true);
        f.Panel.PlayLevel(num);
        // The same two frames in which a valid level finishes loading, so an unchanged scene index
        // means that no load was started.
        f.H.Frames(2);
        Assert.False(f.H.Store.Exists(StoreKeys.LevelLoad));
        Assert.Equal(0, f.H.Runtime.Scenes.CurrentIndex);
        Assert.False(f.Shown("Loading"));
        Assert.True(f.Shown("LevelSelection"));
    }

    [Fact]
    public void ReturningFromALevelWithTheFlagSetOpensTheShopOnceAndClearsIt()
    {
        using var f = new MenuFixture();
        f.H.Store.Write(StoreKeys.FirstTime, 1);
        // Both statics are set before Start because start-up reads the flag. It opens the shop
        // instead of the main menu, resets the counter from 1 to 0 and clears the flag, so the
        // second Start below shows the main menu again.
        menumanager.isLevelSelection = true;
        menumanager.vehicleCounter = 1;
        f.Start();
        Assert.True(f.Shown("VehicleSelection") && f.Shown("Garage") && !f.Shown("MainMenu"));
        Assert.Equal(0, menumanager.vehicleCounter);
        Assert.False(menumanager.isLevelSelection);

        f.Start(0);
        Assert.True(f.Shown("MainMenu"));
        Assert.False(f.Shown("VehicleSelection"));
    }

    [Fact]
    public void HoldingBackOnTheMainMenuOpensTheQuitDialogAndYesQuits()
    {
        using var f = Menu();
        // The key stays down for all ten frames. The dialog must open once and remain, without a
        // later frame closing it or quitting while the key is still held.
        f.H.Runtime.Input.Hold(Key.Escape, f.H.Runtime.Time.RealTime + 1.0);
        f.H.Frames(10);
        Assert.True(f.Shown("QuitDialog"));
        Assert.False(f.Shown("MainMenu"));
        Assert.False(f.H.Runtime.QuitRequested);
        f.Panel.No();
        Assert.True(f.Shown("MainMenu"));
        // Yes asks for the quit directly; it does not need the dialog to be open.
        f.Panel.Yes();
        Assert.True(f.H.Runtime.QuitRequested);
    }

    [Fact]
    public void LinksOpenTheirSettingAddresses()
    {
        using var f = Menu();
        GameLinks.MakerStorePage = "https://ringroad.example/maker";
        f.Panel.RateUs();
        f.Panel.MoreApps();
        f.Panel.quillane();
        f.Panel.pelterby();
        f.Panel.corvinade();
        // The sequences are compared in order, so each handler is tied to its own address and must
        // open it exactly once.
        Assert.Equal(new[] { GameLinks.RatingPage(), "https://ringroad.example/maker", GameLinks.QuillanePage, GameLinks.PelterbyPage, GameLinks.CorvinadePage },
            f.Links.Opened);
        Assert.All(f.Links.Opened, a => Assert.StartsWith("https://", a));
    }
}
