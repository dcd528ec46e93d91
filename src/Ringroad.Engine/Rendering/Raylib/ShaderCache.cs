using Ringroad.Engine.Logging;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>The built-in programs and the custom ones, compiled the first time a material names them.</summary>
internal sealed class ShaderCache
{
    private readonly EngineLog log;
    private readonly Dictionary<string, (ShaderProgram? program, int version)> custom = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public ShaderCache(EngineLog log)
    {
        this.log = log;
        Lit = Required("Lit", BuiltInShaders.SurfaceVertex, BuiltInShaders.LitFragment);
        VertexLit = Required("Lit (at corners)", BuiltInShaders.VertexLitVertex, BuiltInShaders.VertexLitFragment);
        Unlit = Required("Unlit", BuiltInShaders.SurfaceVertex, BuiltInShaders.UnlitFragment);
        Sky = Required("Sky", BuiltInShaders.SkyVertex, BuiltInShaders.SkyFragment);
        SkyGradient = Required("Sky (gradient)", BuiltInShaders.SkyVertex, BuiltInShaders.SkyGradientFragment);
        SkyPanorama = Required("Sky (panorama)", BuiltInShaders.SkyVertex, BuiltInShaders.SkyPanoramaFragment);
        Projector = Required("Projector", BuiltInShaders.ProjectorVertex, BuiltInShaders.ProjectorFragment);
        LitInstanced = Required("Lit (instanced)", BuiltInShaders.InstancedVertex, BuiltInShaders.LitFragment);
        VertexLitInstanced = Required("Lit at corners (instanced)", BuiltInShaders.VertexLitInstancedVertex, BuiltInShaders.VertexLitFragment);
        CornerFog = Required("Lit and fogged at corners", BuiltInShaders.FogAtCorners(BuiltInShaders.VertexLitVertex), BuiltInShaders.FogAtCorners(BuiltInShaders.VertexLitFragment));
        CornerFogInstanced = Required("Lit and fogged at corners (instanced)", BuiltInShaders.FogAtCorners(BuiltInShaders.VertexLitInstancedVertex), BuiltInShaders.FogAtCorners(BuiltInShaders.VertexLitFragment));
        UnlitInstanced = Required("Unlit (instanced)", BuiltInShaders.InstancedVertex, BuiltInShaders.UnlitFragment);
        VertexLitPlain = Untextured("Lit at corners, untextured", BuiltInShaders.VertexLitVertex, BuiltInShaders.VertexLitFragment);
        VertexLitPlainInstanced = Untextured("Lit at corners, untextured (instanced)", BuiltInShaders.VertexLitInstancedVertex, BuiltInShaders.VertexLitFragment);
        PixelLights = Required("Lit at corners, point lights per pixel", BuiltInShaders.WithPixelLights(BuiltInShaders.VertexLitVertex), BuiltInShaders.PixelLightsFragment);
        PixelLightsInstanced = Required("Lit at corners, point lights per pixel (instanced)", BuiltInShaders.WithPixelLights(BuiltInShaders.VertexLitInstancedVertex), BuiltInShaders.PixelLightsFragment);
        for (int n = 1; n <= FrameLights.MaxPerObject; n++)
        {
            var fragment = BuiltInShaders.WithLightCount(BuiltInShaders.PixelLightsFragment, n);
            var name = n == 1 ? "Lit at corners, 1 point light per pixel" : $"Lit at corners, {n} point lights per pixel";
            pixelLightsFor[n] = Required(name, BuiltInShaders.WithPixelLights(BuiltInShaders.VertexLitVertex), fragment);
            pixelLightsInstancedFor[n] = Required(name + " (instanced)", BuiltInShaders.WithPixelLights(BuiltInShaders.VertexLitInstancedVertex), fragment);
        }
        for (int k = 0; k < 4; k++)
        {
            bool fogAtCorners = (k & 1) != 0, plain = (k & 2) != 0;
            string Variant(string source)
            {
                source = BuiltInShaders.WithPixelHighlight(source);
                if (fogAtCorners) source = BuiltInShaders.FogAtCorners(source);
                return plain ? BuiltInShaders.Untextured(source) : source;
            }
            var name = "Lit at corners, highlight per pixel" + (fogAtCorners ? ", fogged at corners" : "") + (plain ? ", untextured" : "");
            highlight[k] = new LazyProgram(name, Variant(BuiltInShaders.VertexLitVertex), Variant(BuiltInShaders.HighlightFragment));
            highlightInstanced[k] = new LazyProgram(name + " (instanced)", Variant(BuiltInShaders.VertexLitInstancedVertex), Variant(BuiltInShaders.HighlightFragment));
        }
        for (int k = 0; k < 4; k++)
        {
            bool instanced = (k & 1) != 0, plain = (k & 2) != 0;
            var vertex = BuiltInShaders.WithPixelLights(BuiltInShaders.WithPixelHighlight(instanced ? BuiltInShaders.VertexLitInstancedVertex : BuiltInShaders.VertexLitVertex));
            var fragment = BuiltInShaders.WithPixelLights(BuiltInShaders.WithPixelHighlight(BuiltInShaders.HighlightFragment));
            if (plain) { vertex = BuiltInShaders.Untextured(vertex); fragment = BuiltInShaders.Untextured(fragment); }
            var name = "Lit at corners, highlight and point lights per pixel" + (plain ? ", untextured" : "");
            for (int n = 0; n <= FrameLights.MaxPerObject; n++)
            {
                var counted = n == 0 ? fragment : BuiltInShaders.WithLightCount(fragment, n);
                var lights = n == 0 ? "" : n == 1 ? ", 1 light" : $", {n} lights";
                highlightLights[k][n] = new LazyProgram(name + lights + (instanced ? " (instanced)" : ""), vertex, counted);
            }
        }
        var mappedVertex = BuiltInShaders.WithLightMap(BuiltInShaders.WithPixelLights(BuiltInShaders.VertexLitVertex));
        var mappedFragment = BuiltInShaders.WithLightMap(BuiltInShaders.PixelLightsFragment);
        for (int n = 0; n <= FrameLights.MaxPerObject; n++)
        {
            var name = n == 0 ? "Lit at corners, light map per pixel" : n == 1 ? "Lit at corners, light map and 1 point light per pixel" : $"Lit at corners, light map and {n} point lights per pixel";
            lightMappedFor[n] = Required(name, mappedVertex, BuiltInShaders.WithLightCount(mappedFragment, n));
        }
        LightMapped = lightMappedFor[0];
        LightMappedFogged = Required("Lit and fogged at corners, light map per pixel", BuiltInShaders.FogAtCorners(mappedVertex), BuiltInShaders.FogAtCorners(BuiltInShaders.WithLightCount(mappedFragment, 0)));
        for (int k = 0; k < 4; k++)
        {
            bool instanced = (k & 1) != 0, plain = (k & 2) != 0;
            var vertex = BuiltInShaders.FogAtCorners(BuiltInShaders.WithCornerLights(instanced ? BuiltInShaders.VertexLitInstancedVertex : BuiltInShaders.VertexLitVertex));
            var fragment = BuiltInShaders.FogAtCorners(BuiltInShaders.VertexLitFragment);
            var name = "Lit, point lights and fog at corners" + (plain ? ", untextured" : "") + (instanced ? " (instanced)" : "");
            cornerLights[k] = plain ? Untextured(name, vertex, fragment) : Required(name, vertex, fragment);
        }
        CornerFogPlain = Untextured("Lit and fogged at corners, untextured", BuiltInShaders.FogAtCorners(BuiltInShaders.VertexLitVertex), BuiltInShaders.FogAtCorners(BuiltInShaders.VertexLitFragment));
        CornerFogPlainInstanced = Untextured("Lit and fogged at corners, untextured (instanced)", BuiltInShaders.FogAtCorners(BuiltInShaders.VertexLitInstancedVertex), BuiltInShaders.FogAtCorners(BuiltInShaders.VertexLitFragment));
    }

    public ShaderProgram LitInstanced { get; }
    public ShaderProgram UnlitInstanced { get; }

    /// <summary>The instanced twin of a built-in surface program, or null when there is none (custom shaders draw one by one).</summary>
    public ShaderProgram? InstancedFor(ShaderProgram p) =>
        p == Lit ? LitInstanced : p == VertexLit ? VertexLitInstanced : p == CornerFog ? CornerFogInstanced : p == Unlit ? UnlitInstanced
        : p == VertexLitPlain ? VertexLitPlainInstanced : p == CornerFogPlain ? CornerFogPlainInstanced : p == PixelLights ? PixelLightsInstanced
        : InstancedHighlight(p);

    private ShaderProgram? InstancedHighlight(ShaderProgram p)
    {
        for (int k = 0; k < highlight.Length; k++)
            if (p == highlight[k].Loaded) return highlightInstanced[k].Get();
        if (p == highlightLights[0][0].Loaded) return highlightLights[1][0].Get();
        if (p == highlightLights[2][0].Loaded) return highlightLights[3][0].Get();
        return null;
    }

    // Sharp highlights out of the point lights' reach, by fog at the corners (1) and no texture (2).
    private readonly LazyProgram[] highlight = new LazyProgram[4];
    private readonly LazyProgram[] highlightInstanced = new LazyProgram[4];

    // Sharp highlights with point lights, by instancing (1) and no texture (2), each for any number of
    // lights (0: the count a uniform) and for exactly 1..MaxPerObject.
    private readonly LazyProgram[][] highlightLights = Enumerable.Range(0, 4).Select(_ => new LazyProgram[FrameLights.MaxPerObject + 1]).ToArray();

    /// <summary>
    /// Compiles, as a scene starts, the variants its draws may ask for later: the highlight programs, and
    /// with <paramref name="pointLights"/> those for each count of lights. Compiling one mid-level would
    /// stall that frame and allocate.
    /// </summary>
    public void Prepare(bool pointLights)
    {
        for (int k = 0; k < highlight.Length; k++) { highlight[k].Get(); highlightInstanced[k].Get(); }
        if (!pointLights) return;
        foreach (var programs in highlightLights) foreach (var p in programs) p.Get();
    }

    /// <summary>Sun and sky at the corners, the sharp highlight and the point lights per pixel: paint, chrome and glass that lights reach.</summary>
    public ShaderProgram HighlightLights(bool textured) => highlightLights[textured ? 0 : 2][0].Get();

    /// <summary>Sun and sky at the corners, the sharp highlight per pixel; the fog at the corners too when <paramref name="fogAtCorners"/>.</summary>
    public ShaderProgram Highlight(bool fogAtCorners, bool textured) => highlight[(fogAtCorners ? 1 : 0) | (textured ? 0 : 2)].Get();

    /// <summary>Sun and sky at the corners, point lights per pixel: soft-sheen surfaces that a point light reaches.</summary>
    public ShaderProgram PixelLights { get; }
    public ShaderProgram PixelLightsInstanced { get; }
    private readonly ShaderProgram[] pixelLightsFor = new ShaderProgram[FrameLights.MaxPerObject + 1];
    private readonly ShaderProgram[] pixelLightsInstancedFor = new ShaderProgram[FrameLights.MaxPerObject + 1];

    /// <summary>
    /// Sun, sky, point lights and fog at the corners: soft-sheen surfaces of faces smaller than the lights'
    /// pools that do not glow, reached by point lights; the light count a uniform.
    /// </summary>
    public ShaderProgram CornerLights(bool instanced, bool textured) => cornerLights[(instanced ? 1 : 0) | (textured ? 0 : 2)];
    private readonly ShaderProgram[] cornerLights = new ShaderProgram[4];

    /// <summary>
    /// The twin of <see cref="PixelLights"/>, <see cref="HighlightLights"/> or their instanced programs built
    /// for exactly <paramref name="lights"/> lights (a loop the rasteriser runs no further); another program as it is.
    /// </summary>
    public ShaderProgram WithLightCount(ShaderProgram p, int lights)
    {
        if (p == LightMapped && lights >= 0 && lights <= FrameLights.MaxPerObject) return lightMappedFor[lights];
        if (lights < 1 || lights > FrameLights.MaxPerObject) return p;
        if (p == PixelLights) return pixelLightsFor[lights];
        if (p == PixelLightsInstanced) return pixelLightsInstancedFor[lights];
        foreach (var programs in highlightLights)
            if (p == programs[0].Loaded) return programs[lights].Get();
        return p;
    }

    /// <summary>
    /// Ground that reads the baked lights from its light map: sun and sky at the corners, the map and the
    /// moving lights per pixel; this one is built for none, <see cref="WithLightCount"/> gives the one for a count.
    /// </summary>
    public ShaderProgram LightMapped { get; }
    /// <summary>The light map's program with no moving light, fogged at the corners: for ground of small faces.</summary>
    public ShaderProgram LightMappedFogged { get; }
    private readonly ShaderProgram[] lightMappedFor = new ShaderProgram[FrameLights.MaxPerObject + 1];

    /// <summary>The corner-lit programs' twins that read no texture, for surfaces without a main texture.</summary>
    public ShaderProgram VertexLitPlain { get; }
    public ShaderProgram VertexLitPlainInstanced { get; }
    public ShaderProgram CornerFogPlain { get; }
    public ShaderProgram CornerFogPlainInstanced { get; }

    /// <summary>The lit program lit at the corners: for surfaces with no sharp highlight and no point light on them.</summary>
    public ShaderProgram VertexLit { get; }
    public ShaderProgram VertexLitInstanced { get; }
    /// <summary>Lit and fogged at the corners: for meshes of small faces without emission.</summary>
    public ShaderProgram CornerFog { get; }
    public ShaderProgram CornerFogInstanced { get; }
    public ShaderProgram SkyPanorama { get; }
    public ShaderProgram SkyGradient { get; }

    public ShaderProgram Lit { get; }
    public ShaderProgram Unlit { get; }
    public ShaderProgram Sky { get; }
    public ShaderProgram Projector { get; }

    /// <summary>The program a material draws with; an unknown or broken shader draws lit, with one warning.</summary>
    public ShaderProgram For(Material m)
    {
        var name = m.Shader;
        switch (name)
        {
            case "Lit": return Lit;
            case "Unlit": return Unlit;
            case "Sky": return Sky;
            case "Transparent": return m.GetFloat("_Unlit") > 0.5f ? Unlit : Lit;
        }
        if (!ShaderLibrary.TryGet(name, out var source) || source is null)
        {
            if (reported.Add(name)) log.Warning($"Material \"{m.Name}\" names shader \"{name}\", which is neither built in nor registered; drawing it lit");
            return Lit;
        }
        if (custom.TryGetValue(name, out var known) && known.version == source.Version) return known.program ?? Lit;
        known.program?.Unload();
        var program = ShaderProgram.Compile(name, source.VertexSource, source.FragmentSource, source.Version, false, out var problem);
        custom[name] = (program, source.Version);
        if (program is null) log.Error($"Material \"{m.Name}\": {problem}; drawing it lit");
        return program ?? Lit;
    }

    public void Unload()
    {
        foreach (var (p, _) in custom.Values) p?.Unload();
        custom.Clear();
        Lit.Unload(); Unlit.Unload(); Sky.Unload(); Projector.Unload(); LitInstanced.Unload(); UnlitInstanced.Unload();
        VertexLit.Unload(); VertexLitInstanced.Unload(); CornerFog.Unload(); CornerFogInstanced.Unload(); SkyPanorama.Unload(); SkyGradient.Unload();
        VertexLitPlain.Unload(); VertexLitPlainInstanced.Unload(); CornerFogPlain.Unload(); CornerFogPlainInstanced.Unload();
        PixelLights.Unload(); PixelLightsInstanced.Unload();
        for (int n = 1; n <= FrameLights.MaxPerObject; n++)
        {
            pixelLightsFor[n].Unload(); pixelLightsInstancedFor[n].Unload();
        }
        for (int k = 0; k < highlight.Length; k++) { highlight[k].Unload(); highlightInstanced[k].Unload(); }
        foreach (var programs in highlightLights) foreach (var p in programs) p.Unload();
        foreach (var p in lightMappedFor) p.Unload();
        foreach (var p in cornerLights) p.Unload();
        LightMappedFogged.Unload();
    }

    private static ShaderProgram Untextured(string name, string vs, string fs) =>
        Required(name, BuiltInShaders.Untextured(vs), BuiltInShaders.Untextured(fs));

    private static ShaderProgram Required(string name, string vs, string fs) =>
        ShaderProgram.Compile(name, vs, fs, 0, true, out var problem) ?? throw new InvalidOperationException($"The built-in {problem}");
}
