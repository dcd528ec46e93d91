using System.Globalization;

namespace Ringroad.Game.levelplay;

/// <summary>
/// The "MM:SS" texts of a level's countdown, made once when the level starts instead of one new
/// string every second of play. Times outside the prepared range are formatted as they come.
/// </summary>
public sealed class ClockTexts
{
    private string[] texts = Array.Empty<string>();

    /// <summary>Makes the texts from 00:00 up to <paramref name="seconds"/> (at most 100 minutes).</summary>
    public void Prepare(float seconds)
    {
        int n = (int)Math.Clamp(float.IsFinite(seconds) ? seconds + 1f : 0f, 0f, 6000f);
        if (n <= texts.Length) return;
        var made = new string[n];
        Array.Copy(texts, made, texts.Length);
        for (int i = texts.Length; i < n; i++) made[i] = Format(i / 60, i % 60);
        texts = made;
    }

    public string Of(int mins, int secs)
    {
        int i = mins * 60 + secs;
        return mins >= 0 && secs is >= 0 and < 60 && i < texts.Length ? texts[i] : Format(mins, secs);
    }

    private static string Format(int mins, int secs) => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", mins, secs);
}
