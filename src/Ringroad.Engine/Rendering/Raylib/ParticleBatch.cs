/*
 * The constructor builds a vertex array with a fixed index pattern and a vertex buffer sized for
 * one full batch. Draw then writes each batch's corners from the start of the CPU array, uploads
 * only that part and draws it before the next batch overwrites it. It binds nothing but the vertex
 * array, so the program, texture and blending in force at the call apply.
 */
using System.Numerics;
using Raylib_cs;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>
/// Draws a particle system as camera-facing squares: the corners are worked out on the CPU into one
/// reused vertex buffer and drawn in batches of up to 16,383 particles per call.
/// </summary>
internal sealed unsafe class ParticleBatch
{
    /// <summary>
    /// Four corners each make 65,532 vertices, within the reach of 16-bit indices; one more square
    /// would pass MeshChunks.MaxVertices.
    /// </summary>
    public const int QuadsPerBatch = 16383;

    private readonly uint vao, vbo, ebo;
    private readonly GpuVertex[] vertices = new GpuVertex[QuadsPerBatch * 4];

    public ParticleBatch()
    {
        var ix = new ushort[QuadsPerBatch * 6];
        for (int q = 0; q < QuadsPerBatch; q++)
        {
            int v = q * 4, i = q * 6;
            // Two triangles share the diagonal from corner 0 to corner 2: square 1 gets 4, 5, 6
            // and 4, 6, 7.
            ix[i] = (ushort)v; ix[i + 1] = (ushort)(v + 1); ix[i + 2] = (ushort)(v + 2);
            ix[i + 3] = (ushort)v; ix[i + 4] = (ushort)(v + 2); ix[i + 5] = (ushort)(v + 3);
        }
        vao = Rlgl.LoadVertexArray();
        // Bound before the buffers are made, so it records the attribute layout and the index
        // buffer, and Draw need bind only this.
        Rlgl.EnableVertexArray(vao);
        fixed (GpuVertex* p = vertices) vbo = Rlgl.LoadVertexBuffer(p, vertices.Length * GpuVertex.Size, true);
        GpuVertex.DescribeAttributes();
        fixed (ushort* p = ix) ebo = Rlgl.LoadVertexBufferElement(p, ix.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws every live particle of <paramref name="ps"/>, facing a camera with the given right and up; returns the draw calls made.</summary>
    public int Draw(ParticleSystem ps, Vector3 cameraRight, Vector3 cameraUp, Vector3 cameraPos, ref int triangles)
    {
        int count = ps.particleCount;
        if (count == 0) return 0;
        var positions = ps.Positions;
        var velocities = ps.Velocities;
        bool local = !ps.worldSpace;
        var toWorld = ps.Transform.LocalToWorld;
        float stretch = ps.velocityStretch;
        int calls = 0;
        // 20,000 particles go out as 16,383 and then 3,617, in two calls.
        for (int start = 0; start < count; start += QuadsPerBatch)
        {
            int n = Math.Min(QuadsPerBatch, count - start);
            for (int k = 0; k < n; k++)
            {
                int i = start + k;
                var p = local ? Vector3.Transform(positions[i], toWorld) : positions[i];
                float half = ps.SizeOf(i) * 0.5f;
                uint color = GpuVertex.Pack(ps.ColorOf(i));
                Vector3 right = cameraRight * half, up = cameraUp * half;
                if (stretch > 0)
                {
                    // A velocity is a direction, so the transform's translation must not be added
                    // to it.
                    var v = local ? Vector3.TransformNormal(velocities[i], toWorld) : velocities[i];
                    float speed = v.Length();
                    // A particle almost at rest has no usable direction and keeps the
                    // camera-facing square; this also avoids dividing by zero.
                    if (speed > 1e-4f)
                    {
                        // Long side along the motion, short side across it as the camera sees it.
                        var along = v / speed;
                        var across = Vector3.Cross(along, Vector3.Normalize(cameraPos - p));
                        // The cross product vanishes when the motion points straight at or away
                        // from the camera, leaving no side to normalise, so the plain square
                        // stays.
                        if (across.LengthSquared() > 1e-8f)
                        {
                            // Both are half extents: size 0.2, speed 10 and stretch 0.1 give 0.1 +
                            // 0.5 = 0.6, a streak 1.2 long and 0.2 wide.
                            up = along * (half + speed * stretch * 0.5f);
                            right = Vector3.Normalize(across) * half;
                        }
                    }
                }
                int b = k * 4;
                vertices[b] = new GpuVertex { Position = p - right - up, Normal = Vector3.UnitY, Uv = new Vector2(0, 0), Color = color };
                vertices[b + 1] = new GpuVertex { Position = p + right - up, Normal = Vector3.UnitY, Uv = new Vector2(1, 0), Color = color };
                vertices[b + 2] = new GpuVertex { Position = p + right + up, Normal = Vector3.UnitY, Uv = new Vector2(1, 1), Color = color };
                vertices[b + 3] = new GpuVertex { Position = p - right + up, Normal = Vector3.UnitY, Uv = new Vector2(0, 1), Color = color };
            }
            fixed (GpuVertex* pv = vertices) Rlgl.UpdateVertexBuffer(vbo, pv, n * 4 * GpuVertex.Size, 0);
            Rlgl.EnableVertexArray(vao);
            Rlgl.DrawVertexArrayElements(0, n * 6, null);
            Rlgl.DisableVertexArray();
            // Adds to the caller's running total, which is not reset here.
            triangles += n * 2;
            calls++;
        }
        return calls;
    }

    public void Free()
    {
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexBuffer(ebo);
    }
}
