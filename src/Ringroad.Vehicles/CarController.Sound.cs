namespace Ringroad.Vehicles;

// The engine, the reverse beeper and the air brakes as the driver hears them.
public sealed partial class CarController
{
    /// <summary>The engine loop was recorded at this many revs: playing it at pitch 1 sounds like this.</summary>
    private const float LoopRpm = 720f;

    /// <summary>Engine sound pitch for the revs: firing frequency rises with the revs, a little less than in step so high revs stay full.</summary>
    public static float EnginePitch(float rpm) => Math.Clamp(MathF.Pow(MathF.Max(rpm, 1f) / LoopRpm, 0.85f), 0.3f, 2.6f);

    /// <summary>Louder under load and with the revs.</summary>
    public static float EngineVolume(float rpm, float load, VehicleTuning t)
    {
        float revs = Math.Clamp((rpm - t.idleRpm) / MathF.Max(1f, t.redlineRpm - t.idleRpm), 0f, 1f);
        return Math.Clamp(0.45f + 0.35f * load + 0.2f * revs, 0f, 1f);
    }

    private void UpdateSounds()
    {
        if (engineAudio is { IsDestroyed: false } engine)
        {
            bool audible = engineOn || Rpm > 50f;
            if (audible && !engine.isPlaying)
            {
                engine.loop = true;
                engine.Play();
            }
            else if (!audible && engine.isPlaying)
            {
                engine.Stop();
            }
            engine.pitch = EnginePitch(Rpm);
            engine.volume = engineOn ? EngineVolume(Rpm, EngineLoad, tuning) : Math.Clamp(Rpm / MathF.Max(1f, tuning.idleRpm), 0f, 1f) * 0.4f;
        }
        if (reverseAudio is { IsDestroyed: false } beeper)
        {
            if (IsReversing && !beeper.isPlaying) { beeper.loop = true; beeper.Play(); }
            else if (!IsReversing && beeper.isPlaying) beeper.Stop();
        }
        if (brakeAudio is { IsDestroyed: false } hiss)
        {
            // The hiss comes when the pedal is let go after standing on the brakes at a stop.
            if (brakeLevel > 0.5f && SpeedKmh < 2f) stoppedBraking += Time.DeltaTime;
            else if (brakeLevel < 0.1f)
            {
                if (stoppedBraking > 0.5f) hiss.Play();
                stoppedBraking = 0f;
            }
        }
    }
}
