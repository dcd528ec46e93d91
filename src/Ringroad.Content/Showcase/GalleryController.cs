using Ringroad.Engine.Audio;
using Ringroad.Engine.Core;
using Ringroad.Engine.Ui;

namespace Ringroad.Content.Showcase;

/// <summary>The gallery's panel: its buttons play the game's sounds, and a bar fills and empties to show fill amounts.</summary>
public sealed class GalleryController : Behaviour
{
    public AudioSource? source;
    public List<AudioClip?> clips = new();
    public Image? fillBar;
    public Text? nowPlaying;
    /// <summary>Seconds for the bar to fill once.</summary>
    public float fillPeriod = 4f;

    private float phase;

    public void PlaySound(int index)
    {
        if (source is null || index < 0 || index >= clips.Count || clips[index] is not { } clip) return;
        source.PlayOneShot(clip);
        if (nowPlaying is not null) nowPlaying.text = clip.Name;
    }

    protected override void OnFrame()
    {
        if (fillBar is null || fillPeriod <= 0f) return;
        phase = (phase + Time.DeltaTime / fillPeriod) % 2f;
        fillBar.fillAmount = phase <= 1f ? phase : 2f - phase;
    }
}
