namespace Ringroad.Content.Audio;

/// <summary>
/// Writes parts from short text: melodies as "E5:2 G5:1 R:1 C4+E4+G4:4" (note or chord, a colon, beats;
/// R is a rest, bars may be marked with |), drum lines as one character per step, and chords by name.
/// </summary>
internal static class Score
{
    private static readonly int[] letterSemitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    /// <summary>MIDI note of a name such as "C4", "F#3" or "Bb2" (C4 is 60).</summary>
    public static int Pitch(string name)
    {
        int letter = char.ToUpperInvariant(name[0]) - 'A';
        if (letter is < 0 or > 6) throw new FormatException($"Not a note: {name}");
        int semitone = letterSemitones[letter], i = 1;
        for (; i < name.Length && (name[i] == '#' || name[i] == 'b'); i++) semitone += name[i] == '#' ? 1 : -1;
        int octave = int.Parse(name.AsSpan(i), System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + semitone;
    }

    /// <summary>Adds a melody from <paramref name="beat"/> on and returns the beat after its last note.</summary>
    public static double Melody(Track track, double beat, string text, float velocity = 0.8f, double legato = 0.92)
    {
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            int colon = token.IndexOf(':');
            if (colon < 0) throw new FormatException($"Missing length in \"{token}\"");
            double beats = double.Parse(token.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture);
            var what = token[..colon];
            if (what != "R")
                foreach (var name in what.Split('+'))
                    track.Add(beat, beats * legato, Pitch(name), velocity);
            beat += beats;
        }
        return beat;
    }

    /// <summary>
    /// A drum line: one character per step of <paramref name="stepBeats"/>: 'x' a full hit, 'o' a softer one,
    /// '-' a ghost note, anything else a rest.
    /// </summary>
    public static void Steps(Track track, double beat, int drum, string pattern, float velocity = 0.9f, double stepBeats = 0.25)
    {
        for (int i = 0; i < pattern.Length; i++)
        {
            float v = pattern[i] switch { 'x' => velocity, 'o' => velocity * 0.6f, '-' => velocity * 0.3f, _ => 0f };
            if (v > 0f) track.Add(beat + i * stepBeats, stepBeats, drum, v);
        }
    }

    /// <summary>The notes of a chord by name ("C", "Am", "G7", "Dm"), from its root in <paramref name="octave"/>.</summary>
    public static int[] Chord(string name, int octave)
    {
        int rootLength = name.Length > 1 && (name[1] == '#' || name[1] == 'b') ? 2 : 1;
        int root = Pitch(name[..rootLength] + octave);
        var quality = name[rootLength..];
        int third = quality.StartsWith('m') ? 3 : 4;
        return quality.EndsWith('7') ? [root, root + third, root + 7, root + 10] : [root, root + third, root + 7];
    }
}
