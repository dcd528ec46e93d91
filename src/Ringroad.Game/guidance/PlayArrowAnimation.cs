using Ringroad.Engine.Core;

namespace Ringroad.Game.guidance;

/// <summary>Starts the bobbing clip "UpDownAnim" of its object at quarter speed.</summary>
public sealed class PlayArrowAnimation : Behaviour
{
    protected override void OnStart() => Bobbing.Start(GameObject);
}

/// <summary>Starts the bobbing clip "UpDownAnim" of its object at quarter speed (parking markers).</summary>
public sealed class PlayParkAnimation : Behaviour
{
    protected override void OnStart() => Bobbing.Start(GameObject);
}

internal static class Bobbing
{
    public const string Clip = "UpDownAnim";

    public static void Start(GameObject obj)
    {
        var animation = obj.GetComponent<Ringroad.Engine.Animation.Animation>();
        if (animation is null) return;
        animation.Play(Clip);
        if (animation[Clip] is { } state) state.speed = 0.25f;
    }
}
