namespace Ringroad.Content.Audio;

/// <summary>The game's signals (stereo, for the room around them): the checkpoint chime, the menu click, the announcement tone and the end-of-level jingles.</summary>
internal static class Cues
{
    /// <summary>A checkpoint ring: a quick rising E major arpeggio on glockenspiel with a high sparkle over it.</summary>
    public static float[] RingChime()
    {
        var piece = new Arrangement(120, 2);
        var glock = piece.Add(new Track(new Bell(ring: 0.7f), 0.8f, 0f, 0.25f));
        var sparkle = piece.Add(new Track(new Bell(ring: 0.4f), 0.25f, 0.3f, 0.4f));
        ReadOnlySpan<string> notes = ["E6", "G#6", "B6", "E7"];
        for (int i = 0; i < notes.Length; i++) glock.Add(i * 0.12, 0.2, Score.Pitch(notes[i]), 0.9f - 0.05f * i);
        sparkle.Add(0.36, 0.2, Score.Pitch("B7"), 0.6f);
        return Finish(piece.Render(loop: false, tail: 0.2f, roomWet: 0.5f), fadeOut: 0.25f);
    }

    /// <summary>A soft, short click for buttons: a falling blip over a tiny tick.</summary>
    public static float[] ButtonClick()
    {
        var output = new float[Dsp.Frames(0.05)];
        float phase = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float t = (float)i / Dsp.Rate;
            phase = Osc.Wrap(phase + (1150f + 700f * MathF.Exp(-t / 0.004f)) / Dsp.Rate);
            output[i] = Osc.Sine(phase) * MathF.Exp(-t / 0.009f) * MathF.Min(1f, t / 0.0005f);
        }
        Modal.Strike(output, 0, [new(4600, 0.002f, 0.3f)], 1f, 0.0004f, 801);
        Dsp.FadeOut(output, 0.008f);
        return output;
    }

    /// <summary>The announcement before a level's instructions: a friendly vibraphone "ding-dong", a major third down.</summary>
    public static float[] Instructions()
    {
        var piece = new Arrangement(120, 3);
        var vibes = piece.Add(new Track(new Bell(vibraphone: true), 0.8f, 0f, 0.3f));
        var air = piece.Add(new Track(new Bell(ring: 0.5f), 0.12f, 0f, 0.4f));
        vibes.Add(0, 0.9, Score.Pitch("E5"), 0.9f);
        vibes.Add(1, 1.8, Score.Pitch("C5"), 0.85f);
        air.Add(0, 0.9, Score.Pitch("E6"), 0.6f);
        air.Add(1, 1.8, Score.Pitch("C6"), 0.6f);
        return Finish(piece.Render(loop: false, tail: 0.5f, roomWet: 0.5f), fadeOut: 0.4f);
    }

    /// <summary>A happy fanfare: brass climbing a C major arpeggio to a held top C over the full chord, with timpani and a cymbal.</summary>
    public static float[] WinJingle()
    {
        var piece = new Arrangement(120, 5);
        var trumpet = piece.Add(new Track(new Brass(1f), 0.6f, -0.15f, 0.3f));
        var horns = piece.Add(new Track(new Brass(0.7f), 0.4f, 0.2f, 0.4f));
        var glock = piece.Add(new Track(new Bell(ring: 0.8f), 0.18f, 0.35f, 0.4f));
        var drums = piece.Add(new Track(new Drums(), 0.5f, 0f, 0.2f));
        Score.Melody(trumpet, 0, "G4:0.24 C5:0.24 E5:0.24 G5:0.96 E5:0.28 G5:0.28 C6:3.0", 0.9f, legato: 0.88);
        Score.Melody(glock, 0.72, "G5:0.96 E6:0.28 G6:0.28 C7:1", 0.8f);
        foreach (var name in new[] { "C4", "E4", "G4", "C5" }) horns.Add(2.24, 2.9, Score.Pitch(name), 0.75f);
        horns.Add(0.72, 1.4, Score.Pitch("E4"), 0.6f);
        horns.Add(0.72, 1.4, Score.Pitch("G4"), 0.6f);
        drums.Add(0, 1, Drums.Tom, 0.7f);
        drums.Add(0.72, 1, Drums.Tom, 0.6f);
        drums.Add(2.24, 1, Drums.Kick, 0.8f);
        drums.Add(2.24, 1, Drums.Crash, 0.25f);
        return Finish(piece.Render(loop: false, tail: 0.5f, roomWet: 0.5f), fadeOut: 0.3f);
    }

    /// <summary>A sad "wah-wah-wah-waah": a muted horn sliding down by semitones over a falling bass, the last note wavering.</summary>
    public static float[] LoseJingle()
    {
        var piece = new Arrangement(120, 5);
        var horn = piece.Add(new Track(new Brass(0.5f, 0.03f), 0.7f, 0f, 0.3f));
        var bass = piece.Add(new Track(new SoftBass(), 0.45f, 0f, 0.1f));
        Score.Melody(horn, 0, "G4:0.9 F#4:0.9 F4:0.9 E4:2.2", 0.8f, legato: 0.85);
        Score.Melody(bass, 0, "C3:0.9 B2:0.9 Bb2:0.9 A2:2.2", 0.7f, legato: 0.85);
        return Finish(piece.Render(loop: false, tail: 0f, roomWet: 0.4f), fadeOut: 0.3f);
    }

    /// <summary>Lets the room's tail die smoothly at the end of a stereo cue.</summary>
    private static float[] Finish(float[] stereo, float fadeOut)
    {
        int frames = stereo.Length / 2, n = Math.Min(Dsp.Frames(fadeOut), frames);
        for (int i = 0; i < n; i++)
        {
            float g = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / n);
            stereo[2 * (frames - 1 - i)] *= g;
            stereo[2 * (frames - 1 - i) + 1] *= g;
        }
        return stereo;
    }
}
