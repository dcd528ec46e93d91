using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;
using Ringroad.Game.effects;
using Ringroad.Game.levelplay;

namespace Ringroad.Content.Levels;

/// <summary>
/// Keeps a level's road puddles affordable and tracking the player. Each mirror costs a render of the
/// scene, so only the puddles nearest the main camera (at most one per mirror material, within
/// <see cref="mirrorRange"/>) mirror; the rest lie still with a plain copy of the water. The tracked
/// object of every puddle is the player's vehicle, found again whenever the controller spawns one.
/// </summary>
public sealed class LevelPuddles : Behaviour
{
    public GameControllerScript? controller;
    /// <summary>One material per puddle that may mirror at the same time ("Water", "Water 2").</summary>
    public Material?[] mirrorMaterials = Array.Empty<Material?>();
    /// <summary>Puddles further than this (metres) from the camera are too small on screen to be worth a mirror.</summary>
    public float mirrorRange = 60f;

    private WatterPuddle[] puddles = Array.Empty<WatterPuddle>();
    private MeshRenderer?[] renderers = Array.Empty<MeshRenderer?>();
    private int[] slot = Array.Empty<int>();
    private Material? still;
    private Camera? view;
    private GameObject? tracked;

    /// <summary>How many puddles mirror now.</summary>
    public int Mirroring { get; private set; }

    protected override void OnStart()
    {
        var list = new List<WatterPuddle>();
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).GameObject.GetComponent<WatterPuddle>() is { } p) list.Add(p);
        puddles = list.ToArray();
        renderers = new MeshRenderer?[puddles.Length];
        slot = new int[puddles.Length];
        var first = mirrorMaterials.Length > 0 ? mirrorMaterials[0] : null;
        still = first is null ? null : new Material(first) { Name = first.Name + " (still)" };
        still?.SetTexture(WatterPuddle.ReflectionTexName, null);
        still?.SetFloat(WatterPuddle.ReflectionOnName, 0f);
        for (int i = 0; i < puddles.Length; i++)
        {
            // Switched off before their own start, the puddles make their mirrors now, not when first seen in play.
            foreach (var m in mirrorMaterials) puddles[i].PrepareMirror(m);
            renderers[i] = puddles[i].GameObject.GetComponent<MeshRenderer>();
            slot[i] = -1;
            Still(i);
        }
    }

    protected override void OnFrame()
    {
        TrackPlayer();
        if (view is null || view.IsDestroyed) view = Camera.MainOf(Runtime);
        if (view is null) return;
        var eye = view.Transform.Position;
        float range2 = mirrorRange * mirrorRange;
        // Puddles that left the range or lost their place to a nearer one give their material back first.
        for (int i = 0; i < puddles.Length; i++)
            if (slot[i] >= 0 && (Distance2(i, eye) > range2 || Rank(i, eye) >= mirrorMaterials.Length)) Still(i);
        int mirroring = 0;
        for (int i = 0; i < puddles.Length; i++)
        {
            if (slot[i] < 0 && Distance2(i, eye) <= range2 && Rank(i, eye) < mirrorMaterials.Length) Mirror(i);
            if (slot[i] >= 0) mirroring++;
        }
        Mirroring = mirroring;
    }

    private float Distance2(int i, Vector3 eye) => Vector3.DistanceSquared(puddles[i].Transform.Position, eye);

    /// <summary>How many puddles are nearer the camera than puddle <paramref name="i"/>.</summary>
    private int Rank(int i, Vector3 eye)
    {
        float d = Distance2(i, eye);
        int nearer = 0;
        for (int j = 0; j < puddles.Length; j++)
            if (j != i && (Distance2(j, eye) < d || (Distance2(j, eye) == d && j < i))) nearer++;
        return nearer;
    }

    private void Mirror(int i)
    {
        int free = -1;
        for (int m = 0; m < mirrorMaterials.Length && free < 0; m++)
        {
            if (mirrorMaterials[m] is null) continue;
            bool taken = false;
            for (int j = 0; j < slot.Length; j++) taken |= slot[j] == m;
            if (!taken) free = m;
        }
        if (free < 0 || renderers[i] is not { } renderer) return;
        slot[i] = free;
        renderer.sharedMaterial = mirrorMaterials[free];
        puddles[i].Enabled = true;
    }

    private void Still(int i)
    {
        // Switched off first: that clears the mirror image from the material it had.
        puddles[i].Enabled = false;
        slot[i] = -1;
        if (renderers[i] is { } renderer && still is not null) renderer.sharedMaterial = still;
    }

    private void TrackPlayer()
    {
        var player = controller?.playerRef;
        if (player is null || player == tracked) return;
        tracked = player;
        // A ring restarts for any collider whose object is named like the tracked one. The trucks' and
        // trailers' body colliders are all "Body", so the tracked object is the vehicle itself, whose own
        // collider is its cab: a trailer rolling through after it leaves the truck's ring alone.
        for (int i = 0; i < puddles.Length; i++)
        {
            puddles[i].transform1 = player.Transform;
            puddles[i].transform2 = null;
        }
    }
}
