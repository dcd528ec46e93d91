using System.Numerics;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>
/// Different meshes that one camera draws with the same material, program and placement (the ground's
/// tiles, the road's pieces) as one mesh: a software driver pays a fixed price on the calling thread
/// for every draw, more than the vertices of a small tile cost. Each merged mesh is kept while the same
/// meshes (and versions) are drawn together, so a steady view builds nothing; pieces that move as one
/// (a vehicle on a turntable) take their mesh of the frame before along to their new placement.
/// </summary>
internal sealed class MergedDraws
{
    /// <summary>Frames an unused merged mesh is kept before it is freed.</summary>
    private const int KeptFrames = 120;

    private sealed class Entry
    {
        public readonly GpuMesh Mesh = new();
        // Room for the pieces of a whole ground in view: a wider view later grows nothing.
        public readonly List<(GpuMesh Mesh, int Version, int Parts)> Members = new(128);
        public long LastUsed;
        public (Camera, Material, ShaderProgram, Matrix4x4) Key;

        public Entry() => Mesh.ReserveMerged();
    }

    private readonly Dictionary<(Camera, Material, ShaderProgram, Matrix4x4), Entry> entries = new(64);
    private readonly List<(Camera, Material, ShaderProgram, Matrix4x4)> stale = new(64);
    // Freed entries, kept for the next merge: a view that moves on to new ground makes no objects.
    private readonly Stack<Entry> spare = new(64);
    /// <summary>The most indices one merged mesh takes: a finely divided ground has about five for every vertex.</summary>
    private const int MaxIndices = 6 * (MeshChunks.MaxVertices + 1);
    // As large as a merge can be, made once: growing them as a view takes in more ground allocated mid-level.
    // Pages never written are never made resident.
    private readonly GpuVertex[] vertices = new GpuVertex[MeshChunks.MaxVertices];
    private readonly ushort[] indices = new ushort[MaxIndices];

    /// <summary>Entries made ahead: the main view's merges and a mirror's (a puddle's first look) take no new ones.</summary>
    private const int EntriesAhead = 32;

    public MergedDraws()
    {
        for (int i = 0; i < EntriesAhead; i++) spare.Push(new Entry());
    }

    /// <summary>How many merged meshes are kept now.</summary>
    public int Count => entries.Count;

    /// <summary>
    /// The one mesh holding <paramref name="members"/> (each one-piece, with the parts of it to draw for a
    /// mesh of parts, 0 for a whole one; reordered here), or null when together they need more vertices than
    /// one index buffer reaches (or more indices than a merge holds).
    /// </summary>
    public GpuMesh? Get(Camera camera, Material material, ShaderProgram program, in Matrix4x4 model, List<(GpuMesh Mesh, int Parts)> members, long frame)
    {
        SortById(members);
        var key = (camera, material, program, model);
        if (!entries.TryGetValue(key, out var entry))
        {
            entry = Moved(camera, material, program, members, frame);
            if (entry is not null) entries.Remove(entry.Key);
            else
            {
                FreeStale(frame);
                if (!spare.TryPop(out entry)) entry = new Entry();
            }
            entry.Key = key;
            entries[key] = entry;
        }
        entry.LastUsed = frame;
        if (!Same(entry.Members, members)) Build(entry, members);
        return entry.Mesh.Triangles > 0 ? entry.Mesh : null;
    }

    /// <summary>The mesh these same members were merged into at another placement, not drawn yet this frame: they moved together.</summary>
    private Entry? Moved(Camera camera, Material material, ShaderProgram program, List<(GpuMesh Mesh, int Parts)> members, long frame)
    {
        foreach (var e in entries.Values)
        {
            var (c, m, p, _) = e.Key;
            if (e.LastUsed < frame && ReferenceEquals(c, camera) && ReferenceEquals(m, material) && ReferenceEquals(p, program) && Same(e.Members, members))
                return e;
        }
        return null;
    }

    // By hand: the library's sort with a comparer makes a delegate each time.
    private static void SortById(List<(GpuMesh Mesh, int Parts)> members)
    {
        for (int i = 1; i < members.Count; i++)
        {
            var m = members[i];
            int j = i - 1;
            for (; j >= 0 && members[j].Mesh.Id > m.Mesh.Id; j--) members[j + 1] = members[j];
            members[j + 1] = m;
        }
    }

    private static bool Same(List<(GpuMesh Mesh, int Version, int Parts)> built, List<(GpuMesh Mesh, int Parts)> members)
    {
        if (built.Count != members.Count) return false;
        for (int i = 0; i < built.Count; i++)
            if (!ReferenceEquals(built[i].Mesh, members[i].Mesh) || built[i].Version != members[i].Mesh.Version || built[i].Parts != members[i].Parts) return false;
        return true;
    }

    private readonly int[] runFirsts = new int[32], runCounts = new int[32];

    private void Build(Entry entry, List<(GpuMesh Mesh, int Parts)> members)
    {
        entry.Members.Clear();
        int vertexCount = 0, indexCount = 0;
        foreach (var (m, parts) in members)
        {
            entry.Members.Add((m, m.Version, parts));
            vertexCount += m.Vertices!.Length;
            int runs = m.PartRuns(parts, runFirsts, runCounts);
            if (runs == 0) indexCount += m.Indices!.Length;
            for (int r = 0; r < runs; r++) indexCount += runCounts[r];
        }
        if (vertexCount > MeshChunks.MaxVertices || indexCount > MaxIndices)
        {
            entry.Mesh.Free();
            return;
        }
        int v = 0, k = 0;
        foreach (var (m, parts) in members)
        {
            var mv = m.Vertices!;
            var mi = m.Indices!;
            mv.CopyTo(vertices, v);
            int runs = m.PartRuns(parts, runFirsts, runCounts);
            if (runs == 0) k = CopyIndices(mi, 0, mi.Length, v, k);
            for (int r = 0; r < runs; r++) k = CopyIndices(mi, runFirsts[r], runCounts[r], v, k);
            v += mv.Length;
        }
        entry.Mesh.Fill(members[0].Mesh.Name, vertices, vertexCount, indices, indexCount);
    }

    /// <summary>Copies <paramref name="count"/> indices from <paramref name="first"/> to <paramref name="at"/>, moved by <paramref name="offset"/>; returns where the next go.</summary>
    private int CopyIndices(ushort[] source, int first, int count, int offset, int at)
    {
        for (int i = 0; i < count; i++) indices[at + i] = (ushort)(source[first + i] + offset);
        return at + count;
    }

    private void FreeStale(long frame)
    {
        stale.Clear();
        foreach (var (key, e) in entries)
            if (frame - e.LastUsed > KeptFrames) stale.Add(key);
        foreach (var key in stale)
        {
            var e = entries[key];
            e.Mesh.Free();
            e.Members.Clear();
            entries.Remove(key);
            spare.Push(e);
        }
    }

    public void Free()
    {
        foreach (var e in entries.Values) e.Mesh.Free();
        entries.Clear();
    }
}
