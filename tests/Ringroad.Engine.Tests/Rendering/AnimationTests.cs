/*
 * Checks keyframed animation from the bottom up: how a curve gives a value at a time, how a clip
 * maps running time onto its own length, and how the animation component plays clips on scene
 * objects. The curve and clip tests call the code directly, while the playback tests build a
 * marker with a child part and advance a fixture by frames, at 60 to the second. Poses are then
 * read from the transforms, so the whole path from clip to object is covered.
 */
using System.Numerics;
using Ringroad.Engine.Animation;
using Ringroad.Engine.Core;
using Ringroad.Engine.Tests.Core;
using AnimationComponent = Ringroad.Engine.Animation.Animation;

namespace Ringroad.Engine.Tests.Rendering;

public class AnimationTests
{
    /// <summary>
    /// The later key is passed first on purpose, so the curve has to sort its keys. In order, x
    /// goes from 0 at 0 s to 10 at 2 s.
    /// </summary>
    private static TransformCurve Ramp(CurveInterpolation how) =>
        new("", CurveTarget.Position, new Keyframe(2f, new Vector3(10, 0, 0)), new Keyframe(0f, Vector3.Zero)) { Interpolation = how };

    [Theory]
    [InlineData(CurveInterpolation.Linear, -1f, 0f)]
    [InlineData(CurveInterpolation.Linear, 0.5f, 2.5f)]
    [InlineData(CurveInterpolation.Smooth, 0.5f, 1.5625f)]
    [InlineData(CurveInterpolation.Smooth, 1f, 5f)]
    [InlineData(CurveInterpolation.Step, 1.9f, 0f)]
    [InlineData(CurveInterpolation.Linear, 5f, 10f)]
    public void CurvesInterpolateBetweenSortedKeysAndHoldOutside(CurveInterpolation how, float t, float x)
    {
        // At 0.5 s a quarter of the way has passed. Linear gives 2.5, while Smooth gives 3 x 0.25²
        // - 2 x 0.25³ = 0.15625, which times 10 is 1.5625. Step keeps the earlier key until the
        // next is reached, and times outside the keys give the nearest end value.
        Assert.Equal(x, Ramp(how).Evaluate(t).X, 4);
    }

    [Theory]
    [InlineData(true, 2.5f, 0.5f)]
    [InlineData(true, -0.5f, 1.5f)]
    [InlineData(false, 2.5f, 2f)]
    [InlineData(false, -1f, 0f)]
    public void ClipTimeWrapsWhenLoopingAndHoldsOtherwise(bool loop, float time, float local)
    {
        var clip = new AnimationClip { Name = "c", Loop = loop };
        clip.Curves.Add(Ramp(CurveInterpolation.Linear));
        // Without a set length the clip lasts until its last key, at 2 s. Assigning Length below
        // overrides that.
        Assert.Equal(2f, clip.Length);
        // A looping clip wraps in both directions: 2.5 becomes 0.5 and -0.5 becomes 1.5. Otherwise
        // the time is held between 0 and 2.
        Assert.Equal(local, clip.LocalTime(time), 4);
        clip.Length = 4f;
        Assert.Equal(4f, clip.Length);
    }

    /// <summary>
    /// Builds a marker at (3, 7, 0), away from the origin, so that a clip which overwrote the
    /// position instead of moving from it would be noticed. The child named Arrow gives clips a
    /// part to address by path.
    /// </summary>
    private static (Fixture f, AnimationComponent anim, GameObject obj) Scene(AnimationClip clip, bool auto = true)
    {
        AnimationComponent? anim = null;
        GameObject? obj = null;
        var f = Fixture.WithScene(_ =>
        {
            anim = new AnimationComponent { playAutomatically = auto };
            anim.clips.Add(clip);
            obj = Fixture.Obj("Marker", anim);
            obj.Transform.LocalPosition = new Vector3(3, 7, 0);
            var child = new GameObject("Arrow");
            child.Transform.SetParent(obj.Transform, false);
            return new[] { obj };
        });
        return (f, anim!, obj!);
    }

    [Fact]
    public void BobbingClipMovesFromWhereTheMarkerStandsAndLoops()
    {
        var (f, anim, obj) = Scene(Ringroad.Engine.Rendering.PrimitiveAssets.UpDown());
        f.Frames(1);                              // starts with the scene
        Assert.True(anim.IsPlaying("UpDownAnim"));
        anim["UpDownAnim"]!.speed = 0.25f;       // as the bobbing markers set it
        // With the first frame this makes 240 frames, or 4 s, which at a quarter speed is about 1
        // s of clip time.
        f.Frames(239);                            // 4 s at a quarter speed: at the top
        Assert.Equal(7.5f, obj.Transform.LocalPosition.Y, 2);
        Assert.Equal(3f, obj.Transform.LocalPosition.X, 4);
        f.Frames(240);                            // back down, and still playing
        Assert.Equal(7f, obj.Transform.LocalPosition.Y, 2);
        Assert.True(anim.isPlaying);
    }

    [Fact]
    public void ASpawnedCopyBobsOnItsOwnBesideTheOriginal()
    {
        var (f, anim, obj) = Scene(Ringroad.Engine.Rendering.PrimitiveAssets.UpDown(), auto: false);
        anim.Play("UpDownAnim");
        f.Frames(1);
        // The original is already playing when it is copied, so the copy must look up its own
        // transform and not keep the original's.
        var copy = f.Runtime.Spawn(obj, new Vector3(20, 0, 0), System.Numerics.Quaternion.Identity);
        copy.GetComponent<AnimationComponent>()!.Play("UpDownAnim");
        f.Frames(30);
        // Each bobs about where it stands: the copy's play did not take the original's part over.
        Assert.InRange(obj.Transform.LocalPosition.Y, 7.01f, 7.5f);
        Assert.Equal(3f, obj.Transform.LocalPosition.X, 4);
        // The copy was spawned at height 0, so it bobs from there, while the original bobs from 7.
        Assert.InRange(copy.Transform.LocalPosition.Y, 0.01f, 0.5f);
        Assert.Equal(20f, copy.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void OneShotClipDrivesItsPartAndStopsOnItsLastPose()
    {
        var clip = new AnimationClip { Name = "Pop" };
        clip.Curves.Add(new TransformCurve("Arrow", CurveTarget.Scale, new Keyframe(0, Vector3.One), new Keyframe(0.5f, new Vector3(2))) { Interpolation = CurveInterpolation.Linear });
        // The marker has no such part. The curve must be skipped without stopping the Arrow curve
        // beside it.
        clip.Curves.Add(new TransformCurve("Missing/Part", CurveTarget.Rotation, new Keyframe(0, Vector3.Zero), new Keyframe(0.5f, new Vector3(0, 90, 0))));
        var (f, anim, obj) = Scene(clip, auto: false);
        Assert.False(anim.isPlaying);
        Assert.False(anim.Play("Nope"));
        Assert.True(anim.Play("Pop"));
        f.Frames(15);
        // Fifteen frames are 0.25 s, half of the clip, so the scale is halfway from 1 to 2.
        Assert.Equal(1.5f, obj.Transform.Find("Arrow")!.LocalScale.X, 1);
        f.Frames(30);
        Assert.False(anim.IsPlaying("Pop"));
        Assert.Equal(2f, obj.Transform.Find("Arrow")!.LocalScale.X, 4);
        // The time stops at the clip's length although 0.75 s have been played, and the final pose
        // stays.
        Assert.Equal(0.5f, anim["Pop"]!.time, 4);
    }
}
