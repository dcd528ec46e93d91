using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;

namespace Ringroad.Game.levelplay;

/// <summary>A hint zone: each drive through it by the vehicle shows, then hides, its text.</summary>
public sealed class textActivate : Behaviour
{
    public GameObject? text;
    public bool activate;

    protected override void OnStart() => activate = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player") return;
        text?.SetActive(activate);
        activate = !activate;
    }
}
