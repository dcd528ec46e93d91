/*
 * Builds the driving loop as one rendered buffer. Make adds six tracks to an Arrangement, walks
 * the chord table a bar at a time so that bass, pad and arpeggio share the same harmony over the
 * drum steps, then lays the written tunes on top at fixed beats. The chord table sets the song's
 * length but the tunes are placed by hand, so a change to one must be matched in the other. Render
 * comes last, once the notes are in.
 */
namespace Ringroad.Content.Audio;

/// <summary>
/// The driving music: an upbeat 24-bar loop in A minor at 128 beats a minute (45 s) — four-on-the-floor
/// drums, a pumping pad, an eighth-note synth bass, bright plucked arpeggios and a synth lead — in three
/// sections, the last ending on a drum fill that throws back to the top.
/// </summary>
internal static class LevelMusic
{
    /// <summary>
    /// One chord a bar and eight bars a section, so 24 entries give 96 beats, which is 45 s at 128
    /// beats a minute.
    /// </summary>
    private static readonly string[] chords =
    [
        "Am", "F", "C", "G", "Am", "F", "C", "G",
        "F", "G", "Em", "Am", "F", "G", "C", "G",
        "Am", "F", "C", "G", "Am", "F", "G", "E",
    ];

    /// <summary>
    /// The lengths in each bar must add up to 4 beats (0.5 + 0.5 + 1 + 0.5 + 0.5 + 1 in the first),
    /// so eight bars fill the 32 beats before TuneB.
    /// </summary>
    private const string TuneA =
        "A4:0.5 C5:0.5 E5:1 D5:0.5 C5:0.5 E5:1 | F5:1.5 E5:0.5 C5:1 A4:1 | G4:0.5 C5:0.5 E5:1 G5:1 E5:1 | D5:2 B4:1 G4:1 | " +
        "A4:0.5 C5:0.5 E5:1 A5:1 G5:0.5 E5:0.5 | F5:1 A5:1 G5:1 F5:1 | E5:1.5 D5:0.5 C5:1 E5:1 | D5:3 R:1";

    private const string TuneB =
        "A5:2 C6:2 | B5:2 D6:1 B5:1 | G5:2 B5:1 G5:1 | A5:3 E5:1 | " +
        "F5:1 A5:1 C6:1.5 A5:0.5 | B5:1 D6:1 G5:2 | E5:1 G5:1 C6:1 E6:1 | D6:3 R:1";

    /// <summary>
    /// Matches TuneA until the last two bars, which follow G and E instead of C and G; the closing
    /// G# is the third of E major and leads back to A minor.
    /// </summary>
    private const string TuneC =
        "A4:0.5 C5:0.5 E5:1 D5:0.5 C5:0.5 E5:1 | F5:1.5 E5:0.5 C5:1 A4:1 | G4:0.5 C5:0.5 E5:1 G5:1 E5:1 | D5:2 B4:1 G4:1 | " +
        "A4:0.5 C5:0.5 E5:1 A5:1 G5:0.5 E5:0.5 | F5:1 A5:1 G5:1 F5:1 | B4:1 D5:1 G5:1 B5:1 | G#5:3 R:1";

    public static float[] Make()
    {
        var song = new Arrangement(128, chords.Length * 4);
        var drums = song.Add(new Track(new Drums(), 0.45f, 0f, 0.08f));
        var bass = song.Add(new Track(new SynthBass(), 0.55f, 0f, 0.02f));
        var pad = song.Add(new Track(new Pad(2200f, 0.05f), 0.4f, 0f, 0.35f) { Pump = 0.65f });
        var arp = song.Add(new Track(new Pluck(0.85f, 0.35f), 0.6f, 0.4f, 0.3f));
        var lead = song.Add(new Track(new SynthLead(), 0.8f, -0.1f, 0.3f));
        var glock = song.Add(new Track(new Bell(ring: 0.5f), 0.3f, -0.45f, 0.4f));

        for (int bar = 0; bar < chords.Length; bar++)
        {
            double beat = bar * 4;
            int section = bar / 8;
            bool lastBar = bar == chords.Length - 1;

            Score.Steps(drums, beat, Drums.Kick, lastBar ? "x...x...x...x.x." : "x...x...x...x...", 0.95f);
            if (lastBar)
            {
                // Only the first clap stays, because the snare takes over from step 8.
                Score.Steps(drums, beat, Drums.Clap, "....x...........", 0.8f);
                Score.Steps(drums, beat, Drums.Snare, "........x.x.xxxx", 0.7f);
                Score.Steps(drums, beat, Drums.Tom, "............x.x.", 0.6f);
            }
            else
            {
                Score.Steps(drums, beat, Drums.Clap, "....x.......x...", 0.8f);
                Score.Steps(drums, beat, Drums.ClosedHat, section == 0 ? "..x...x...x...x." : "-.x--.x--.x--.x-", 0.55f);
                if (bar % 2 == 1) Score.Steps(drums, beat, Drums.OpenHat, "..............x.", 0.4f);
            }
            if (bar % 8 == 0) drums.Add(beat, 1, Drums.Crash, 0.35f);

            int root = Score.Chord(chords[bar], 2)[0];
            ReadOnlySpan<int> octaves = [0, 0, 12, 0, 0, 0, 12, 0];
            for (int k = 0; k < octaves.Length; k++)
                bass.Add(beat + k * 0.5, 0.42, root + octaves[k], k % 2 == 0 ? 0.9f : 0.7f);

            foreach (var note in Score.Chord(chords[bar], 4)) pad.Add(beat, 3.95, note, 0.6f);

            if (section > 0)
            {
                var tones = Score.Chord(chords[bar], 5);
                ReadOnlySpan<int> pattern = [0, 1, 2, 1, 0, 2, 1, 2, 0, 1, 2, 1, 0, 2, 1, 2];
                // Pattern entries index the chord's tones, so a chord needs at least three. The
                // root drops an octave at k = 0, 4, 8 and 12, marking each beat.
                for (int k = 0; k < pattern.Length; k++)
                    arp.Add(beat + k * 0.25, 0.3, tones[pattern[k]] - (pattern[k] == 0 && k % 4 == 0 ? 12 : 0), k % 4 == 0 ? 0.75f : 0.5f);
            }
        }
        Score.Melody(lead, 0, TuneA, 0.8f);
        Score.Melody(lead, 32, TuneB, 0.8f);
        Score.Melody(lead, 64, TuneC, 0.85f);
        Score.Melody(glock, 64, TuneC, 0.7f, legato: 0.5);
        return song.Render(loop: true, tail: 3f, roomWet: 0.45f);
    }
}
