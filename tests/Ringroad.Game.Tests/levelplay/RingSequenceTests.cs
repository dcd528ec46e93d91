using System.Numerics;
using Ringroad.Engine.Audio;
using Ringroad.Engine.Core;
using Ringroad.Engine.Hosting;
using Ringroad.Engine.Physics;
using Ringroad.Engine.Scenes;
using Ringroad.Game.frontend;
using Ringroad.Game.levelplay;

namespace Ringroad.Game.Tests.levelplay;

/// <summary>Level roots, rings and hint zones, driven through by a kinematic body in the real physics world.</summary>
[Collection("class-wide values")]
public class RingSequenceTests
{
    private static GameObject Ring(GameObject parent, int n, TriggerPoint sequence, AudioClip chime)
    {
        var ring = new GameObject("cp" + n);
        ring.Transform.SetParent(parent.Transform, false);
        ring.Transform.LocalPosition = new Vector3(0, 2, n * 20);
        ring.AddComponent<BoxCollider>().isTrigger = true;
        ring.GetComponent<BoxCollider>()!.size = new Vector3(6, 6, 1);
        var audio = ring.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        var script = ring.AddComponent<CollisionScript>();
        script.ring = ring;
        script.ringaudiosource = audio;
        script.RingAudio = chime;
        script.triggerScript = sequence;
        return ring;
    }

    private static GameHarness Level(int levelLoad, out Func<GameObject> mover)
    {
        GameObject? body = null;
        var scenes = new SceneList();
        scenes.Add("Level", () =>
        {
            var manager = new GameObject("LevelManager");
            var levels = manager.AddComponent<Level_Manager>();
            var roots = new List<GameObject> { manager };
            var chime = LevelFixture.Clip("ring_chime", 1.2f);
            for (int l = 1; l <= 8; l++)
            {
                var root = new GameObject("Level " + l);
                root.SetActive(false);
                levels.Levels.Add(root);
                roots.Add(root);
                var sequence = new GameObject("Rings").AddComponent<TriggerPoint>();
                sequence.Transform.SetParent(root.Transform, false);
                sequence.cpoints = new List<GameObject?> { null, null, null };
                for (int n = 1; n <= 3; n++) Ring(root, n, sequence, chime);
                var hint = new GameObject("Hint");
                hint.Transform.SetParent(root.Transform, false);
                hint.Transform.LocalPosition = new Vector3(0, 2, 10);
                hint.AddComponent<BoxCollider>().isTrigger = true;
                var text = new GameObject("HintText");
                text.Transform.SetParent(root.Transform, false);
                text.SetActive(false);
                hint.AddComponent<textActivate>().text = text;
            }
            // The vehicle's rigid-body object (tag "Player") has a chassis collider of its own; the
            // body collider is on a child tagged "PlayerBody".
            body = new GameObject("Truck") { Tag = "Player" };
            body.AddComponent<Rigidbody>().isKinematic = true;
            body.AddComponent<BoxCollider>().size = new Vector3(2, 0.5f, 6);
            var hull = new GameObject("Body") { Tag = "PlayerBody" };
            hull.Transform.SetParent(body.Transform, false);
            hull.AddComponent<BoxCollider>().size = new Vector3(2, 2, 4);
            body.Transform.LocalPosition = new Vector3(0, 2, -10);
            roots.Add(body);
            return roots;
        });
        var h = new GameHarness(scenes, 1.0 / 60.0, typeof(Level_Manager).Assembly);
        h.Store.Write(StoreKeys.LevelLoad, levelLoad);
        h.LoadScene(0);
        h.Frames(1);
        mover = () => body!;
        return h;
    }

    private static void DriveTo(GameHarness h, GameObject body, float z)
    {
        while (body.Transform.Position.Z < z)
        {
            body.Transform.Position += new Vector3(0, 0, 0.5f);
            h.Frames(1);
        }
        h.Frames(2);
    }

    [Fact]
    public void OnlyTheChosenLevelIsShownAndItsRingsComeOneAtATime()
    {
        using var h = Level(3, out var body);
        for (int l = 1; l <= 8; l++) Assert.Equal(l == 3, h.Runtime.Objects.FindByPath("Level " + l)!.ActiveInHierarchy);
        Assert.True(h.Object("Level 3/cp1").ActiveInHierarchy);
        Assert.False(h.Object("Level 3/cp2").ActiveInHierarchy);
        var seq = h.Object("Level 3/Rings").GetComponent<TriggerPoint>()!;

        DriveTo(h, body(), 21);
        Assert.Equal(1, seq.index);
        Assert.True(h.Object("Level 3/cp2").ActiveInHierarchy);
        Assert.Null(h.Runtime.Objects.FindByPath("Level 3/cp1")); // removed
        Assert.Contains("Reached", h.Log.Lines);

        DriveTo(h, body(), 61);
        Assert.Equal(0, seq.index); // the sequence is complete
        Assert.Null(h.Runtime.Objects.FindByPath("Level 3/cp3"));
        Assert.Equal(3, h.Log.Lines.Count(l => l == "Reached"));
        // The hint zone was crossed once on the way: its text shows.
        Assert.True(h.Object("Level 3/HintText").ActiveInHierarchy);
    }

    [Fact]
    public void HintTextTogglesOnEachPassAndOtherTagsPassRingsWithoutEffect()
    {
        using var h = Level(5, out var body);
        var truck = body();
        var hint = h.Object("Level 5/Hint");
        var text = h.Object("Level 5/HintText");
        for (int pass = 0; pass < 3; pass++)
        {
            truck.Transform.Position = new Vector3(0, 2, 0);
            h.Frames(3);
            truck.Transform.Position = new Vector3(0, 2, 10);
            h.Frames(3);
            Assert.Equal(pass % 2 == 0, text.ActiveSelf);
        }

        // A body with another tag passes a ring: nothing happens.
        var hull = h.Object("Truck/Body");
        hull.Tag = "Untagged";
        truck.Transform.Position = new Vector3(0, 2, 20);
        h.Frames(3);
        Assert.True(h.Object("Level 5/cp1").ActiveInHierarchy);
        Assert.DoesNotContain("Reached", h.Log.Lines);
    }

    [Fact]
    public void LevelNumberOutsideTheListShowsNoLevel()
    {
        using var h = Level(9, out _);
        for (int l = 1; l <= 8; l++) Assert.False(h.Runtime.Objects.FindByPath("Level " + l)!.ActiveInHierarchy);
    }
}
