namespace Ringroad.Engine.Audio;

/// <summary>
/// Mixes every playing voice into stereo float samples at 44,100 Hz: per-voice gains for each ear,
/// pitch by linear-interpolation resampling, and the listener volume, with a soft limit so a loud pile-up
/// never wraps. A sound device pulls <see cref="Mix"/> from its own thread; without one the frame loop
/// calls <see cref="Advance"/> so voices still move on in real time. Every public member is safe to
/// call from either thread (a small lock, held briefly), and nothing here allocates after construction.
/// </summary>
public sealed class AudioMixer
{
    public const int OutputRate = 44100;
    public const int MaxVoices = 64;

    /// <summary>Gain changes ramp over one chunk of this many frames (about 6 ms), so they never click.</summary>
    internal const int ChunkFrames = 256;

    /// <summary>Master levels above this bend smoothly towards 1 instead of clipping.</summary>
    internal const float LimiterKnee = 0.8f;

    private const int IndexBits = 8;
    private const int IndexMask = (1 << IndexBits) - 1;

    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly Lock gate = new();
    private float listenerVolume = 1f;
    private float appliedListenerVolume = 1f;
    private long nextOrder;
    private long framesMixed;

    /// <summary>The global volume the listener hears everything at, 0..1.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set { if (float.IsFinite(value)) listenerVolume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Voices that are playing or paused (a stopped voice fading out does not count).</summary>
    public int ActiveVoices
    {
        get
        {
            lock (gate)
            {
                int n = 0;
                for (int i = 0; i < voices.Length; i++) if (voices[i].InUse && !voices[i].Releasing) n++;
                return n;
            }
        }
    }

    /// <summary>Frames produced by <see cref="Mix"/> so far (a device is pulling when this grows).</summary>
    public long FramesMixed { get { lock (gate) return framesMixed; } }

    /// <summary>
    /// Starts <paramref name="clip"/> and returns a handle for it, or -1 when the clip is empty or every
    /// voice is busy with looping or main sounds. When all voices are taken the oldest one-shot makes room.
    /// </summary>
    public int Play(AudioClip clip, object? owner, float gainLeft, float gainRight, float pitch, bool loop,
        bool oneShot = false, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.Samples;
        int channels = clip.Channels;
        if (samples is null || channels is < 1 or > 2 || clip.SampleRate <= 0) return -1;
        int frames = samples.Length / channels;
        if (frames == 0) return -1;

        lock (gate)
        {
            int slot = FreeSlot();
            if (slot < 0) return -1;
            ref var v = ref voices[slot];
            int generation = (v.Generation + 1) & 0x7FFFFF;
            float scale = Sanitize(volumeScale, 0f, 0f, 1f);
            float left = Sanitize(gainLeft, 0f, 0f, 4f) * scale, right = Sanitize(gainRight, 0f, 0f, 4f) * scale;
            v = new Voice
            {
                Samples = samples,
                Channels = channels,
                Frames = frames,
                ClipRate = clip.SampleRate,
                Pitch = SanitizePitch(pitch),
                Loop = loop && !oneShot,
                OneShot = oneShot,
                InUse = true,
                GainL = left,
                GainR = right,
                TargetL = left,
                TargetR = right,
                VolumeScale = scale,
                Generation = generation,
                Order = nextOrder++,
                Owner = owner,
            };
            return (generation << IndexBits) | slot;
        }
    }

    /// <summary>True while the voice is playing (false once a non-looping clip has reached its end, or when paused or stopped).</summary>
    public bool IsPlaying(int handle)
    {
        lock (gate) return Find(handle) is int i && !voices[i].Paused;
    }

    /// <summary>True while the voice exists, playing or paused.</summary>
    public bool Exists(int handle)
    {
        lock (gate) return Find(handle) is not null;
    }

    /// <summary>Seconds into the voice's clip (0 when the voice is gone).</summary>
    public double GetTime(int handle)
    {
        lock (gate) return Find(handle) is int i ? voices[i].Position / voices[i].ClipRate : 0.0;
    }

    public void SetTime(int handle, double seconds)
    {
        if (!double.IsFinite(seconds)) return;
        lock (gate)
        {
            if (Find(handle) is not int i) return;
            ref var v = ref voices[i];
            double pos = Math.Max(0.0, seconds * v.ClipRate);
            if (pos >= v.Frames) pos = v.Loop ? pos % v.Frames : v.Frames - 1;
            v.Position = pos;
        }
    }

    public void SetLoop(int handle, bool loop)
    {
        lock (gate) if (Find(handle) is int i && !voices[i].OneShot) voices[i].Loop = loop;
    }

    /// <summary>Stops one voice; it fades out over a few milliseconds so the cut does not click.</summary>
    public void Stop(int handle)
    {
        lock (gate) if (Find(handle) is int i) voices[i].Releasing = true;
    }

    /// <summary>Stops every voice <paramref name="owner"/> started.</summary>
    public void StopAll(object owner)
    {
        lock (gate)
            for (int i = 0; i < voices.Length; i++)
                if (voices[i].InUse && ReferenceEquals(voices[i].Owner, owner)) voices[i].Releasing = true;
    }

    public void SetPaused(object owner, bool paused)
    {
        lock (gate)
            for (int i = 0; i < voices.Length; i++)
                if (voices[i].InUse && ReferenceEquals(voices[i].Owner, owner)) voices[i].Paused = paused;
    }

    /// <summary>
    /// New gains and pitch for every voice of <paramref name="owner"/> (each one-shot keeps its own volume
    /// factor); the mix ramps to them over the next chunk.
    /// </summary>
    public void SetOwnerMix(object owner, float gainLeft, float gainRight, float pitch)
    {
        float left = Sanitize(gainLeft, 0f, 0f, 4f), right = Sanitize(gainRight, 0f, 0f, 4f);
        float p = SanitizePitch(pitch);
        lock (gate)
        {
            for (int i = 0; i < voices.Length; i++)
            {
                ref var v = ref voices[i];
                if (!v.InUse || v.Releasing || !ReferenceEquals(v.Owner, owner)) continue;
                v.TargetL = left * v.VolumeScale;
                v.TargetR = right * v.VolumeScale;
                v.Pitch = p;
            }
        }
    }

    /// <summary>
    /// Moves every voice on by <paramref name="seconds"/> of real time without producing sound (the silent
    /// output): clips end, loops wrap and stopped voices go, exactly as if they had been heard.
    /// </summary>
    public void Advance(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds <= 0) return;
        lock (gate)
        {
            for (int i = 0; i < voices.Length; i++)
            {
                ref var v = ref voices[i];
                if (!v.InUse) continue;
                if (v.Releasing) { Free(ref v); continue; }
                v.GainL = v.TargetL;
                v.GainR = v.TargetR;
                if (v.Paused) continue;
                v.Position += seconds * v.ClipRate * v.Pitch;
                if (v.Position >= v.Frames)
                {
                    if (v.Loop) v.Position %= v.Frames;
                    else Free(ref v);
                }
            }
            appliedListenerVolume = listenerVolume;
        }
    }

    /// <summary>
    /// Fills <paramref name="output"/> (interleaved left, right) with the next stretch of the mix and moves
    /// every voice on by as much. This is what a sound device calls from its own thread.
    /// </summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / 2;
        lock (gate)
        {
            for (int start = 0; start < frames; start += ChunkFrames)
            {
                int n = Math.Min(ChunkFrames, frames - start);
                var chunk = output.Slice(start * 2, n * 2);
                for (int i = 0; i < voices.Length; i++)
                {
                    ref var v = ref voices[i];
                    if (!v.InUse) continue;
                    if (!v.Paused) MixVoice(ref v, chunk, n);
                    else if (v.Releasing) Free(ref v);
                }
                ApplyListener(chunk, n);
            }
            framesMixed += frames;
        }
    }

    private static void MixVoice(ref Voice v, Span<float> chunk, int n)
    {
        float targetL = v.Releasing ? 0f : v.TargetL, targetR = v.Releasing ? 0f : v.TargetR;
        float gl = v.GainL, gr = v.GainR;
        float dl = (targetL - gl) / n, dr = (targetR - gr) / n;
        double step = (double)v.Pitch * v.ClipRate / OutputRate;
        var s = v.Samples!;
        int frames = v.Frames;
        double pos = v.Position;
        bool loop = v.Loop, ended = false;

        if (gl == 0f && gr == 0f && targetL == 0f && targetR == 0f)
        {
            // Silent (muted or far away): keep time without touching the samples.
            pos += step * n;
            if (pos >= frames) { if (loop) pos %= frames; else ended = true; }
        }
        else if (v.Channels == 1)
        {
            for (int k = 0; k < n; k++)
            {
                if (pos >= frames) { if (loop) pos %= frames; else { ended = true; break; } }
                int i0 = (int)pos;
                int i1 = i0 + 1 < frames ? i0 + 1 : loop ? 0 : i0;
                float frac = (float)(pos - i0);
                float a = s[i0], x = a + (s[i1] - a) * frac;
                gl += dl;
                gr += dr;
                chunk[2 * k] += x * gl;
                chunk[2 * k + 1] += x * gr;
                pos += step;
            }
        }
        else
        {
            for (int k = 0; k < n; k++)
            {
                if (pos >= frames) { if (loop) pos %= frames; else { ended = true; break; } }
                int i0 = (int)pos;
                int i1 = i0 + 1 < frames ? i0 + 1 : loop ? 0 : i0;
                float frac = (float)(pos - i0);
                float al = s[2 * i0], ar = s[2 * i0 + 1];
                gl += dl;
                gr += dr;
                chunk[2 * k] += (al + (s[2 * i1] - al) * frac) * gl;
                chunk[2 * k + 1] += (ar + (s[2 * i1 + 1] - ar) * frac) * gr;
                pos += step;
            }
        }
        if (!ended && pos >= frames && !loop) ended = true;

        v.Position = pos;
        v.GainL = targetL;
        v.GainR = targetR;
        if (ended || v.Releasing) Free(ref v);
    }

    private void ApplyListener(Span<float> chunk, int n)
    {
        float g = appliedListenerVolume, target = listenerVolume, dg = (target - g) / n;
        for (int k = 0; k < n; k++)
        {
            g += dg;
            chunk[2 * k] = Limit(chunk[2 * k] * g);
            chunk[2 * k + 1] = Limit(chunk[2 * k + 1] * g);
        }
        appliedListenerVolume = target;
    }

    /// <summary>Linear up to the knee, then bends smoothly towards full scale and never passes it.</summary>
    internal static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= LimiterKnee) return x;
        if (!float.IsFinite(a)) return 0f;
        float over = (a - LimiterKnee) / (1f - LimiterKnee);
        float y = LimiterKnee + (1f - LimiterKnee) * over / (1f + over);
        return x < 0 ? -y : y;
    }

    private int? Find(int handle)
    {
        if (handle < 0) return null;
        int i = handle & IndexMask;
        if (i >= voices.Length) return null;
        ref var v = ref voices[i];
        return v.InUse && !v.Releasing && v.Generation == handle >> IndexBits ? i : null;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < voices.Length; i++) if (!voices[i].InUse) return i;
        // Full: a voice already fading out goes first, then the oldest one-shot.
        int oldest = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Releasing) return i;
            if (v.OneShot && (oldest < 0 || v.Order < voices[oldest].Order)) oldest = i;
        }
        return oldest;
    }

    private static void Free(ref Voice v)
    {
        v.InUse = false;
        v.Releasing = false;
        v.Samples = null;
        v.Owner = null;
    }

    private static float Sanitize(float value, float fallback, float min, float max) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;

    /// <summary>0 holds a voice still; above 4 resampling would skip most of the clip.</summary>
    private static float SanitizePitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0f, 4f) : 1f;
}
