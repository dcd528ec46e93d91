using System.Numerics;
using Ringroad.Engine.Assets;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;
using Ringroad.Engine.Scenes;

namespace Ringroad.Engine.Tests.SceneData;

// Components and assets that scene data fills in these tests. The "Sd" prefix keeps their names clear
// of the game's own components, which share the registry.

public enum SdMode { isTimed, isObjective, Free = 5 }

public sealed class SdClip : Asset { }

public sealed class SdTexture : Asset { }

public abstract class SdBase : Behaviour
{
    public int baseValue;
}

public sealed class SdController : SdBase
{
    public int[] gameTimer = [];
    public float speed;
    public double precise;
    public long big;
    public short small;
    public byte tiny;
    public bool flag;
    public string label = "";
    public SdMode mode;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Color[] palette = [];
    public List<float> weights = new();
    public int? maybe = 7;
    public GameObject? cameraObj;
    public Transform? cameraTransform;
    public SdAudio? bgMusic;
    public SdMover? mover;
    public Behaviour? anyBehaviour;
    public GameObject[] truckArray = [];
    public List<Transform> waypoints = new();
    public SdClip? clip;
    public GameObject? nothing;
    public Dictionary<string, int> table = new();

    public int Count { get; set; }
}

public sealed class SdAudio : Behaviour
{
    public float volume = 1f;
}

public sealed class SdMover : Behaviour
{
    public float radius;
    public Transform? target;
    public Transform? mount;
    public GameObject? self;
}

public sealed class SdWheel : Component
{
    public float radius;
}

public sealed class SdSpawner : Behaviour
{
    public GameObject? prefab;
    public SdMover? moverPrefab;
}

/// <summary>Refuses a negative gear the way game code guards its setters.</summary>
public sealed class SdPicky : Behaviour
{
    private int gear;

    public int Gear
    {
        get => gear;
        set => gear = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "gear cannot be negative");
    }
}

/// <summary>Counts how often it is made, to see whether checking a scene builds anything.</summary>
public sealed class SdCounted : Behaviour
{
    public static int Made;

    public SdCounted() => Interlocked.Increment(ref Made);
}

/// <summary>A prefab folder in a temporary directory, and a loader that knows the fixtures.</summary>
public sealed class SceneDataWorkspace : IDisposable
{
    public SceneDataWorkspace()
    {
        Root = Directory.CreateTempSubdirectory("ringroad-scenes-").FullName;
        PrefabFolder = Path.Combine(Root, "prefabs");
        Directory.CreateDirectory(PrefabFolder);
        Assets.Register(new SdClip { Name = "win" });
        Assets.Register(new SdTexture { Name = "paint" });
        Loader = NewLoader();
    }

    public string Root { get; }
    public string PrefabFolder { get; }
    public AssetRegistry Assets { get; } = new();
    public SceneLoader Loader { get; private set; }

    public static ComponentTypes Types { get; } = ComponentTypes.CreateDefault(typeof(SceneDataWorkspace).Assembly);

    /// <summary>A fresh loader, for after prefab files changed (loaders read each prefab once).</summary>
    public SceneLoader NewLoader() => Loader = new SceneLoader(Types, Assets, PrefabFolder);

    public string WritePrefab(string fileName, string json) => Write(Path.Combine("prefabs", fileName), json);

    public string Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>The label messages give a prefab file.</summary>
    public string PrefabLabel(string fileName) => PrefabFolder + "/" + fileName;

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}
