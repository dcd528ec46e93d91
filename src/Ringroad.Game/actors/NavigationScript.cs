using Ringroad.Engine.Core;
using Ringroad.Engine.Navigation;
using Ringroad.Engine.Physics;

namespace Ringroad.Game.actors;

/// <summary>
/// A traffic vehicle that drives a loop of route points on its navigation agent and waits while the
/// player's vehicle is within 25 units on the left of <see cref="raycastPoint"/>. The route runs
/// 0, 1, ..., N - 2 and back to 0: the last route point is never driven to.
/// </summary>
public sealed class NavigationScript : Behaviour
{
    public const float LookDistance = 25f;

    public List<Transform> checkPoints = new();
    public int cpCounter;
    public NavigationAgent? agent;
    public Transform? raycastPoint;
    /// <summary>The agent's speed while the way is clear.</summary>
    public int speed;
    private bool said;

    protected override void OnStart()
    {
        InvokeRepeating(nameof(checkNextPoint), 2.5f, 1f);
        InvokeRepeating(nameof(lookForObstacles), 0f, 0.5f);
        cpCounter = 0;
        agent = GetComponent<NavigationAgent>();
        checkPoints ??= new List<Transform>();
        if (agent is null || checkPoints.Count == 0 || checkPoints[0] is null)
        {
            ActorProblems.Once(this, ref said, "it needs a NavigationAgent on its object and route points");
            return;
        }
        agent.SetDestination(checkPoints[cpCounter].Position);
        cpCounter++;
    }

    public void lookForObstacles()
    {
        if (agent is null || raycastPoint is null) return;
        // The vehicle's own colliders never hide the player from its ray.
        var own = GameObject.GetComponentInParent<Rigidbody>();
        bool player = Physics.Raycast(Runtime, raycastPoint.Position, -raycastPoint.Right, out var hit, LookDistance, ignoreBody: own)
            && IsPlayer(hit.collider);
        agent.speed = player ? 0 : speed;
    }

    public void checkNextPoint()
    {
        if (agent is null || !(agent.remainingDistance < 10f)) return;
        int u = cpCounter;
        if (cpCounter + 1 == checkPoints.Count) u = 0;
        if ((uint)u >= (uint)checkPoints.Count || checkPoints[u] is null)
        {
            ActorProblems.Once(this, ref said, $"route point {u} does not exist: a route needs at least two points");
            return;
        }
        cpCounter = u + 1;
        agent.SetDestination(checkPoints[u].Position);
    }

    // The vehicle object tagged "Player" carries the rigid body; its colliders sit on child objects.
    private static bool IsPlayer(Collider c) =>
        c.GameObject.CompareTag("Player") || c.attachedRigidbody is { } body && body.GameObject.CompareTag("Player");
}
