/*
 * Turns a model's tree of parts into JSON text held in memory. ToJson writes the name and hands
 * the root to WritePart, which calls itself for each child, so the nesting and order of the text
 * mirror the tree. The helpers write to one shared forward-only writer, so every object or array
 * started must be ended before its parent is.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Ringroad.Content.Generators;

/// <summary>Writes a model as prefab text (see the scene format): one object per part, a MeshRenderer on drawn parts.</summary>
public static class PrefabWriter
{
    /// <summary>The prefab text; a part whose mesh <paramref name="hasFarVersions"/> points at its far versions too.</summary>
    public static string ToJson(Model model, Func<string, bool>? hasFarVersions = null)
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffered text into the stream;
        // reading the stream before that would lose output.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("name", model.Name);
            w.WritePropertyName("root");
            WritePart(w, model.Root, hasFarVersions);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WritePart(Utf8JsonWriter w, ModelPart part, Func<string, bool>? hasFarVersions)
    {
        w.WriteStartObject();
        w.WriteString("name", part.Name);
        // Position, rotation and scale are left out at their ModelPart defaults, so a reader must
        // assume zero, zero and one.
        if (part.Position != Vector3.Zero) WriteVector(w, "position", part.Position);
        if (part.Rotation != Vector3.Zero) WriteVector(w, "rotation", part.Rotation);
        if (part.Scale != Vector3.One) WriteVector(w, "scale", part.Scale);
        // Without a mesh, the part's material and draw distance are not written either.
        if (part.Mesh is not null)
        {
            w.WriteStartArray("components");
            w.WriteStartObject();
            w.WriteString("type", "MeshRenderer");
            WriteAsset(w, "mesh", part.Mesh);
            if (part.Material is not null) WriteAsset(w, "sharedMaterial", part.Material);
            // The far versions share the mesh's name, so both fields carry the same asset; a null
            // callback writes no "lod".
            if (hasFarVersions?.Invoke(part.Mesh) == true) WriteAsset(w, "lod", part.Mesh);
            if (part.DrawDistance > 0) w.WriteNumber("drawDistance", Round(part.DrawDistance));
            w.WriteEndObject();
            w.WriteEndArray();
        }
        if (part.Children.Count > 0)
        {
            w.WriteStartArray("children");
            foreach (var c in part.Children) WritePart(w, c, hasFarVersions);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    private static void WriteAsset(Utf8JsonWriter w, string field, string asset)
    {
        w.WriteStartObject(field);
        w.WriteString("asset", asset);
        w.WriteEndObject();
    }

    private static void WriteVector(Utf8JsonWriter w, string field, Vector3 v)
    {
        w.WriteStartArray(field);
        w.WriteNumberValue(Round(v.X));
        w.WriteNumberValue(Round(v.Y));
        w.WriteNumberValue(Round(v.Z));
        w.WriteEndArray();
    }

    // A tenth of a millimetre is plenty and keeps the text short; "-0" is written as 0.
    private static double Round(float f)
    {
        // Widening first lets 0.1f, really 0.100000001..., come out as 0.1.
        double d = Math.Round((double)f, 4, MidpointRounding.AwayFromZero);
        return d == 0 ? 0 : d;
    }
}
