namespace Ringroad.Engine.Rendering;

/// <summary>GLSL 330 source of a shader that materials name.</summary>
public sealed record ShaderSource(string Name, string VertexSource, string FragmentSource, int Version);

/// <summary>
/// Shaders the game adds by name, from GLSL 330 source, beside the built-in "Lit", "Unlit",
/// "Transparent" and "Sky". The renderer compiles one the first time a material uses it (again after it
/// is registered anew). Vertex inputs: vertexPosition, vertexTexCoord, vertexNormal, vertexColor.
/// Uniforms the renderer fills when a shader declares them: mvp, matModel, matNormal, matView,
/// matProjection, colDiffuse, texture0 (the main texture), _MainTex_ST (scale xy, offset zw), _Emission,
/// _CameraPos, _ScreenSize (target width, height, 1/width, 1/height), _Time (seconds, frame delta, 0, 0),
/// _SunDir, _SunColor, _Ambient, _FogColor, _FogParams (start, end, on), and every property of the material
/// under its own name (textures as samplers).
/// </summary>
public static class ShaderLibrary
{
    public static readonly IReadOnlyList<string> BuiltIn = new[] { "Lit", "Unlit", "Transparent", "Sky" };

    private static readonly Dictionary<string, ShaderSource> shaders = new(StringComparer.Ordinal);
    private static int version;

    /// <summary>Adds or replaces a shader. Built-in names cannot be taken.</summary>
    public static void Register(string name, string vertexSource, string fragmentSource)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A shader needs a name", nameof(name));
        if (IsBuiltIn(name)) throw new ArgumentException($"\"{name}\" is a built-in shader", nameof(name));
        ArgumentException.ThrowIfNullOrWhiteSpace(vertexSource);
        ArgumentException.ThrowIfNullOrWhiteSpace(fragmentSource);
        lock (shaders) shaders[name] = new ShaderSource(name, vertexSource, fragmentSource, ++version);
    }

    public static bool TryGet(string name, out ShaderSource? source)
    {
        lock (shaders) return shaders.TryGetValue(name, out source);
    }

    public static bool IsBuiltIn(string name)
    {
        for (int i = 0; i < BuiltIn.Count; i++) if (BuiltIn[i] == name) return true;
        return false;
    }

    /// <summary>Forgets every registered shader (tests).</summary>
    public static void Clear()
    {
        lock (shaders) shaders.Clear();
    }
}
