using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Physics;

namespace Ringroad.Vehicles;

/// <summary>
/// The car transporter's load: it places one car (a prefab with its own Rigidbody) on the deck at each
/// slot (CarSlot_1..3) and straps it down with a joint that holds through normal driving and snaps when
/// pulled harder — a crash, a roll, a hard swerve at speed. A car whose strap snapped is held by friction
/// alone and can slide off. It sits on the transporter's root, beside its <see cref="TrailerCoupling"/>.
/// </summary>
public sealed class CarTransporter : Behaviour
{
    /// <summary>The cars to carry, one per slot in order (null leaves a slot empty).</summary>
    public List<GameObject?> cars = new();
    public List<string> slots = new() { "CarSlot_1", "CarSlot_2", "CarSlot_3" };
    /// <summary>A strap snaps when it pulls harder than this many times its car's weight (normal driving stays near 1).</summary>
    public float strapStrength = 1.6f;
    /// <summary>…or twists harder than that weight times this lever, m.</summary>
    public float strapLever = 1.5f;
    /// <summary>Seconds after loading before the straps can snap: the rig settles on its springs and on uneven ground first.</summary>
    public float settleTime = 1f;
    /// <summary>How far below its slot mark a car's wheels stand (the marks sit just above the deck).</summary>
    public float carDrop = 0.06f;
    /// <summary>Tag of the carried cars' body colliders, so the game can tell them.</summary>
    public string carTag = "CarriedCar";

    private Rigidbody? body;
    private TrailerCoupling? coupling;
    private readonly List<CarriedCar> loaded = new(3);
    private readonly List<FixedJoint?> straps = new(3);
    private Action<Joint>? onSnapped;
    private float sinceLoaded;
    private bool armed;

    /// <summary>Raised once per strap that snaps, with the car it held.</summary>
    public event Action<CarriedCar>? StrapBroken;

    public IReadOnlyList<CarriedCar> Cars => loaded;

    public int StrappedCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < straps.Count; i++) if (straps[i] is { IsHolding: true }) n++;
            return n;
        }
    }

    /// <summary>The cars that have touched the ground since they were loaded.</summary>
    public int DroppedCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < loaded.Count; i++) if (loaded[i].HasTouchedGround) n++;
            return n;
        }
    }

    /// <summary>Lets a car go: its strap is undone (a script, or a test of a falling car).</summary>
    public void ReleaseStrap(int index)
    {
        if (index < 0 || index >= straps.Count || straps[index] is not { } strap) return;
        Snapped(strap);
        Runtime.Destroy(strap);
    }

    protected override void OnCreate()
    {
        body = GetComponent<Rigidbody>();
        coupling = GetComponent<TrailerCoupling>();
        onSnapped = Snapped;
        if (body is null)
        {
            Runtime.Log.Error($"{GameObject.Path}: CarTransporter needs a Rigidbody on the same object");
            return;
        }
        cars ??= new List<GameObject?>();
        slots ??= new List<string>();
        for (int i = 0; i < cars.Count && i < slots.Count; i++)
        {
            if (cars[i] is not { } template) continue;
            var slot = PartFinder.Find(Transform, slots[i]);
            if (slot is null)
            {
                Runtime.Log.Warning($"{GameObject.Path}: no deck slot \"{slots[i]}\" for car {i + 1}");
                continue;
            }
            Load(template, slot);
        }
    }

    private void Load(GameObject template, Transform slot)
    {
        var car = Runtime.Spawn(template, slot.Position - slot.Up * carDrop, slot.Rotation, Transform);
        var carBody = car.GetComponent<Rigidbody>();
        if (carBody is null)
        {
            Runtime.Log.Warning($"{GameObject.Path}: car \"{car.Name}\" has no Rigidbody and stays a decoration");
            return;
        }
        var carried = car.GetComponent<CarriedCar>() ?? car.AddComponent<CarriedCar>();
        carried.transporter = this;
        TagBody(car.Transform, carBody);
        loaded.Add(carried);
        // Strapped before the first step, so the car never rests on the deck by contact while the strap holds it.
        var strap = car.AddComponent<FixedJoint>();
        strap.connectedBody = body;
        strap.enableCollision = false;
        strap.Broken += onSnapped;
        straps.Add(strap);
        carried.IsStrapped = true;
        coupling?.Bodies()?.Add(carBody);
        // The car's weight rests on the deck: the trailer's springs carry it at ride height.
        coupling?.AddRestingLoad(Transform.InverseTransformPoint(slot.Position), carBody.mass * 9.81f);
    }

    /// <summary>Tags the car's colliders (those of its own body) so contacts with them can be told apart.</summary>
    private void TagBody(Transform t, Rigidbody carBody)
    {
        if (t.GameObject.GetComponent<Collider>() is not null) t.GameObject.Tag = carTag;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.GetComponent<Rigidbody>() is { } other && other != carBody) continue;
            TagBody(child, carBody);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (armed) return;
        sinceLoaded += Time.DeltaTime;
        if (sinceLoaded < settleTime) return;
        armed = true;
        for (int i = 0; i < straps.Count; i++)
        {
            if (straps[i] is not { } strap || loaded[i].GetComponent<Rigidbody>() is not { } carBody) continue;
            float weight = carBody.mass * 9.81f;
            strap.breakForce = MathF.Max(0f, strapStrength) * weight;
            strap.breakTorque = MathF.Max(0f, strapStrength * strapLever) * weight;
        }
    }

    private void Snapped(Joint joint)
    {
        int i = straps.IndexOf(joint as FixedJoint);
        if (i < 0) return;
        straps[i] = null;
        var car = loaded[i];
        car.IsStrapped = false;
        var carBody = car.GetComponent<Rigidbody>();
        coupling?.Bodies()?.Remove(carBody);
        // Loose, the car follows its own body rather than the transporter's transform.
        if (car.Transform.Parent is not null) car.Transform.SetParent(null, true);
        Runtime.Log.Info($"{GameObject.Name}: strap of {car.GameObject.Name} broke");
        StrapBroken?.Invoke(car);
    }
}

/// <summary>
/// A car carried on a transporter. It counts its contacts with the ground (objects tagged "ground"), so
/// the game can tell the moment it fell off: <see cref="Dropped"/> is raised once, at the first.
/// </summary>
public sealed class CarriedCar : Behaviour
{
    public CarTransporter? transporter;
    public string groundTag = "ground";

    public bool IsStrapped { get; internal set; }
    public bool HasTouchedGround => GroundContacts > 0;
    /// <summary>Collision enters against the ground so far.</summary>
    public int GroundContacts { get; private set; }

    public event Action<CarriedCar>? Dropped;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag != groundTag) return;
        GroundContacts++;
        if (GroundContacts > 1) return;
        Runtime.Log.Info($"{GameObject.Name} touched the ground");
        Dropped?.Invoke(this);
    }
}
