/*
 * Links a vertex and a fragment source through raylib and wraps the result with its uniform
 * locations, so that draws can fill uniforms without asking the driver for names again. Compile is
 * the only way to get an instance, and its private constructor looks the fixed uniforms up once.
 * Names taken from a material go through Location at draw time and share the same table. The
 * static setters take a bare location and write to whichever program is bound, so the owning
 * program must be enabled first, as SurfaceDrawer.Bind does.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>A linked shader and the locations of the uniforms the renderer fills (-1 when the shader has none).</summary>
internal sealed unsafe class ShaderProgram
{
    /// <summary>
    /// Filled by Location, including -1 for names the shader lacks. As a field initialiser it
    /// exists before the constructor body makes its first lookup.
    /// </summary>
    private readonly Dictionary<string, int> named = new(StringComparer.Ordinal);

    public readonly string Name;
    public readonly Shader Shader;
    public readonly int SourceVersion;
    public readonly bool IsBuiltIn;
    /// <summary>The renderer's pass number when the per-pass uniforms were last set.</summary>
    public long PassStamp = -1;

    /// <summary>
    /// Valid for this linked program only: the same uniform name may have another location in
    /// another program.
    /// </summary>
    public readonly int Mvp, ViewProj, Model, NormalMatrix, View, Projection, ColDiffuse, Texture0, MainTexST, Emission;
    public readonly int SunDir, SunColor, Ambient, GroundAmbient, CameraPos, FogColor, FogParams, ScreenSize, Time;
    public readonly int Glossiness, DoubleSided, LightCount, LightPos, LightColor, LightDir;
    public readonly int InvViewProj, ProjectorMatrix, ProjectorDir, SkyTop, SkyHorizon, GroundColor, SunGlow, HasTexture;
    public readonly int LightMap, LightMapRect, LightMapScale;

    /// <summary>Uploads the uniforms that hold for a whole camera pass (matrices, sun, sky, fog, time) to this bound program.</summary>
    public void SetPassConstants(in PassConstants pc)
    {
        // SurfaceDrawer.Bind calls this when the program's PassStamp differs from the pass's
        // stamp. Uniform values stay with the program, so later draws of the pass need not send
        // them again.
        ShaderProgram.SetMatrix(View, pc.View);
        ShaderProgram.SetMatrix(ViewProj, pc.ViewProjection);
        ShaderProgram.SetMatrix(Projection, pc.Projection);
        ShaderProgram.SetMatrix(InvViewProj, pc.InverseViewProjection);
        ShaderProgram.Set(CameraPos, pc.CameraPosition);
        ShaderProgram.Set(ScreenSize, pc.ScreenSize);
        ShaderProgram.Set(Time, pc.Time);
        ShaderProgram.Set(SunDir, pc.SunDirection);
        ShaderProgram.Set(SunColor, pc.SunColor);
        ShaderProgram.Set(Ambient, pc.Ambient);
        ShaderProgram.Set(GroundAmbient, pc.GroundAmbient);
        ShaderProgram.Set(FogColor, pc.FogColor);
        ShaderProgram.Set(FogParams, pc.FogParams);
        ShaderProgram.Set(SkyTop, pc.SkyTop);
        ShaderProgram.Set(SkyHorizon, pc.SkyHorizon);
        ShaderProgram.Set(GroundColor, pc.GroundColor);
        ShaderProgram.Set(SunGlow, pc.SunGlow);
    }

    private ShaderProgram(string name, Shader shader, int sourceVersion, bool builtIn)
    {
        Name = name;
        // Must be set before the first Location call below, which queries this handle.
        Shader = shader;
        SourceVersion = sourceVersion;
        IsBuiltIn = builtIn;
        Mvp = Location("mvp"); ViewProj = Location("matViewProj"); Model = Location("matModel"); NormalMatrix = Location("matNormal");
        View = Location("matView"); Projection = Location("matProjection");
        ColDiffuse = Location("colDiffuse"); Texture0 = Location("texture0"); MainTexST = Location("_MainTex_ST");
        Emission = Location("_Emission"); SunDir = Location("_SunDir"); SunColor = Location("_SunColor");
        Ambient = Location("_Ambient"); GroundAmbient = Location("_GroundAmbient"); CameraPos = Location("_CameraPos");
        FogColor = Location("_FogColor"); FogParams = Location("_FogParams"); ScreenSize = Location("_ScreenSize");
        Time = Location("_Time"); Glossiness = Location("_Glossiness"); DoubleSided = Location("_DoubleSided");
        LightCount = Location("_LightCount"); LightPos = Location("_LightPos"); LightColor = Location("_LightColor");
        LightDir = Location("_LightDir"); InvViewProj = Location("_InvViewProj"); ProjectorMatrix = Location("_ProjectorMatrix");
        ProjectorDir = Location("_ProjectorDir"); SkyTop = Location("_SkyTop"); SkyHorizon = Location("_SkyHorizon");
        GroundColor = Location("_GroundColor"); SunGlow = Location("_SunGlow"); HasTexture = Location("_HasTexture");
        LightMap = Location("_LightMap"); LightMapRect = Location("_LightMapRect"); LightMapScale = Location("_LightMapScale");
    }

    /// <summary>Compiles and links; null (and a reason) when the driver refuses the source.</summary>
    public static ShaderProgram? Compile(string name, string vertex, string fragment, int sourceVersion, bool builtIn, out string? problem)
    {
        problem = null;
        var shader = RL.LoadShaderFromMemory(vertex, fragment);
        // When compiling or linking fails raylib can hand back its default shader instead of id 0,
        // so both ids count as failure.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            problem = $"shader \"{name}\" did not compile or link (the driver's messages are above)";
            return null;
        }
        return new ShaderProgram(name, shader, sourceVersion, builtIn);
    }

    public void Unload()
    {
        // The default shader belongs to raylib and is used by its own drawing, so it is not
        // released here.
        if (Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault()) RL.UnloadShader(Shader);
    }

    /// <summary>The location of a material property's uniform, looked up once per name.</summary>
    public int Location(string name)
    {
        if (!named.TryGetValue(name, out int loc))
        {
            loc = RL.GetShaderLocation(Shader, name);
            // A miss is stored as well: a material property that the shader does not use costs one
            // driver query, then dictionary hits returning -1.
            named[name] = loc;
        }
        return loc;
    }

    public static void Set(int loc, float v)
    {
        // The parameter lives on the stack, so its address can be passed without pinning.
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    }

    public static void Set(int loc, int v)
    {
        // Also carries texture slots, since a sampler uniform takes an int. The argument's type
        // picks the overload and must match the GLSL type: 1f reaches the float one, 1 this one.
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
    }

    public static void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public static void Set(int loc, Vector4 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>
    /// Sent as four floats, so the uniform must be a vec4.
    /// </summary>
    public static void Set(int loc, Color c) => Set(loc, c.ToVector4());

    public static void SetArray(int loc, Vector4* values, int count)
    {
        // The count is in vectors, not floats: 3 lights send 12 floats, starting at element 0.
        // With a count of 0 the array keeps its earlier values, and the shader has to rely on its
        // light count.
        if (loc >= 0 && count > 0) Rlgl.SetUniform(loc, values, (int)ShaderUniformDataType.Vec4, count);
    }

    /// <summary>A row-vector System.Numerics matrix as the column-vector matrix GLSL multiplies with.</summary>
    public static void SetMatrix(int loc, in Matrix4x4 m)
    {
        // Numerics keeps a translation in the bottom row; transposing moves it to the last column,
        // so an x offset of 5 goes from M41 to M14.
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));
    }

    /// <summary>Hands a matrix over exactly as stored (the normal matrix: the model's inverse, read as its own transpose).</summary>
    public static void SetMatrixAsIs(int loc, in Matrix4x4 m)
    {
        // Normals need the inverse transpose of the model. The transpose that SetMatrix would
        // apply and the one normals need cancel out, leaving the plain inverse that SetObject
        // passes; a model scaled by 2 along x sends 0.5 there.
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, m);
    }
}
