/*
 * Runs small physics scenes through a live runtime and checks that the world follows changes made
 * after the start: colliders switched off and on, shapes and meshes edited, bodies added, removed,
 * copied or unloaded. A scene is built in the callback given to With, then time is advanced in
 * frames or seconds before a result is read, since changes show up as the simulation steps. The
 * ground surface lies at height 0, so a unit box at rest has its centre at 0.5, and a centre below
 * 0 means it has fallen through.
 */
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;
using static Ringroad.Engine.Tests.Physics.PhysicsFixture;

namespace Ringroad.Engine.Tests.Physics;

public class WorldLifecycleTests
{
    /// <summary>
    /// The ground is centred at -0.5 with height 1, which puts its top at 0. It gets no mass and
    /// stays static, while the box gets mass 1 and a body. The scene has already run for one second
    /// on return, so the box has settled.
    /// </summary>
    private static (PhysicsFixture f, GameObject ground, GameObject box) BoxOnGround()
    {
        GameObject ground = null!, box = null!;
        var f = With((_, roots) =>
        {
            roots.Add(ground = Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)));
            roots.Add(box = Box("Box", new Vector3(0, 0.5f, 0), mass: 1f));
        });
        f.Seconds(1);
        return (f, ground, box);
    }

    [Fact]
    public void DisablingOrDeactivatingTheGroundDropsWhatRestsOnItAndTurningItBackOnCatchesIt()
    {
        var (f, ground, box) = BoxOnGround();
        // The extra second gives the box time to fall asleep. A sleeping body is the hard case,
        // because removing its support has to wake it.
        f.Seconds(1);
        Assert.True(box.Body().isSleeping);
        var collider = ground.GetComponent<BoxCollider>()!;
        collider.enabled = false;
        f.Seconds(0.5);
        Assert.True(box.Transform.Position.Y < 0f, "fell through the disabled ground");

        // Speed gained in the fall is cleared too, or the box would carry it into the second
        // landing.
        box.Body().Teleport(new Vector3(0, 2f, 0), Quaternion.Identity);
        box.Body().velocity = Vector3.Zero;
        collider.enabled = true;
        f.Seconds(2);
        // The range allows a contact to sink by 0.02 but to hover by no more than 0.005 around the
        // ideal 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.505f);

        f.Seconds(1);
        Assert.True(box.Body().isSleeping);
        // Deactivating the whole object must have the same effect as disabling its collider, again
        // with the box asleep on top.
        ground.SetActive(false);
        f.Seconds(0.5);
        Assert.True(box.Transform.Position.Y < 0f, "fell through the inactive ground");
    }

    [Fact]
    public void ChangingAShapeOnTheFlyRebuildsIt()
    {
        var (f, _, box) = BoxOnGround();
        box.GetComponent<BoxCollider>()!.size = new Vector3(1, 3, 1);
        // The box may be asleep by now, so it is woken to let the new shape push it out of the
        // ground.
        box.Body().WakeUp();
        f.Seconds(2);
        // Half of the new height of 3 is 1.5, so the centre has to rise from 0.5 to about 1.5.
        Assert.InRange(box.Transform.Position.Y, 1.48f, 1.505f);
    }

    [Fact]
    public void EditingAStaticMeshLongAfterItWasBuiltRebuildsItsShape()
    {
        GameObject ground = null!, box = null!;
        var f = With((_, roots) =>
        {
            roots.Add(ground = MeshGround("Ground", 10, -5f, -5f));
            roots.Add(box = Box("Box", new Vector3(0.3f, 0.5f, 0.2f), mass: 1f));
        });
        f.Seconds(2); // many steps in which no mesh changed
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.505f);

        var mesh = ground.GetComponent<MeshCollider>()!.mesh!;
        var lowered = mesh.Vertices.Select(v => v - Vector3.UnitY).ToArray();
        // The vertices are overwritten inside the mesh's existing array, so no new array is
        // assigned. MarkChanged is what announces the edit.
        lowered.CopyTo(mesh.Vertices, 0);
        mesh.MarkChanged();
        f.Frames(2);
        // The ray checks the rebuilt shape by itself, away from the box at (0.3, 0.2), before the
        // box has had time to settle.
        Assert.True(Ringroad.Engine.Physics.Physics.Raycast(f.Runtime, new Vector3(2.5f, 5f, 2.5f), -Vector3.UnitY, out var hit));
        Assert.Equal(-1f, hit.point.Y, 0.01f);
        f.Seconds(2);
        // The surface dropped by 1, so the resting centre drops from 0.5 to -0.5.
        Assert.InRange(box.Transform.Position.Y, -0.52f, -0.495f);
    }

    [Fact]
    public void AddingABodyToStaticCollidersMakesThemFallAndRemovingItMakesThemStaticAgain()
    {
        GameObject fence = null!;
        var f = With((_, roots) =>
        {
            roots.Add(Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)));
            fence = new GameObject("Fence");
            fence.Transform.LocalPosition = new Vector3(0, 3f, 0);
            var board = Box("Board", Vector3.Zero, new Vector3(2, 0.2f, 0.1f));
            board.Transform.SetParent(fence.Transform, false);
            roots.Add(fence);
        });
        f.Seconds(0.5);
        // Exact equality is intended: a collider without a body must not drift at all.
        Assert.Equal(3f, fence.Transform.Position.Y);
        var rb = fence.AddComponent<Rigidbody>();
        rb.mass = 20f;
        f.Seconds(0.5);
        Assert.True(fence.Transform.Position.Y < 2.5f, "hit, the fence falls with its board");
        f.Runtime.Destroy(rb);
        // One frame lets the removal take effect before the height is sampled, so the later
        // comparison can be exact.
        f.Frames(1);
        var y = fence.Transform.Position.Y;
        f.Seconds(0.5);
        Assert.Equal(y, fence.Transform.Position.Y);
        Assert.True(Ringroad.Engine.Physics.Physics.Raycast(f.Runtime, new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        // The board hangs above the ground under the ray, so it is met first. The null rigidbody
        // shows that its collider went back to being static.
        Assert.Equal("Board", hit.collider.GameObject.Name);
        Assert.Null(hit.rigidbody);
    }

    [Fact]
    public void ASpawnedCopyOfALiveBodyIsABodyOfItsOwn()
    {
        var (f, _, box) = BoxOnGround();
        var copy = f.Runtime.Spawn(box, new Vector3(3f, 4f, 0), Quaternion.Identity);
        f.Seconds(2);
        Assert.InRange(copy.Transform.Position.Y, 0.48f, 0.505f);
        Assert.Equal(3f, copy.Transform.Position.X, 0.01f);
        Assert.NotSame(box.Body(), copy.Body());
        // With the source gone, an upward push must still lift the copy from 0.5 past 0.7, which
        // fails if the two shared a body.
        f.Runtime.Destroy(box);
        copy.Body().velocity = new Vector3(0, 5f, 0);
        f.Frames(6);
        Assert.True(copy.Transform.Position.Y > 0.7f, "the copy still simulates once its source is gone");
    }

    [Fact]
    public void LoadingAnotherSceneEmptiesTheWorld()
    {
        var (f, _, _) = BoxOnGround();
        // The static ground is not counted as a body, so the box alone makes 1.
        Assert.Equal(1, f.World.BodyCount);
        f.Runtime.Scenes.LoadScene(0);
        f.Frames(2);
        Assert.Equal(1, f.World.BodyCount); // the same scene built anew, not a second copy
        f.Seconds(1);
        // The box is looked up again by name because the earlier reference belongs to the scene
        // that was replaced.
        var box = f.Runtime.Find("Box")!;
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.505f);
    }

    [Fact]
    public void TheSameStartAndInputsGiveTheSameMotionInDeterministicMode()
    {
        // Both runs build their own world, and the lists are compared position by position without
        // a tolerance, so a tiny divergence in one frame fails the test.
        Assert.Equal(Run(), Run());

        static List<Vector3> Run()
        {
            var boxes = new List<GameObject>();
            var f = With((_, roots) =>
            {
                roots.Add(MeshGround("Ground", 10, -5f, -5f));
                for (int i = 0; i < 6; i++)
                {
                    // Positions, masses and turns all differ so that the boxes tumble and collide.
                    // Box 5, for example, starts at (0.5, 6.5, 1) with mass 6.
                    var b = Box("Box" + i, new Vector3(i * 0.3f - 1f, 1f + i * 1.1f, i * 0.2f), mass: 1f + i);
                    b.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i, i * 0.5f, 0.2f);
                    roots.Add(b);
                    boxes.Add(b);
                }
            }, deterministic: true);
            var trace = new List<Vector3>();
            for (int frame = 0; frame < 180; frame++)
            {
                // The push goes round the six boxes in turn, so box 0 is hit in frames 0, 6, 12
                // and so on, and each box gets 30 pushes in 180 frames.
                boxes[frame % boxes.Count].Body().AddForce(new Vector3(3f, 0, 1f), ForceMode.Impulse);
                f.Frames(1);
                foreach (var b in boxes) trace.Add(b.Transform.Position);
            }
            return trace;
        }
    }
}
