using System.Numerics;
using Ringroad.Engine.Assets;

namespace Ringroad.Engine.Rendering;

/// <summary>
/// A shader and its named properties: textures, colours, vectors and floats. "_MainTex" is the main
/// texture (with <see cref="MainTextureOffset"/> and <see cref="MainTextureScale"/>), "_Color" the
/// main colour. Built-in shaders: "Lit", "Unlit", "Transparent", "Sky"; others are registered by name
/// with <see cref="ShaderLibrary.Register"/>. Every named texture, vector, colour and float is handed to
/// the shader as the uniform of the same name.
/// </summary>
public sealed class Material : Asset
{
    public const string MainTex = "_MainTex";
    public const string MainColor = "_Color";

    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public Material() { }

    /// <summary>A copy with its own property values (what a renderer's own material is made from).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        DoubleSided = source.DoubleSided;
        Emission = source.Emission;
        RenderQueue = source.RenderQueue;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        foreach (var kv in source.vectors) vectors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
    }

    public string Shader { get; set; } = "Lit";
    public Color Color { get; set; } = Color.White;
    public Texture? MainTexture { get; set; }
    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;
    public bool DoubleSided { get; set; }
    /// <summary>Light the surface gives off by itself (lamps, glowing rings), added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Draw order: below 3000 opaque, from 3000 transparent (drawn back to front).</summary>
    public int RenderQueue { get; set; } = 2000;

    public bool IsTransparent => RenderQueue >= 3000 || Shader == "Transparent";

    public IReadOnlyDictionary<string, Texture?> Textures => textures;

    // The renderer walks these each draw; the concrete types enumerate without allocating.
    internal Dictionary<string, Texture?> TextureTable => textures;
    internal Dictionary<string, Vector4> VectorTable => vectors;
    internal Dictionary<string, float> FloatTable => floats;

    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;
    public IReadOnlyDictionary<string, float> Floats => floats;

    public void SetTexture(string name, Texture? texture)
    {
        if (name == MainTex) MainTexture = texture;
        else textures[name] = texture;
    }

    public Texture? GetTexture(string name) =>
        name == MainTex ? MainTexture : textures.TryGetValue(name, out var t) ? t : null;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == MainTex) MainTextureOffset = offset;
        else vectors[name + "_ST_Offset"] = new Vector4(offset, 0, 0);
    }

    public Vector2 GetTextureOffset(string name) =>
        name == MainTex ? MainTextureOffset : vectors.TryGetValue(name + "_ST_Offset", out var v) ? new Vector2(v.X, v.Y) : Vector2.Zero;

    public void SetVector(string name, Vector4 value) => vectors[name] = value;

    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetColor(string name, Color value)
    {
        if (name == MainColor) Color = value;
        else vectors[name] = value.ToVector4();
    }

    public Color GetColor(string name) => name == MainColor ? Color : Color.FromVector4(GetVector(name));

    public bool HasProperty(string name) =>
        name is MainTex or MainColor || textures.ContainsKey(name) || vectors.ContainsKey(name) || floats.ContainsKey(name);
}
