/*
 * Places the marker over the objective once, keeping its own height, then widens or narrows it by
 * 2 per physics step while a timer flips the direction.
 */
using System.Numerics;
using Ringroad.Engine.Core;

namespace Ringroad.Game.guidance;

/// <summary>The marker over the level's objective: its width swells and shrinks, turning every second.</summary>
public sealed class ObjectiveProjectorScript : Behaviour
{
    public Transform? objectiveTransform;
    public bool up = true;
    public float counter = 150f;

    protected override void OnStart()
    {
        if (objectiveTransform is not null)
        {
            var o = objectiveTransform.Position;
            Transform.Position = new Vector3(o.X, Transform.Position.Y, o.Z);
        }
        InvokeRepeating(nameof(changeSize), 1f, 1f);
    }

    public void changeSize() => up = !up;

    protected override void OnPhysicsStep()
    {
        // At 50 steps a second, for example, the width would run from 150 to about 250 and back.
        counter += up ? 2f : -2f;
        Transform.LocalScale = new Vector3(counter, 0.01f, counter);
    }
}
