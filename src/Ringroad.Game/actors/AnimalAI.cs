using Ringroad.Engine.Animation;
using Ringroad.Engine.Audio;
using Ringroad.Engine.Core;
using Ringroad.Engine.Navigation;
using Ringroad.Engine.Physics;
using Ringroad.Game.levelplay;

namespace Ringroad.Game.actors;

/// <summary>
/// An animal that wanders the level's animal path (the object tagged "AnimalPath" and everything
/// below it), choosing each next waypoint at random: every second choice it stops to graze, every
/// fourth it also rears. Hit by the player's vehicle it falls dead where it stands and the level is
/// lost a second later. The pauses are chains of delayed calls (pooled), so an animal that grazes and
/// rears allocates nothing.
/// </summary>
public sealed class AnimalAI : Behaviour
{
    public const string PathTag = "AnimalPath";

    public Transform[] path = Array.Empty<Transform>();
    public Animator? anim;
    public NavigationAgent? agent;
    public int nextPosIndex;
    public int pos;
    /// <summary>A pause or the death sequence is under way: no waypoint is chosen meanwhile.</summary>
    public bool istrue;
    public GameControllerScript? gm;
    public bool isdied;
    // Sounds scene data may give the animal; nothing plays them yet.
    public List<AudioClip> audios = new();
    public AudioSource? audioSource;
    public AudioClip? deathSound;

    /// <summary>The draw of the next waypoint (tests give a seeded one).</summary>
    public Random Random { get; set; } = Random.Shared;

    private const float GrazeTime = 3f;
    private const float FailDelay = 1f;
    // A step that waits for the next frame: any delay shorter than a frame.
    private const float NextFrame = 1e-4f;
    private bool saidMissing, saidClips;

    protected override void OnStart()
    {
        anim = GetComponent<Animator>();
        gm = Runtime.FindWithTag("GameController")?.GetComponent<GameControllerScript>();
        agent = GetComponent<NavigationAgent>();
        var root = Runtime.FindWithTag(PathTag);
        if (root is null)
        {
            ActorProblems.Once(this, ref saidMissing, "no object is tagged \"AnimalPath\", so the animal stands still");
            return;
        }
        // The root first, then its descendants depth first, each parent before its children.
        var found = new List<Transform>();
        root.GetComponentsInChildren(found);
        path = found.ToArray();
    }

    protected override void OnFrame()
    {
        if (isdied) return;
        if (agent is null || anim is null || path is null || path.Length == 0)
        {
            ActorProblems.Once(this, ref saidMissing, "the animal needs an Animator, a NavigationAgent and an animal path");
            return;
        }
        if (!agent.Enabled || !(agent.remainingDistance < 1f) || istrue) return;

        // The last waypoint of the path is never drawn.
        nextPosIndex = Random.Next(0, path.Length - 1);
        agent.SetDestination(path[nextPosIndex].Position);
        pos++;
        if (pos % 4 == 0)
        {
            istrue = true;
            agent.speed = 0;
            StartRearing();
        }
        if (pos % 2 == 0)
        {
            istrue = true;
            agent.speed = 0;
            anim.SetBool("Eating", true);
            Invoke(nameof(GrazeDone), GrazeTime);
        }
    }

    // The grazing pause: three seconds of grazing, then the head comes up (for the raising clip) and
    // the animal walks on.
    private void GrazeDone()
    {
        anim!.SetBool("Eating", false);
        Invoke(nameof(HeadUp), NextFrame);
    }

    private void HeadUp()
    {
        anim!.SetBool("EatingEnd", true);
        if (TryClipLength(2, out float raise)) Invoke(nameof(HeadUpDone), raise);
    }

    private void HeadUpDone()
    {
        anim!.SetBool("EatingEnd", false);
        WalkOn();
    }

    // The rearing pause: the rearing clip plays twice, then the animal walks on.
    private void StartRearing()
    {
        anim!.SetBool("Rearing", true);
        anim.SetBool("Walk", false);
        if (TryClipLength(3, out float rear)) Invoke(nameof(RearAgain), rear);
    }

    private void RearAgain()
    {
        if (TryClipLength(3, out float rear)) Invoke(nameof(RearDone), rear);
    }

    private void RearDone()
    {
        anim!.SetBool("Rearing", false);
        WalkOn();
    }

    // The level is lost one second after the hit.
    private void FailLevel()
    {
        if (gm is null) ActorProblems.Once(this, ref saidMissing, "no object tagged \"GameController\" carries the level controller, so the hit fails nothing");
        else gm.gameOver();
    }

    // A hidden animal's pauses and fall end with it; a dead one (only disabled) still finishes them.
    protected override void OnDisabled()
    {
        if (!GameObject.ActiveInHierarchy) CancelInvoke();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag != "PlayerBody") return;
        // Once dead, further knocks do not fail the level again.
        if (isdied) return;
        anim?.SetBool("Death", true);
        if (agent is not null)
        {
            agent.speed = 0;
            agent.isStopped = true;
        }
        istrue = true;
        Invoke(nameof(FailLevel), FailDelay);
        isdied = true;
        Enabled = false;
    }

    // The end of a pause; a dead animal stays down where it fell.
    private void WalkOn()
    {
        if (isdied) return;
        anim!.SetBool("Walk", true);
        if (agent is not null) agent.speed = 1f;
        istrue = false;
    }

    // A wait timed by the controller's clip at `index`, read as the wait begins.
    private bool TryClipLength(int index, out float seconds)
    {
        var clips = anim?.controller?.clips;
        if (clips is not null && index < clips.Count && clips[index] is { } clip)
        {
            seconds = clip.Length;
            return true;
        }
        ActorProblems.Once(this, ref saidClips, $"the animator's controller has no clip {index}, so the pause never ends");
        seconds = 0;
        return false;
    }
}
