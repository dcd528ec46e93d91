/*
 * Keeps the indicator state, the lamps and the sounds of one vehicle in step. The button handlers
 * change indicatorState, and a repeating call reads it twice a second to switch the lamp objects,
 * so a handler need not light a lamp itself. Sounds go through CreateAudioSource, which makes a
 * child object per sound; its existence, tested by Running, tells the handlers whether to start,
 * stop or ignore a request. Telltales reads the state, the lamp objects and isLightOn each late
 * frame to colour the dashboard icons.
 */
using Ringroad.Engine.Audio;
using Ringroad.Engine.Core;
using Ringroad.Game.frontend;

namespace Ringroad.Game.levelplay;

/// <summary>
/// The lamps and sounds of the player's vehicle: indicators with their blinking and ticking, head lights,
/// and the horn, wipers, radio chatter, reverse, brake and parking sounds, each a 3-D source made as a
/// child of the vehicle when it is needed.
/// </summary>
public sealed class LightController : Behaviour
{
    public enum IndState { LeftInd = 0, RightInd = 1, DoubleInd = 2, None = 3 }

    /// <summary>
    /// Holds LeftInd, the zero value, until OnStart sets None.
    /// </summary>
    public IndState indicatorState;
    public GameObject? leftInd;
    public GameObject? rightInd;
    public GameObject? frontLights;
    public int radioChatterCounter;
    public bool isLeft;
    public bool isRight;
    public bool isDouble;
    public bool isLightOn;
    public AudioClip? reverseClip;
    public AudioClip? brakeClip;
    public AudioClip? windShieldClip;
    public AudioClip? hornClip;
    public AudioClip? indicatorClip;
    public AudioClip? lightsOnClip;
    public AudioClip? parkClip;
    public AudioSource? reverseSource;
    public AudioSource? brakeSource;
    public AudioSource? windShieldSource;
    public AudioSource? hornSource;
    public AudioSource? radioChatter;
    public AudioSource? indicatorSource;
    public AudioSource? lightsOnSource;
    public AudioSource? parkSource;
    public List<AudioClip?> radioChatterClips = new();

    /// <summary>
    /// The stored setting is inverted: 0 means sound is on, any other value mutes.
    /// </summary>
    private bool SoundOn => Runtime.Store.Read(StoreKeys.Sound) == 0;

    /// <summary>A source is running while its object exists.</summary>
    private static bool Running(AudioSource? source) => source is not null && !source.IsDestroyed && !source.GameObject.IsDestroyed;

    protected override void OnStart()
    {
        indicatorState = IndState.None;
        isLeft = isRight = isDouble = false;
        // The first tick comes 1 s after the start, then at 1.5 s, 2 s and so on, whether or not
        // an indicator is on.
        InvokeRepeating(nameof(IndicatorFunction), 1f, 0.5f);
        radioChatterCounter = 0;
    }

    /// <summary>
    /// Pressing the active side again turns it off and darkens its lamp at once. Turning on only
    /// sets the state, so the lamp waits for the next tick, up to 0.5 s once ticking has begun.
    /// </summary>
    public void leftIndOn()
    {
        if (indicatorState == IndState.LeftInd)
        {
            indicatorState = IndState.None;
            leftInd?.SetActive(false);
        }
        else indicatorState = IndState.LeftInd;
        // Must follow the state change, because playIndicatorSound stops the ticking only when it
        // finds None.
        playIndicatorSound();
    }

    public void rightIndOn()
    {
        if (indicatorState == IndState.RightInd)
        {
            indicatorState = IndState.None;
            rightInd?.SetActive(false);
        }
        else indicatorState = IndState.RightInd;
        playIndicatorSound();
    }

    public void doubleIndicators()
    {
        if (indicatorState == IndState.DoubleInd)
        {
            indicatorState = IndState.None;
            leftInd?.SetActive(false);
            rightInd?.SetActive(false);
        }
        else indicatorState = IndState.DoubleInd;
        playIndicatorSound();
    }

    /// <summary>Every 0.5 s: a lamp is lit half a second and dark half a second.</summary>
    public void IndicatorFunction()
    {
        switch (indicatorState)
        {
            case IndState.LeftInd:
                leftInd?.SetActive(!leftInd.ActiveSelf);
                break;
            case IndState.RightInd:
                rightInd?.SetActive(!rightInd.ActiveSelf);
                break;
            case IndState.DoubleInd:
                // Both lamps take the opposite of the left lamp instead of each toggling itself,
                // so they blink together even if they started out of step: left lit and right dark
                // gives both dark.
                bool show = leftInd is not null && !leftInd.ActiveSelf;
                leftInd?.SetActive(show);
                rightInd?.SetActive(show);
                break;
            // With no indicator on, both lamps are forced dark on each tick.
            default:
                leftInd?.SetActive(false);
                rightInd?.SetActive(false);
                break;
        }
    }

    public void frontLightsToggle()
    {
        lightsOnSound();
        isLightOn = !isLightOn;
        frontLights?.SetActive(isLightOn);
    }

    /// <summary>
    /// Created at volume 0, so it loops unheard until its volume is raised through reverseSource.
    /// </summary>
    public void playReverseSound() => reverseSource = CreateAudioSource("reverseSound", 5f, 0f, reverseClip, true, true, false);

    public void playBrakeSound()
    {
        if (!SoundOn) return;
        brakeSource = CreateAudioSource("brakeSound", 5f, 0f, brakeClip, true, true, false);
    }

    public void playWiperSound()
    {
        if (!SoundOn) return;
        // Works as a switch: the first call starts the loop, the next destroys its object, which
        // makes Running false again.
        if (!Running(windShieldSource)) windShieldSource = CreateAudioSource("windShieldSound", 5f, 1f, windShieldClip, true, true, false);
        else Runtime.Destroy(windShieldSource!.GameObject);
    }

    public void playHornSound()
    {
        // A press while the horn still sounds is ignored; the source removes itself after one clip
        // length.
        if (!SoundOn || Running(hornSource)) return;
        hornSource = CreateAudioSource("hornSound", 5f, 1f, hornClip, true, true, true);
    }

    public void playRadioChatter()
    {
        if (!SoundOn || Running(radioChatter)) return;
        // A count past the end of the list gives a null clip, and that source is destroyed after 0
        // s.
        var clip = radioChatterCounter < radioChatterClips.Count ? radioChatterClips[radioChatterCounter] : null;
        radioChatter = CreateAudioSource("radioChatter", 5f, 1f, clip, true, true, true);
        // Advances only when a source was made, and runs 0, 1, 2, 3, 4, then 0 again whatever the
        // list's length.
        radioChatterCounter = radioChatterCounter >= 4 ? 0 : radioChatterCounter + 1;
    }

    public void lightsOnSound()
    {
        if (!SoundOn || Running(lightsOnSource)) return;
        lightsOnSource = CreateAudioSource("lightsOnSound", 5f, 1f, lightsOnClip, true, true, true);
    }

    public void playIndicatorSound()
    {
        if (!SoundOn) return;
        // Going straight from left to right keeps the running tick, since the state never passes
        // through None.
        if (!Running(indicatorSource)) indicatorSource = CreateAudioSource("indicatorSound", 5f, 1f, indicatorClip, true, true, false);
        else if (indicatorState == IndState.None) Runtime.Destroy(indicatorSource!.GameObject);
    }

    public void playParkSound()
    {
        if (!SoundOn) return;
        // The previous parking sound is cut off so the new one starts from the beginning.
        if (Running(parkSource)) Runtime.DestroyNow(parkSource!.GameObject);
        parkSource = CreateAudioSource("parkSound", 5f, 1f, parkClip, true, true, true);
    }

    public void handbrakeSound() { }

    public AudioSource CreateAudioSource(string audioName, float minDistance, float volume, AudioClip? audioClip, bool loop, bool playNow, bool destroyAfterFinished)
    {
        var obj = Runtime.CreateObject(audioName);
        obj.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        obj.Transform.SetParent(Transform);
        var source = obj.AddComponent<AudioSource>();
        source.minDistance = minDistance;
        source.volume = volume;
        source.clip = audioClip;
        source.loop = loop;
        source.spatialBlend = 1f;
        if (playNow) source.Play();
        // This timed destroy ends a looping source after one pass: a 2 s clip is gone after 2 s.
        // Without the flag, a looping source plays until its object is destroyed.
        if (destroyAfterFinished) Runtime.Destroy(obj, audioClip?.Length ?? 0f);
        return source;
    }
}
