using Ringroad.Engine.Rendering;

namespace Ringroad.Game.effects;

/// <summary>
/// The "Puddle" shader of the water material: the surface texture, lit, with the mirror image taken
/// from "_ReflectionTex" where this pixel lies on screen (the mirror camera drew the same view), and
/// the two ripple rings of "_DataTransf1" and "_DataTransf2" (centre x, opacity, centre z, scale; a
/// ring of scale s is 1.6 s metres across its radius) rippling the image and brightening a thin band. Without a mirror ("_ReflectionOn" 0) it
/// is plain dark water that still shows the sky's colour.
/// </summary>
public static class PuddleShader
{
    public const string Name = "Puddle";

    public const string Vertex = """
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
        out vec3 fragNormal;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = matViewProj * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform sampler2D _ReflectionTex;
        uniform float _ReflectionOn;
        uniform float _Reflectivity;
        uniform vec4 _DataTransf1;
        uniform vec4 _DataTransf2;
        uniform vec4 colDiffuse;
        uniform vec4 _ScreenSize;
        uniform vec4 _Time;
        uniform vec3 _CameraPos;
        uniform vec3 _SunDir;
        uniform vec3 _SunColor;
        uniform vec3 _Ambient;
        uniform vec4 _SkyHorizon;
        uniform vec4 _FogColor;
        uniform vec4 _FogParams;
        out vec4 finalColor;

        // How strongly a ring shows here, and which way it pushes the image (outwards from its centre).
        // A full-scale ring (2) spans the puddle; the square root keeps a fading ring in sight a little longer.
        float ring(vec4 data, vec2 p, out vec2 push)
        {
            vec2 d = p - data.xz;
            float r = length(d);
            push = r > 0.0001 ? d / r : vec2(0.0);
            if (data.y <= 0.0 || data.w <= 0.0) return 0.0;
            float radius = data.w * 1.6;
            float band = 0.1 + 0.06 * radius;
            float x = (r - radius) / band;
            return sqrt(data.y) * exp(-x * x) * cos(x * 2.2);
        }

        void main()
        {
            vec4 surface = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 toEye = normalize(_CameraPos - fragPosition);

            vec2 push1, push2;
            float r1 = ring(_DataTransf1, fragPosition.xz, push1);
            float r2 = ring(_DataTransf2, fragPosition.xz, push2);
            vec2 wobble = (push1 * r1 + push2 * r2) * 0.02;

            vec2 screen = gl_FragCoord.xy * _ScreenSize.zw;
            vec3 mirror = _ReflectionOn > 0.5
                ? texture(_ReflectionTex, clamp(screen + wobble, vec2(0.001), vec2(0.999))).rgb
                : _SkyHorizon.rgb * 0.8;

            // Water reflects more at grazing angles.
            float facing = clamp(dot(n, toEye), 0.0, 1.0);
            float fresnel = 0.6 + 0.4 * pow(1.0 - facing, 2.0);
            float amount = clamp(_Reflectivity, 0.0, 1.0) * fresnel;

            vec3 light = _Ambient + _SunColor * max(dot(n, _SunDir), 0.0);
            vec3 color = mix(surface.rgb * light, mirror, amount);
            color += vec3(0.85, 0.92, 1.0) * max(r1 + r2, 0.0) * 0.7;

            vec3 h = normalize(_SunDir + toEye);
            color += _SunColor * pow(max(dot(n, h), 0.0), 90.0) * 0.6;

            float dist = length(fragPosition - _CameraPos);
            float f = clamp((dist - _FogParams.x) / max(_FogParams.y - _FogParams.x, 0.001), 0.0, 1.0) * _FogParams.z;
            color = mix(color, _FogColor.rgb, f * f * (3.0 - 2.0 * f));
            finalColor = vec4(color, surface.a);
        }
        """;

    /// <summary>Registers the shader unless it already is (scenes and the executable both make sure of it).</summary>
    public static void EnsureRegistered()
    {
        if (!ShaderLibrary.TryGet(Name, out _)) ShaderLibrary.Register(Name, Vertex, Fragment);
    }
}
