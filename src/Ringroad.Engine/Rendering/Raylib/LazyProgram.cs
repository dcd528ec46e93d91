namespace Ringroad.Engine.Rendering.Raylib;

/// <summary>
/// A built-in program compiled the first time a draw asks for it: of the many variants (lights, fog,
/// texture, instancing) a level uses a few, and each costs start-up time to compile.
/// </summary>
internal sealed class LazyProgram(string name, string vertex, string fragment)
{
    /// <summary>The program once compiled; null before.</summary>
    public ShaderProgram? Loaded { get; private set; }

    public ShaderProgram Get() => Loaded ??= ShaderProgram.Compile(name, vertex, fragment, 0, true, out var problem)
        ?? throw new InvalidOperationException($"The built-in {problem}");

    public void Unload()
    {
        Loaded?.Unload();
        Loaded = null;
    }
}
