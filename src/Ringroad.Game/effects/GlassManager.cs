using Ringroad.Engine.Core;

namespace Ringroad.Game.effects;

/// <summary>Counts the scene's glass timer down in game time (the wipers sweep when it has run out).</summary>
public sealed class GlassManager : Behaviour
{
    /// <summary>Seconds left; lives for the run of the program, set back to 0 by each scene start.</summary>
    public static float timeToPlayAudio;

    protected override void OnStart() => timeToPlayAudio = 0f;

    protected override void OnFrame() => timeToPlayAudio -= Time.DeltaTime;
}
