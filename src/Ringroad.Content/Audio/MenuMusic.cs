/*
 * Builds the menu loop as one rendered buffer, working like a small score. Make sets up five
 * tracks, derives guitar, pad and bass notes for each bar from its chord, repeats one drum
 * pattern, and lays the flute tune over the whole before rendering. The 16 chords give 64 beats,
 * and the tune's 16 bars of 4 beats must add up to the same length.
 */
namespace Ringroad.Content.Audio;

/// <summary>
/// The menu's music: a relaxed 16-bar loop in C major at 100 beats a minute (38.4 s) — a plucked guitar
/// arpeggio and a soft pad on the chords, a round bass, a flute tune and brushed-light drums.
/// </summary>
internal static class MenuMusic
{
    private static readonly string[] chords = ["C", "G", "Am", "F", "C", "G", "F", "G", "Am", "F", "C", "G", "Dm", "G", "C", "G"];

    private const string Tune =
        "E5:2 G5:1 E5:1 | D5:3 B4:1 | C5:1.5 E5:0.5 A5:1 G5:1 | F5:2 E5:1 C5:1 | " +
        "E5:2 G5:1 C6:1 | B5:2 A5:1 G5:1 | A5:1.5 G5:0.5 F5:1 E5:1 | D5:4 | " +
        "C5:1 E5:1 A5:2 | A5:1 G5:1 F5:1 A5:1 | G5:2 E5:1 C5:1 | D5:2 R:1 D5:0.5 E5:0.5 | " +
        "F5:2 A5:1 F5:1 | G5:1.5 F5:0.5 E5:1 D5:1 | E5:1 C5:1 G4:1 C5:1 | D5:2 R:2";

    public static float[] Make()
    {
        var song = new Arrangement(100, chords.Length * 4);
        var guitar = song.Add(new Track(new Pluck(0.45f, 1.2f), 0.85f, -0.35f, 0.3f));
        var pad = song.Add(new Track(new Pad(1000f, 0.5f), 0.35f, 0.3f, 0.5f));
        var bass = song.Add(new Track(new SoftBass(), 0.55f, 0f, 0.05f));
        var flute = song.Add(new Track(new Flute(), 0.6f, 0.12f, 0.35f));
        var drums = song.Add(new Track(new Drums(softness: 1f), 0.5f, 0f, 0.15f));

        for (int bar = 0; bar < chords.Length; bar++)
        {
            double beat = bar * 4;
            var low = Score.Chord(chords[bar], 3);
            // Spreads the triad over two octaves: tones at 0, 4 and 7 semitones become 0, 7, 12,
            // 16 and 19. The pattern below climbs these and comes back down in eight half-beat
            // steps without repeating the top note.
            int[] voicing = [low[0], low[2], low[0] + 12, low[1] + 12, low[2] + 12];
            ReadOnlySpan<int> pattern = [0, 1, 2, 3, 4, 3, 2, 1];
            for (int k = 0; k < pattern.Length; k++)
                guitar.Add(beat + k * 0.5, 0.9, voicing[pattern[k]], k % 2 == 0 ? 0.7f : 0.5f);

            foreach (var note in Score.Chord(chords[bar], 4)) pad.Add(beat, 3.9, note, 0.6f);

            int root = Score.Chord(chords[bar], 2)[0];
            bass.Add(beat, 1.4, root, 0.85f);
            bass.Add(beat + 1.5, 0.45, root, 0.55f);
            // Seven semitones up is the fifth in both major and minor chords, so this needs no
            // check of the chord's kind.
            bass.Add(beat + 2, 1.4, root + 7, 0.75f);
            bass.Add(beat + 3.5, 0.45, root + 12, 0.5f);

            Score.Steps(drums, beat, Drums.Kick, "x.......x.....o.", 0.8f);
            Score.Steps(drums, beat, Drums.Rim, "....x.......x...", 0.5f);
            Score.Steps(drums, beat, Drums.Shaker, "o.x.o.x.o.x.o.x.", 0.35f);
        }
        Score.Melody(flute, 0, Tune, 0.75f);
        return song.Render(loop: true, tail: 3f, roomWet: 0.6f);
    }
}
