using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Ui;
using Ringroad.Game.frontend;

namespace Ringroad.Game.levelplay;

/// <summary>
/// A crash penalty on the camera: a short shake of the object it sits on and 250 off the level's running
/// score ("Score"), with a "-250" label that floats up in amateur mode. The shake is counted in frames:
/// the intensity falls from 0.3 by 0.02 a frame, so it lasts 16 frames and ends at the starting pose.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>The score a shake costs.</summary>
    public const int Deduction = 250;
    /// <summary>How fast the label rises, in its own units per second (reference pixels for a UI label).</summary>
    public const float LabelSpeed = 30f;

    public bool Shaking;
    public float ShakeDecay;
    public float ShakeIntensity;
    public Vector3 OriginalPos;
    public Quaternion OriginalRot;
    public GameObject? scoreDeduction;
    public bool checking;

    private readonly Random random = new();

    protected override void OnStart()
    {
        Shaking = false;
        checking = false;
    }

    public void DoShake()
    {
        if (Runtime.Store.Read(StoreKeys.Mode) == 0 && scoreDeduction is not null)
        {
            scoreDeduction.SetActive(true);
            checking = true;
        }
        if (Runtime.Store.Read(StoreKeys.Score) >= Deduction)
            Runtime.Store.Write(StoreKeys.Score, Runtime.Store.Read(StoreKeys.Score) - Deduction);
        OriginalPos = Transform.Position;
        OriginalRot = Transform.Rotation;
        ShakeDecay = 0.02f;
        ShakeIntensity = 0.3f;
        Shaking = true;
    }

    // Late, after the car camera has placed the camera for this frame, so the shake is what is seen.
    protected override void OnLateFrame()
    {
        if (checking) MoveLabelUp(LabelSpeed * Time.DeltaTime);
        if (ShakeIntensity > 0f)
        {
            Transform.Position = OriginalPos + InsideUnitSphere() * ShakeIntensity;
            var q = new Quaternion(
                OriginalRot.X + 0.2f * Jitter(ShakeIntensity),
                OriginalRot.Y + 0.2f * Jitter(ShakeIntensity),
                OriginalRot.Z + 0.2f * Jitter(ShakeIntensity),
                OriginalRot.W + 0.2f * Jitter(ShakeIntensity));
            // The jittered components are not of unit length; a rotation must be.
            Transform.Rotation = Quaternion.Normalize(q);
            ShakeIntensity -= ShakeDecay;
        }
        else if (Shaking)
        {
            Invoke(nameof(scoreDeductionoff), 1f);
            Shaking = false;
        }
    }

    public void scoreDeductionoff()
    {
        // A fixed distance, not what it rose: the label keeps the rest of its climb.
        MoveLabelUp(-LabelSpeed);
        scoreDeduction?.SetActive(false);
        checking = false;
    }

    /// <summary>Moves the label along its own up axis: a UI label's rect (whose y runs down), any other object's transform.</summary>
    private void MoveLabelUp(float distance)
    {
        if (scoreDeduction is null) return;
        if (scoreDeduction.GetComponent<UiRect>() is { } rect)
            rect.position = new Vector2(rect.position.X, rect.position.Y - distance);
        else
            scoreDeduction.Transform.Translate(new Vector3(0f, distance, 0f));
    }

    private float Jitter(float range) => ((float)random.NextDouble() * 2f - 1f) * range;

    private Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Jitter(1f), Jitter(1f), Jitter(1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
