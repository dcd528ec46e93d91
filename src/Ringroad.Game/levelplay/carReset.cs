using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Input;
using Ringroad.Engine.Physics;

namespace Ringroad.Game.levelplay;

/// <summary>
/// Puts the player's vehicle back on the road (the F key, or a button bound to <see cref="ResetCar"/>):
/// it stops the vehicle, moves it to the nearest reset point (the children of <see cref="lights"/>) and
/// stands it upright on one of eight fixed headings. The vehicle is looked up 5 s into the level; until
/// then, and in a level without reset points, a reset does nothing.
/// </summary>
public sealed class carReset : Behaviour
{
    public Transform? closestTransform;
    public Transform? car;
    public float y;
    public Rigidbody? torv;
    public Transform? lights;
    public Transform[] lightsArray = Array.Empty<Transform>();

    protected override void OnStart()
    {
        if (lights is null)
            Runtime.Log.Error($"{GameObject.Path}: carReset has no \"lights\" parent, so there is nowhere to put the vehicle back");
        int n = lights?.ChildCount ?? 0;
        lightsArray = new Transform[n];
        for (int i = 0; i < n; i++) lightsArray[i] = lights!.GetChild(i);
        Invoke(nameof(playerInitiation), 5f);
    }

    protected override void OnFrame()
    {
        if (Runtime.Input.GetActionDown(InputAction.Reset)) ResetCar();
    }

    public void playerInitiation()
    {
        car = Runtime.FindWithTag("Player")?.Transform;
        torv = car?.GameObject.GetComponent<Rigidbody>();
    }

    public void ResetCar()
    {
        if (car is null || car.IsDestroyed || lightsArray.Length == 0) return;
        if (torv is not null) torv.velocity = Vector3.Zero;

        float best = 1e10f;
        var at = car.Position;
        for (int i = 0; i < lightsArray.Length; i++)
        {
            var point = lightsArray[i];
            if (point is null || point.IsDestroyed) continue;
            float d = Vector3.Distance(point.Position, at);
            if (d < best)
            {
                closestTransform = point;
                best = d;
            }
        }
        if (closestTransform is null || closestTransform.IsDestroyed) return;

        // Read to a thousandth of a degree: a vehicle set at exactly 45° reads back as 45.000004, which
        // would otherwise land it in the next range.
        y = SnappedHeading(MathF.Round(car.EulerAngles.Y * 1000f) / 1000f);
        car.Position = closestTransform.Position;
        car.EulerAngles = new Vector3(0f, y, 0f);
    }

    /// <summary>The fixed heading a reset gives for a heading of <paramref name="h"/> degrees (0 to 360).</summary>
    public static float SnappedHeading(float h) => h switch
    {
        <= 45f => 22f,
        <= 90f => 60f,
        <= 135f => 110f,
        <= 180f => 165f,
        <= 225f => 200f,
        <= 270f => 250f,
        <= 315f => 290f,
        _ => 330f,
    };
}
