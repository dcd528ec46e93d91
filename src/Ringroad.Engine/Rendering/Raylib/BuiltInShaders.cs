namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>GLSL 330 sources of the built-in shaders, with raylib's attribute and uniform names.</summary>
internal static class BuiltInShaders
{
    // Positions are computed the same way in every pass over a surface (view-projection times world
    // position, "invariant"), so a projector's second pass over a receiver lands on exactly the depth
    // the first pass wrote, whether the receiver was drawn alone or with its copies.
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matViewProj;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 _MainTex_ST;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        invariant gl_Position;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragColor = vertexColor;
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = matViewProj * world;
        }
        """;

    // A normal goes through the inverse transpose of a copy's matrix; the matrix of cofactors differs from
    // it only by the determinant, whose size the lighting's normalising drops, so three cross products do
    // instead of an inverse at every corner.
    private const string NormalOf = """
        vec3 normalOf(mat3 m, vec3 n)
        {
            vec3 c = cross(m[1], m[2]) * n.x + cross(m[2], m[0]) * n.y + cross(m[0], m[1]) * n.z;
            return dot(m[0], cross(m[1], m[2])) < 0.0 ? -c : c;
        }
        """;

    /// <summary>The same surface, many copies in one draw: each copy's model matrix comes as a vertex input.</summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 matViewProj;
        uniform vec4 _MainTex_ST;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        invariant gl_Position;
        """ + NormalOf + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragColor = vertexColor;
            fragNormal = normalOf(mat3(instanceTransform), vertexNormal);
            gl_Position = matViewProj * world;
        }
        """;

    // Sun and sky light of a surface worked out at its corners: exact for the flat faces the models are
    // made of, and far cheaper on a CPU rasteriser than the same per pixel. A soft sheen (low gloss)
    // barely changes across a face, so it comes along; sharp highlights and point lights need the
    // per-pixel program.
    private const string VertexLightingHead = """
        uniform vec3 _CameraPos;
        uniform vec3 _SunDir;
        uniform vec3 _SunColor;
        uniform vec3 _Ambient;
        uniform vec3 _GroundAmbient;
        uniform float _Glossiness;
        uniform float _DoubleSided;
        uniform vec4 _FogColor;
        uniform vec4 _FogParams;
        #ifndef UNTEXTURED
        out vec2 fragTexCoord;
        #endif
        out vec4 fragTint;
        out vec3 fragAdd;
        #if !defined(FOG_AT_CORNERS) && !defined(PIXEL_HIGHLIGHT)
        out vec3 fragPosition;
        #endif
        #ifdef PIXEL_HIGHLIGHT
        uniform vec4 _Emission;
        #ifndef PIXEL_LIGHTS
        out vec3 fragNormal;
        #endif
        out vec3 fragToEye;
        out vec3 fragSheen;
        #endif
        #ifdef PIXEL_LIGHTS
        out vec3 fragNormal;
        out vec4 fragColor;
        #endif
        #ifdef LIGHT_MAP
        // Where the ground plan's light map lies: its corner (x, z) and one over its size.
        uniform vec4 _LightMapRect;
        out vec2 fragMapUv;
        #endif
        invariant gl_Position;
        #ifdef CORNER_LIGHTS
        """ + PointLights + """

        #endif
        void lightCorner(vec3 position, vec3 normal, vec4 color)
        {
            vec3 n = normalize(normal);
            vec3 toEye = normalize(_CameraPos - position);
            if (_DoubleSided > 0.5 && dot(n, toEye) < 0.0) n = -n;
        #ifdef PIXEL_LIGHTS
            fragNormal = n;
            fragColor = color;
        #endif
        #ifdef LIGHT_MAP
            fragMapUv = (position.xz - _LightMapRect.xy) * _LightMapRect.zw;
        #endif
            vec3 light = mix(_GroundAmbient, _Ambient, n.y * 0.5 + 0.5);
            float sun = max(dot(n, _SunDir), 0.0);
            light += _SunColor * sun;
            fragTint = color * vec4(light, 1.0);
        #ifdef CORNER_LIGHTS
            // Faces smaller than a lamp's pool or the soft edge of a head light's cone: their light is
            // worked out here as well, for a fraction of the cost per pixel.
            fragTint.rgb += color.rgb * pointLights(n, position);
        #endif
        #ifdef PIXEL_HIGHLIGHT
            // A sharp highlight is smaller than a face: the corners give only its strength (nothing on
            // faces turned from the sun), each pixel its place. The glow comes along with the sky light.
            fragNormal = n;
            fragToEye = _CameraPos - position;
            fragSheen = sun > 0.0 ? _SunColor * _Glossiness : vec3(0.0);
            fragAdd = _Emission.rgb;
        #else
            vec3 h = normalize(_SunDir + toEye);
            float sheen = sun > 0.0 ? pow(max(dot(n, h), 0.0), mix(8.0, 128.0, _Glossiness)) * _Glossiness : 0.0;
            fragAdd = _SunColor * sheen;
        #endif
        #ifdef FOG_AT_CORNERS
            // Small faces: the fog hardly changes across one, so it is mixed in here, leaving the
            // pixel one multiply and one add: colour * (1 - f) + fog * f.
            float d = length(position - _CameraPos);
            float f = clamp((d - _FogParams.x) / max(_FogParams.y - _FogParams.x, 0.001), 0.0, 1.0) * _FogParams.z;
            f = f * f * (3.0 - 2.0 * f);
            fragTint.rgb *= 1.0 - f;
            fragAdd = fragAdd * (1.0 - f) + _FogColor.rgb * f;
        #ifdef PIXEL_HIGHLIGHT
            fragSheen *= 1.0 - f;
        #endif
        #ifdef PIXEL_LIGHTS
            fragColor.rgb *= 1.0 - f;
        #endif
        #elif !defined(PIXEL_HIGHLIGHT)
            fragPosition = position;
        #endif
        }
        """;

    public const string VertexLitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matViewProj;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 _MainTex_ST;
        """ + VertexLightingHead + """

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            lightCorner(world.xyz, mat3(matNormal) * vertexNormal, vertexColor);
        #ifndef UNTEXTURED
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
        #endif
            gl_Position = matViewProj * world;
        }
        """;

    public const string VertexLitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 matViewProj;
        uniform vec4 _MainTex_ST;
        """ + VertexLightingHead + NormalOf + """

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            lightCorner(world.xyz, normalOf(mat3(instanceTransform), vertexNormal), vertexColor);
        #ifndef UNTEXTURED
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
        #endif
            gl_Position = matViewProj * world;
        }
        """;

    private const string Fog = """
        uniform vec3 _CameraPos;
        uniform vec4 _FogColor;
        uniform vec4 _FogParams;
        vec3 fogged(vec3 color, vec3 position)
        {
            float d = length(position - _CameraPos);
            float f = clamp((d - _FogParams.x) / max(_FogParams.y - _FogParams.x, 0.001), 0.0, 1.0) * _FogParams.z;
            return mix(color, _FogColor.rgb, f * f * (3.0 - 2.0 * f));
        }
        """;

    // The light of up to four point lights and spots at a surface point, for the per-pixel programs.
    // Each light comes as position and 1 / range, colour and the cone's ramp offset, direction and the
    // ramp's scale (a point light's ramp is flat at 1): one inverse square root and no division or
    // branch per light, as a CPU rasteriser runs both sides of a branch for every pixel. The loop runs to
    // the light count itself: a fixed four with a break is unrolled, and the rasteriser then pays all four.
    // Programs built for a known count (LIGHTS defined) loop over that many, with no uniform to read.
    private const string PointLights = """

        #ifndef LIGHTS
        #define LIGHTS _LightCount
        #endif
        uniform int _LightCount;
        uniform vec4 _LightPos[4];
        uniform vec4 _LightColor[4];
        uniform vec4 _LightDir[4];
        vec3 pointLights(vec3 n, vec3 position)
        {
            vec3 light = vec3(0.0);
            for (int i = 0; i < LIGHTS; i++)
            {
                vec3 toLight = _LightPos[i].xyz - position;
                float d2 = max(dot(toLight, toLight), 1e-8);
                float inv = inversesqrt(d2);
                vec3 l = toLight * inv;
                float fall = clamp(1.0 - d2 * inv * _LightPos[i].w, 0.0, 1.0);
                float cone = clamp(dot(-l, _LightDir[i].xyz) * _LightDir[i].w + _LightColor[i].w, 0.0, 1.0);
                fall *= fall * (cone * cone * (3.0 - 2.0 * cone));
                light += _LightColor[i].rgb * ((max(dot(n, l), 0.0) * 0.85 + 0.15) * fall);
            }
            return light;
        }
        """;

    /// <summary>
    /// A soft-sheen surface that point lights reach: sun, sky and sheen from its corners (as in the
    /// corner-lit program), only the point lights per pixel, whose pools are smaller than a face.
    /// Built from the corner-lit vertex programs with PIXEL_LIGHTS defined.
    /// </summary>
    public const string PixelLightsFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragTint;
        in vec3 fragAdd;
        #ifndef FOG_AT_CORNERS
        in vec3 fragPosition;
        #endif
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _Emission;
        #ifdef LIGHT_MAP
        in vec2 fragMapUv;
        uniform sampler2D _LightMap;
        uniform float _LightMapScale;
        #endif
        out vec4 finalColor;
        """ + Fog + PointLights + """

        void main()
        {
            vec4 surface = texture(texture0, fragTexCoord) * colDiffuse;
        #ifdef FOG_AT_CORNERS
            // Only the light map comes here: the corners faded the light and added the fog.
            vec3 points = vec3(0.0);
        #else
            vec3 points = pointLights(normalize(fragNormal), fragPosition);
        #endif
        #ifdef LIGHT_MAP
            // The baked lights, summed where the map was made; the loop above has only the moving ones.
            points += texture(_LightMap, fragMapUv).rgb * _LightMapScale;
        #endif
            vec3 color = surface.rgb * (fragTint.rgb + fragColor.rgb * points) + fragAdd + _Emission.rgb;
        #ifdef FOG_AT_CORNERS
            finalColor = vec4(color, surface.a * fragTint.a);
        #else
            finalColor = vec4(fogged(color, fragPosition), surface.a * fragTint.a);
        #endif
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _Emission;
        uniform vec3 _SunDir;
        uniform vec3 _SunColor;
        uniform vec3 _Ambient;
        uniform vec3 _GroundAmbient;
        uniform float _Glossiness;
        uniform float _DoubleSided;
        out vec4 finalColor;
        """ + Fog + PointLights + """

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 toEye = normalize(_CameraPos - fragPosition);
            if (_DoubleSided > 0.5 && dot(n, toEye) < 0.0) n = -n;
            // Sky light from above and a dimmer bounce from the ground: faces away from the sun keep their colour.
            vec3 light = mix(_GroundAmbient, _Ambient, n.y * 0.5 + 0.5);
            float sun = max(dot(n, _SunDir), 0.0);
            light += _SunColor * sun;
            vec3 specular = vec3(0.0);
            if (_Glossiness > 0.0 && sun > 0.0)
            {
                vec3 h = normalize(_SunDir + toEye);
                specular = _SunColor * pow(max(dot(n, h), 0.0), mix(8.0, 128.0, _Glossiness)) * _Glossiness;
            }
            light += pointLights(n, fragPosition);
            vec3 color = base.rgb * light + specular + _Emission.rgb;
            finalColor = vec4(fogged(color, fragPosition), base.a);
        }
        """;

    /// <summary>The per-pixel part of a surface lit at its corners: texture, and fog unless the corners mixed it in.</summary>
    public const string VertexLitFragment = """
        #version 330
        in vec4 fragTint;
        in vec3 fragAdd;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        #ifdef UNTEXTURED
        // No texture: the white one would be read at every pixel for nothing.
        #define SURFACE (colDiffuse * fragTint)
        #else
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #define SURFACE (texture(texture0, fragTexCoord) * colDiffuse * fragTint)
        #endif
        #ifdef FOG_AT_CORNERS
        // Only surfaces without emission come here: their glow would have to fade in the fog too.
        void main()
        {
            vec4 base = SURFACE;
            finalColor = vec4(base.rgb + fragAdd, base.a);
        }
        #else
        uniform vec4 _Emission;
        in vec3 fragPosition;
        """ + Fog + """

        void main()
        {
            vec4 base = SURFACE;
            finalColor = vec4(fogged(base.rgb + fragAdd + _Emission.rgb, fragPosition), base.a);
        }
        #endif
        """;

    /// <summary>
    /// The per-pixel part of a sharp-highlight surface lit at its corners: the sun's highlight (one
    /// inverse square root for eye direction and fog distance, one for the normal), the point lights
    /// that reach it when built with PIXEL_LIGHTS, and the fog unless the corners mixed it in (never
    /// with point lights, whose light must fade in it too).
    /// </summary>
    public const string HighlightFragment = """
        #version 330
        in vec4 fragTint;
        in vec3 fragAdd;
        in vec3 fragNormal;
        in vec3 fragToEye;
        in vec3 fragSheen;
        uniform vec4 colDiffuse;
        uniform vec3 _SunDir;
        uniform float _Glossiness;
        out vec4 finalColor;
        #ifdef UNTEXTURED
        #define SURFACE colDiffuse
        #else
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #define SURFACE (texture(texture0, fragTexCoord) * colDiffuse)
        #endif
        #ifndef FOG_AT_CORNERS
        uniform vec4 _FogColor;
        uniform vec4 _FogParams;
        #endif
        #ifdef PIXEL_LIGHTS
        in vec4 fragColor;
        uniform vec3 _CameraPos;
        """ + PointLights + """

        #endif
        void main()
        {
            vec4 surface = SURFACE;
            vec4 base = surface * fragTint;
            float e2 = max(dot(fragToEye, fragToEye), 1e-8);
            float invE = inversesqrt(e2);
            vec3 n = fragNormal * inversesqrt(max(dot(fragNormal, fragNormal), 1e-12));
            vec3 h = _SunDir + fragToEye * invE;
            float nh = dot(n, h) * inversesqrt(max(dot(h, h), 1e-12));
            vec3 color = base.rgb + fragAdd + fragSheen * pow(max(nh, 0.0), mix(8.0, 128.0, _Glossiness));
        #ifdef PIXEL_LIGHTS
            color += surface.rgb * fragColor.rgb * pointLights(n, _CameraPos - fragToEye);
        #endif
        #ifndef FOG_AT_CORNERS
            float f = clamp((e2 * invE - _FogParams.x) / max(_FogParams.y - _FogParams.x, 0.001), 0.0, 1.0) * _FogParams.z;
            color = mix(color, _FogColor.rgb, f * f * (3.0 - 2.0 * f));
        #endif
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>The corner-lit source that leaves the sun's highlight to each pixel (see <see cref="HighlightFragment"/>).</summary>
    public static string WithPixelHighlight(string source) => Defining(source, "PIXEL_HIGHLIGHT");

    /// <summary>The same source with the fog worked out at the corners (for meshes of small faces).</summary>
    public static string FogAtCorners(string source) => Defining(source, "FOG_AT_CORNERS");

    /// <summary>The same source for surfaces without a main texture: nothing is read per pixel but the tint.</summary>
    public static string Untextured(string source) => Defining(source, "UNTEXTURED");

    /// <summary>The corner-lit vertex program that also hands the normal and colour on for point lights per pixel.</summary>
    public static string WithPixelLights(string source) => Defining(source, "PIXEL_LIGHTS");

    /// <summary>The corner-lit vertex program that also works out the point lights at the corners (the light count a uniform).</summary>
    public static string WithCornerLights(string source) => Defining(source, "CORNER_LIGHTS");

    /// <summary>The corner-lit vertex program or the per-pixel lights' fragment program that also reads the baked lights' map.</summary>
    public static string WithLightMap(string source) => Defining(source, "LIGHT_MAP");

    /// <summary>The per-pixel lights' source for exactly <paramref name="lights"/> lights.</summary>
    public static string WithLightCount(string source, int lights) => Defining(source, "LIGHTS " + lights);

    private static string Defining(string source, string name) => source.Replace("#version 330\n", $"#version 330\n#define {name}\n");

    public const string UnlitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _Emission;
        out vec4 finalColor;
        """ + Fog + """

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(fogged(base.rgb + _Emission.rgb, fragPosition), base.a);
        }
        """;

    /// <summary>
    /// A screen-filling grid at the far plane. The gradient and the sun's glow change slowly across the
    /// sky, so they are worked out per grid corner; only the sun's disc (and a panorama texture) needs
    /// each pixel's own direction.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 _InvViewProj;
        uniform vec3 _CameraPos;
        uniform vec3 _SunDir;
        uniform vec3 _SunColor;
        uniform vec4 _SkyTop;
        uniform vec4 _SkyHorizon;
        uniform vec4 _GroundColor;
        uniform float _SunGlow;
        out vec3 skyDir;
        out vec3 skyColor;
        void main()
        {
            // From the eye through the near-plane point, without dividing by its w: right also for a
            // mirror's oblique projection, whose far plane can fall behind the eye for rays into the sky.
            vec4 near = _InvViewProj * vec4(vertexPosition.xy, -1.0, 1.0);
            skyDir = near.xyz - _CameraPos * near.w;
            vec3 d = normalize(skyDir);
            float h = d.y;
            vec3 color;
            // Curves with a finite slope at the horizon, so the grid's straight pieces do not show.
            float up = 1.0 - max(h, 0.0);
            float down = 1.0 + min(h, 0.0);
            if (h >= 0.0) color = mix(_SkyHorizon.rgb, _SkyTop.rgb, 1.0 - up * up);
            else color = mix(_SkyHorizon.rgb, _GroundColor.rgb, min((1.0 - down * down * down) * 1.4, 1.0));
            float s = max(dot(d, _SunDir), 0.0);
            vec3 sun = _SunColor / max(max(_SunColor.r, max(_SunColor.g, _SunColor.b)), 0.001);
            skyColor = color + sun * (pow(s, 6.0) * 0.22 + pow(s, 48.0) * 0.35) * _SunGlow;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>The gradient and glow alone, as the corners worked them out: most of the sky.</summary>
    public const string SkyGradientFragment = """
        #version 330
        in vec3 skyColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(skyColor, 1.0);
        }
        """;

    /// <summary>The gradient with the sun's disc, which needs each pixel's own direction: drawn only around the sun.</summary>
    public const string SkyFragment = """
        #version 330
        in vec3 skyDir;
        in vec3 skyColor;
        uniform vec3 _SunDir;
        uniform float _SunGlow;
        out vec4 finalColor;
        void main()
        {
            float disc = clamp((dot(normalize(skyDir), _SunDir) - 0.9985) * 1250.0, 0.0, 1.0);
            finalColor = vec4(mix(skyColor, vec3(1.0, 0.98, 0.92), disc * min(_SunGlow, 1.0)), 1.0);
        }
        """;

    /// <summary>A panorama texture as the sky, in its own program: its look-up is dear, and a CPU rasteriser pays for both sides of a branch.</summary>
    public const string SkyPanoramaFragment = """
        #version 330
        in vec3 skyDir;
        in vec3 skyColor;
        uniform vec3 _SunDir;
        uniform float _SunGlow;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(skyDir);
            vec2 uv = vec2(atan(d.x, d.z) / 6.2831853 + 0.5, asin(clamp(d.y, -1.0, 1.0)) / 3.1415927 + 0.5);
            vec3 color = texture(texture0, uv).rgb * colDiffuse.rgb;
            float disc = clamp((dot(d, _SunDir) - 0.9985) * 1250.0, 0.0, 1.0);
            finalColor = vec4(mix(color, vec3(1.0, 0.98, 0.92), disc * min(_SunGlow, 1.0)), 1.0);
        }
        """;

    public const string ProjectorVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 matViewProj;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 _ProjectorMatrix;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 projPos;
        invariant gl_Position;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = mat3(matNormal) * vertexNormal;
            projPos = _ProjectorMatrix * world;
            gl_Position = matViewProj * world;
        }
        """;

    public const string ProjectorFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 projPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 _ProjectorDir;
        out vec4 finalColor;
        """ + Fog + """

        void main()
        {
            if (projPos.w <= 0.0) discard;
            vec3 ndc = projPos.xyz / projPos.w;
            if (any(greaterThan(abs(ndc), vec3(1.0)))) discard;
            float facing = dot(normalize(fragNormal), -_ProjectorDir);
            if (facing <= 0.0) discard;
            vec4 c = texture(texture0, ndc.xy * 0.5 + 0.5) * colDiffuse;
            c.a *= smoothstep(0.0, 0.25, facing);
            finalColor = vec4(fogged(c.rgb, fragPosition), c.a);
        }
        """;
}
