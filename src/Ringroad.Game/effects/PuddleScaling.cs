using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;

namespace Ringroad.Game.effects;

/// <summary>
/// Measures how the puddles' mirrors scale: <see cref="Show"/> lays 0 to 16 mirroring copies of
/// <see cref="template"/> (each with its own material, so each shows its own image) on the ground in a
/// grid in front of the main camera, with the scene's other mirrors off; frame times are kept per count
/// shown. The grid's rows lie at four distances and every count takes puddles of each row alike, so a
/// puddle is as big on screen on average whatever the count. <see cref="Report"/> writes one line per count (the bench reads them).
/// </summary>
public sealed class PuddleScaling : Behaviour
{
    public const int MaxPuddles = 16;
    private const int Capacity = 2000;
    private const int Settle = 10;

    public WatterPuddle? template;
    /// <summary>Distance of the grid's nearest row from the camera, and between rows (metres).</summary>
    public float nearest = 18f, rowStep = 9f;

    private readonly double[][] frames = new double[MaxPuddles + 1][];
    private readonly int[] counts = new int[MaxPuddles + 1];
    private readonly int[] framesShown = new int[MaxPuddles + 1];
    private readonly double[] mirrorMs = new double[MaxPuddles + 1];
    private readonly int[] mirrorPasses = new int[MaxPuddles + 1];
    private readonly List<WatterPuddle> sceneMirrors = new();
    private readonly List<WatterPuddle> copies = new();
    private const int MaxStretches = 512;
    private readonly (int Count, double Median)[] stretches = new (int, double)[MaxStretches];
    private int stretchCount, stretchStart;
    private int shown = -1, settle = Settle;
    private long last;

    protected override void OnStart()
    {
        for (int i = 0; i <= MaxPuddles; i++) frames[i] = new double[Capacity];
        Runtime.Objects.FindComponents(sceneMirrors);
    }

    protected override void OnFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (shown >= 0 && last != 0 && settle-- <= 0 && counts[shown] < Capacity)
        {
            frames[shown][counts[shown]++] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            framesShown[shown]++;
            foreach (var p in copies)
            {
                if (!p.Enabled) continue;
                mirrorMs[shown] += p.reflectionMilliseconds;
                mirrorPasses[shown] += p.reflectionPasses;
                p.reflectionMilliseconds = 0;
                p.reflectionPasses = 0;
            }
        }
        last = now;
    }

    /// <summary>Shows <paramref name="count"/> mirroring puddles (0 to 16) and times the frames from now under that count.</summary>
    public void Show(int count)
    {
        count = Math.Clamp(count, 0, MaxPuddles);
        if (template is null || template.IsDestroyed) return;
        EndStretch();
        foreach (var m in sceneMirrors) if (!m.IsDestroyed && !copies.Contains(m)) m.Enabled = false;
        var view = Camera.MainOf(Runtime);
        while (copies.Count < count) copies.Add(MakeCopy(copies.Count));
        for (int i = 0; i < copies.Count; i++)
        {
            var p = copies[i];
            bool on = i < count;
            p.GameObject.SetActive(on);
            p.Enabled = on;
            if (on && view is not null) Place(p, Slot(i, count), view);
            p.reflectionMilliseconds = 0;
            p.reflectionPasses = 0;
        }
        shown = count;
        settle = Settle;
        stretchStart = counts[count];
    }

    /// <summary>Keeps the median frame of the stretch timed under the count shown until now.</summary>
    private void EndStretch()
    {
        if (shown < 0 || counts[shown] <= stretchStart || stretchCount >= MaxStretches) return;
        int n = counts[shown] - stretchStart;
        stretches[stretchCount++] = (shown, PuddleTimings.Median(frames[shown].AsSpan(stretchStart, n).ToArray(), n));
        stretchStart = counts[shown];
    }

    private WatterPuddle MakeCopy(int index)
    {
        var obj = Runtime.Spawn(template!.GameObject, template.Transform.Position, template.Transform.Rotation, Transform);
        obj.Name = "Scaling Puddle " + (index + 1).ToString(CultureInfo.InvariantCulture);
        if (obj.GetComponent<MeshRenderer>() is { sharedMaterial: { } shared } renderer)
            renderer.sharedMaterial = new Material(shared) { Name = shared.Name + " " + (index + 1).ToString(CultureInfo.InvariantCulture) };
        return obj.GetComponent<WatterPuddle>()!;
    }

    /// <summary>The grid place (row, column) of the i-th of <paramref name="count"/> puddles: rows taken in turn, columns spread.</summary>
    private static (int row, int column) Slot(int i, int count)
    {
        if (count == 1) return (1, 1);
        int row = i % 4;
        return (row, (i / 4 + row) % 4);
    }

    private void Place(WatterPuddle p, (int row, int column) slot, Camera view)
    {
        var eye = view.Transform.Position;
        var forward = view.Transform.Forward;
        forward.Y = 0;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0, -forward.X);
        float distance = nearest + rowStep * slot.row;
        // Columns at a fixed share of the distance, so every row spans the same width of the view.
        float across = (slot.column - 1.5f) * 0.33f * distance;
        var at = eye + forward * distance + right * across;
        at.Y = template!.Transform.Position.Y;
        p.Transform.Position = at;
    }

    /// <summary>One line per count, with a puddle's cost as the median over stretches of the growth over the stretches with none around each.</summary>
    public void Report()
    {
        EndStretch();
        var timed = stretches.AsSpan(0, stretchCount);
        for (int n = 0; n <= MaxPuddles; n++)
        {
            if (counts[n] == 0) continue;
            Runtime.Log.Info(string.Format(CultureInfo.InvariantCulture,
                "Puddle scaling: {0} puddles in view: median {1:F2} ms over {2} frames; {3:F2} mirror renders a frame taking {4:F2} ms on the main thread; {5:F3} ms a puddle over the stretches with none around",
                n, PuddleTimings.Median(frames[n], counts[n]), counts[n], (double)mirrorPasses[n] / framesShown[n], mirrorMs[n] / framesShown[n],
                n == 0 ? 0.0 : PuddleGrowth.PerPuddle(timed, n)));
        }
    }
}
