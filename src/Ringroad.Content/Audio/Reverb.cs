using System.Runtime.CompilerServices;

namespace Ringroad.Content.Audio;

/// <summary>
/// A small stereo room: four damped feedback combs and two all-passes per side, with slightly different
/// lengths left and right so the sound spreads. The two sides render in parallel, a block at a time.
/// </summary>
internal static class Reverb
{
    private static readonly int[] combs = [1116, 1188, 1277, 1356];
    private static readonly int[] allPasses = [556, 441];
    private const int Spread = 23;
    private const int BlockFrames = 4096;

    /// <summary>The room has died away (below -100 dB) this long after the sound stops.</summary>
    private const double WarmUpSeconds = 3.0;

    /// <summary>
    /// Adds the room's answer to <paramref name="send"/> (mono) into <paramref name="stereo"/> at <paramref name="wet"/>.
    /// A <paramref name="circular"/> room treats the sound as a loop: it first listens to the end so the start
    /// already carries the end's echoes.
    /// </summary>
    public static void AddTo(float[] stereo, float[] send, float wet, bool circular, float roomSize = 0.8f, float damping = 0.3f)
    {
        int frames = Math.Min(stereo.Length / 2, send.Length);
        Parallel.For(0, 2, channel =>
        {
            var side = new Side(channel * Spread, roomSize, damping);
            Span<float> block = stackalloc float[BlockFrames];
            if (circular)
            {
                int warm = Math.Min(frames, Dsp.Frames(WarmUpSeconds));
                for (int at = frames - warm; at < frames; at += BlockFrames)
                {
                    int n = Math.Min(BlockFrames, frames - at);
                    side.Process(send.AsSpan(at, n), block[..n]);
                }
            }
            for (int at = 0; at < frames; at += BlockFrames)
            {
                int n = Math.Min(BlockFrames, frames - at);
                var output = block[..n];
                side.Process(send.AsSpan(at, n), output);
                for (int i = 0; i < n; i++) stereo[2 * (at + i) + channel] += output[i] * wet;
            }
        });
    }

    /// <summary>One side of the room: its delay lines and where each one is.</summary>
    private sealed class Side
    {
        private readonly float[][] combLines, allPassLines;
        private readonly int[] combAt, allPassAt;
        private readonly float[] combLow;
        private readonly float feedback, damping;

        public Side(int spread, float feedback, float damping)
        {
            combLines = combs.Select(l => new float[l + spread]).ToArray();
            allPassLines = allPasses.Select(l => new float[l + spread]).ToArray();
            combAt = new int[combs.Length];
            allPassAt = new int[allPasses.Length];
            combLow = new float[combs.Length];
            this.feedback = feedback;
            this.damping = damping;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        /// <summary>Runs one block through the room; <paramref name="output"/> is as long as <paramref name="input"/>.</summary>
        public void Process(ReadOnlySpan<float> input, Span<float> output)
        {
            output = output[..input.Length];
            output.Clear();
            for (int k = 0; k < combLines.Length; k++)
            {
                // A feedback comb with a low pass in the loop: high frequencies die first, as in a real room.
                var line = combLines[k];
                int p = combAt[k];
                float low = combLow[k];
                for (int i = 0; i < input.Length; i++)
                {
                    float delayed = line[p];
                    low = delayed * (1f - damping) + low * damping;
                    line[p] = input[i] * 0.1f + low * feedback;
                    if (++p == line.Length) p = 0;
                    output[i] += delayed;
                }
                combAt[k] = p;
                combLow[k] = low;
            }
            for (int k = 0; k < allPassLines.Length; k++)
            {
                var line = allPassLines[k];
                int p = allPassAt[k];
                for (int i = 0; i < output.Length; i++)
                {
                    float buffered = line[p], x = output[i];
                    line[p] = x + buffered * 0.5f;
                    output[i] = buffered - x;
                    if (++p == line.Length) p = 0;
                }
                allPassAt[k] = p;
            }
        }
    }
}
