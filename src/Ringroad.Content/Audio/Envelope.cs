namespace Ringroad.Content.Audio;

/// <summary>
/// Attack, decay, sustain and release, one sample at a time with a multiply per sample instead of an
/// exponential: the attack rises in a straight line, decay and release fall exponentially (time constants
/// in seconds), and release starts from wherever the level is when the note is let go.
/// </summary>
internal struct Envelope
{
    private readonly float attackStep, decayCoef, sustain, releaseCoef;
    private readonly int heldFrames;
    private float level;
    private int frame;
    private bool rising;

    public Envelope(float attack, float decayTau, float sustain, float releaseTau, float held)
    {
        attackStep = 1f / MathF.Max(1f, attack * Dsp.Rate);
        decayCoef = MathF.Exp(-1f / MathF.Max(1f, decayTau * Dsp.Rate));
        releaseCoef = MathF.Exp(-1f / MathF.Max(1f, releaseTau * Dsp.Rate));
        this.sustain = sustain;
        heldFrames = Dsp.Frames(held);
        level = 0f;
        frame = 0;
        rising = true;
    }

    public float Next()
    {
        if (frame++ < heldFrames)
        {
            if (rising)
            {
                level += attackStep;
                if (level >= 1f) { level = 1f; rising = false; }
            }
            else level = sustain + (level - sustain) * decayCoef;
        }
        else level *= releaseCoef;
        return level;
    }
}
