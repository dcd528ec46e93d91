/*
 * Ends a level in one of two ways and carries out the choice made afterwards. LevelClear stores
 * the progress and schedules clearScreen, which opens the dialogue, adds to Cash and staggers the
 * stars; gameOver opens its dialogue at once. The two menu handlers then leave through LeaveTo,
 * either to scene 0 or to the current scene again. The flags isadcall and iscallOnce, both set in
 * OnStart, limit the ads of clearScreen and gameOver to their first call in a level.
 */
using Ringroad.Engine.Core;
using Ringroad.Game.frontend;

namespace Ringroad.Game.levelplay;

// The end of a level: the clear with its dialogue and stars, the first-clear bookkeeping, the game
// over, and the buttons of the two after-level dialogues.
public sealed partial class GameControllerScript
{
    public void LevelClear()
    {
        currentState = GameState.isLevelClear;
        unlockingLevels();
        if (Read(StoreKeys.Music) == 0 && bgMusic is not null)
        {
            bgMusic.clip = winningSound;
            bgMusic.loop = false;
            bgMusic.Play();
        }
        winningText?.SetActive(true);

        int next = Runtime.Scenes.CurrentIndex + 1;
        // Any mode other than 0 or 1 gives no key, so no count is written for it.
        string? countKey = Read(StoreKeys.Mode) switch
        {
            0 => StoreKeys.LevelsClearedAmateur,
            1 => StoreKeys.LevelsClearedPro,
            _ => null,
        };
        // Raises the count but does not lower it on a replay: clearing scene 3 makes next 4, so a
        // stored 2 becomes 4 while a stored 7 stays.
        if (countKey is not null && Read(countKey) <= next) Runtime.Store.Write(countKey, next);

        Invoke(nameof(clearScreen), 6f);
        SetAll(controls, false);
        Gameplay?.SetActive(false);
    }

    public void unlockingLevels()
    {
        int n = Read(StoreKeys.LevelLoad);
        var flag = StoreKeys.FirstClearFlag(n);
        // The stored flag lets the writes below happen only on a level's first clear, so replaying
        // an old level does not move LockLevel back to it.
        if (flag is null || Runtime.Store.Exists(flag)) return;
        Runtime.Store.Write(flag, 1);
        Runtime.Store.Write(StoreKeys.LockLevel, n);
    }

    public void clearScreen()
    {
        if (isadcall)
        {
            if (AdNetwork.IsReady()) AdNetwork.Show();
            else Ads.ShowInterstitial();
            Ads.ShowBannerTop();
            isadcall = false;
        }
        winningText?.SetActive(false);
        levelClearDialogue?.SetActive(true);
        if (levelClearTime is not null) levelClearTime.text = levelTime;
        Runtime.Store.Write(StoreKeys.Cash, Read(StoreKeys.Cash) + 1);
        // Counted from here, so with the 6 second wait in LevelClear the stars come about 7, 7.6
        // and 8.2 seconds after the clear.
        Invoke(nameof(Star1), 1.0f);
        Invoke(nameof(Star2), 1.6f);
        Invoke(nameof(Star3), 2.2f);
    }

    /// <summary>
    /// Invoke is given a method name and a delay, with no argument, so each star has its own
    /// method.
    /// </summary>
    public void Star1() => ShowStar(0);
    public void Star2() => ShowStar(1);
    public void Star3() => ShowStar(2);

    private void ShowStar(int i)
    {
        // A level set up with fewer than three stars, or with an empty slot, skips the missing
        // ones.
        if (i < stars.Count) stars[i]?.SetActive(true);
    }

    public void gameOver()
    {
        if (iscallOnce)
        {
            if (AdNetwork.IsReady()) AdNetwork.Show();
            Ads.ShowInterstitial();
            Ads.ShowBannerTop();
            iscallOnce = false;
        }
        // A second cause of failure after the first (an animal hit, then the time out) repeats the
        // bookkeeping, but the game-over jingle that is still playing goes on instead of starting over.
        bool jinglePlaying = bgMusic is not null && gameoversound is not null && bgMusic.clip == gameoversound && bgMusic.isPlaying;
        currentState = GameState.isGameOver;
        if (!jinglePlaying && bgMusic is not null) bgMusic.clip = null;
        SetAll(controls, false);
        Gameplay?.SetActive(false);
        gameOverDialogue?.SetActive(true);
        // Score began as a copy of Cash in OnStart and CameraShake takes its deductions from it,
        // so this makes the losses last into the next level.
        Runtime.Store.Write(StoreKeys.Cash, Read(StoreKeys.Score));
        if (!jinglePlaying && Read(StoreKeys.Music) == 0 && bgMusic is not null)
        {
            bgMusic.clip = gameoversound;
            bgMusic.loop = false;
            bgMusic.Play();
        }
    }

    public void levelClearMenu(int action)
    {
        Ads.ShowInterstitial();
        Ads.HideBanner();
        switch (action)
        {
            // 0 goes to scene 0, 1 reloads this level and 2 goes to scene 0 with isLevelSelection
            // set; any other value leaves the dialogue open.
            case 0: menumanager.isLevelSelection = false; LeaveTo(0); break;
            case 1: menumanager.isLevelSelection = false; LeaveTo(Runtime.Scenes.CurrentIndex); break;
            case 2: menumanager.isLevelSelection = true; LeaveTo(0); break;
        }
    }

    public void gameOverMenu(int action)
    {
        Ads.HideBanner();
        Ads.ShowInterstitial();
        switch (action)
        {
            case 0: LeaveTo(0); break;
            case 1: LeaveTo(Runtime.Scenes.CurrentIndex); break;
        }
    }
}
