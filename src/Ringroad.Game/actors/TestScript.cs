using Ringroad.Engine.Core;

namespace Ringroad.Game.actors;

/// <summary>Puts time back to normal speed when its scene starts, whatever an earlier scene left.</summary>
public sealed class TestScript : Behaviour
{
    protected override void OnStart() => Time.TimeScale = 1f;
}
