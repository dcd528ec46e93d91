using System.Buffers;
using System.Runtime.CompilerServices;

namespace Ringroad.Content.Audio;

/// <summary>A note in beats from the start of the piece; <see cref="Pitch"/> is a MIDI note number (or a drum).</summary>
internal readonly record struct Note(double Beat, double Beats, float Pitch, float Velocity);

/// <summary>One instrument's part: its notes, level, place in the stereo field and how much goes to the room.</summary>
internal sealed class Track(Instrument instrument, float gain, float pan = 0f, float reverb = 0.2f)
{
    public Instrument Instrument { get; } = instrument;
    public float Gain { get; } = gain;
    public float Pan { get; } = pan;
    public float Reverb { get; } = reverb;
    public List<Note> Notes { get; } = new();

    /// <summary>Dips the part on every beat and lets it swell back, so it breathes with the kick drum (0 = off).</summary>
    public float Pump { get; init; }

    public void Add(double beat, double beats, float pitch, float velocity = 0.8f) => Notes.Add(new Note(beat, beats, pitch, velocity));
}

/// <summary>
/// A piece of music: a tempo, a length in beats, and its tracks, rendered to stereo. Tracks render in
/// stretches of a few bars, all in parallel, each mixed in as soon as it is done.
/// </summary>
internal sealed class Arrangement(double bpm, int beats)
{
    private const int SegmentBeats = 8;

    /// <summary>Workers adding into the same stretch of the mix take turns; stretches are this many frames.</summary>
    private const int StripeFrames = 1 << 15;

    public double SecondsPerBeat { get; } = 60.0 / bpm;
    public int Beats { get; } = beats;
    public List<Track> Tracks { get; } = new();

    public Track Add(Track track)
    {
        Tracks.Add(track);
        return track;
    }

    private readonly record struct Segment(int Track, int First, int End);

    /// <summary>
    /// Renders every track and mixes them with the room. A loop comes out exactly <see cref="Beats"/> long and
    /// whatever rings past its end (note tails, the room) lands on its start, as it would when the loop repeats,
    /// so it has no seam; otherwise the piece keeps <paramref name="tail"/> seconds to ring out.
    /// </summary>
    public float[] Render(bool loop, float tail, float roomWet = 0.5f)
    {
        int frames = Dsp.Frames(Beats * SecondsPerBeat) + (loop ? 0 : Dsp.Frames(tail));
        var mix = new Mix(frames, loop);
        mix.Prepare();
        var scratch = ArrayPool<float>.Create(1 << 22, Environment.ProcessorCount);
        Parallel.ForEach(Split(), s =>
        {
            var (sound, start, length) = RenderSegment(s, scratch);
            var track = Tracks[s.Track];
            mix.Add(sound.AsSpan(0, length), start, track.Gain, track.Pan, track.Reverb);
            scratch.Return(sound);
        });
        Audio.Reverb.AddTo(mix.Stereo, mix.Send, roomWet, circular: loop);
        return mix.Stereo;
    }

    private List<Segment> Split()
    {
        var segments = new List<Segment>();
        for (int t = 0; t < Tracks.Count; t++)
        {
            var notes = Tracks[t].Notes;
            notes.Sort(static (a, b) => a.Beat.CompareTo(b.Beat));
            for (int first = 0; first < notes.Count;)
            {
                double until = (Math.Floor(notes[first].Beat / SegmentBeats) + 1) * SegmentBeats;
                int end = first;
                while (end < notes.Count && notes[end].Beat < until) end++;
                segments.Add(new Segment(t, first, end));
                first = end;
            }
        }
        // The longest stretches first, so the last worker is not left with a big one.
        segments.Sort((a, b) => ((b.End - b.First) * Cost(b.Track)).CompareTo((a.End - a.First) * Cost(a.Track)));
        return segments;
    }

    private int Cost(int track) => Tracks[track].Instrument is Pad ? 4 : 1;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private (float[] Sound, int Start, int Length) RenderSegment(Segment s, ArrayPool<float> scratch)
    {
        var track = Tracks[s.Track];
        var notes = track.Notes;
        int start = Dsp.Frames(notes[s.First].Beat * SecondsPerBeat), end = start;
        for (int n = s.First; n < s.End; n++)
        {
            double seconds = (notes[n].Beat + notes[n].Beats) * SecondsPerBeat + track.Instrument.Release;
            end = Math.Max(end, Dsp.Frames(seconds) + 1);
        }
        int length = end - start;
        var sound = scratch.Rent(length);
        Array.Clear(sound, 0, length);
        for (int n = s.First; n < s.End; n++)
        {
            var note = notes[n];
            int at = Dsp.Frames(note.Beat * SecondsPerBeat) - start;
            uint seed = (uint)(s.Track * 7919 + 17) + (uint)n * 2654435761u;
            track.Instrument.Play(sound, at, note.Pitch, (float)(note.Beats * SecondsPerBeat), note.Velocity, seed);
        }
        if (track.Pump > 0f)
        {
            double framesPerBeat = SecondsPerBeat * Dsp.Rate;
            for (int i = 0; i < length; i++)
            {
                double sinceBeat = ((start + i) % framesPerBeat) / Dsp.Rate;
                sound[i] *= 1f - track.Pump * MathF.Exp(-(float)sinceBeat / 0.09f);
            }
        }
        return (sound, start, length);
    }

    /// <summary>The stereo mix and the room's send, which finished segments add into from any worker.</summary>
    private sealed class Mix(int frames, bool loop)
    {
        private readonly object[] stripes = Enumerable.Range(0, (frames + StripeFrames - 1) / StripeFrames).Select(_ => new object()).ToArray();

        public float[] Stereo { get; } = new float[frames * 2];
        public float[] Send { get; } = new float[frames];

        /// <summary>
        /// Touches every page of the fresh mix in parallel, so the first writes to it do not fault pages in
        /// one by one while holding a stripe.
        /// </summary>
        public void Prepare() => Parallel.For(0, stripes.Length, k =>
        {
            int from = k * StripeFrames, n = Math.Min(StripeFrames, frames - from);
            Stereo.AsSpan(2 * from, 2 * n).Clear();
            Send.AsSpan(from, n).Clear();
        });

        /// <summary>Adds a mono sound starting at frame <paramref name="start"/>, wrapping round a loop or cut at the end.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Add(ReadOnlySpan<float> sound, int start, float gain, float pan, float reverb)
        {
            float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
            float left = MathF.Cos(angle) * MathF.Sqrt(2f) * gain, right = MathF.Sin(angle) * MathF.Sqrt(2f) * gain;
            float wet = gain * reverb;
            int done = 0;
            while (done < sound.Length)
            {
                int at = start + done;
                if (at >= frames)
                {
                    if (!loop) return;
                    at %= frames;
                }
                int stripe = at / StripeFrames;
                int n = Math.Min(sound.Length - done, Math.Min(frames - at, (stripe + 1) * StripeFrames - at));
                var part = sound.Slice(done, n);
                var pairs = Stereo.AsSpan(2 * at, 2 * n);
                var sends = Send.AsSpan(at, n);
                lock (stripes[stripe])
                {
                    for (int i = 0; i < n; i++)
                    {
                        float x = part[i];
                        pairs[2 * i] += x * left;
                        pairs[2 * i + 1] += x * right;
                        sends[i] += x * wet;
                    }
                }
                done += n;
            }
        }
    }
}
