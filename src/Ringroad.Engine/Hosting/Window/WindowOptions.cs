namespace Ringroad.Engine.Hosting.Window;

public enum MultisampleMode { Auto, On, Off }

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Ringroad";
    /// <summary>Start in borderless full screen (F11 or Alt+Enter toggles it).</summary>
    public bool FullScreen { get; init; }
    /// <summary>Four samples per pixel for smooth edges: on, off, or on unless OpenGL runs on the CPU.</summary>
    public MultisampleMode Multisample { get; init; } = MultisampleMode.Auto;
    /// <summary>Time the parts of each frame's drawing and log where the time went (slows frames down).</summary>
    public bool TimePasses { get; init; }
}
