namespace Ringroad.Engine.Ui;

/// <summary>The size of the drawing surface in pixels; the window host keeps it current.</summary>
public interface IScreen
{
    int Width { get; }
    int Height { get; }
}

/// <summary>A screen of a set size: headless runs and tests (the reference 1280 x 720 unless told otherwise).</summary>
public sealed class FixedScreen(int width = Canvas.DefaultReferenceWidth, int height = Canvas.DefaultReferenceHeight) : IScreen
{
    public int Width { get; set; } = width;
    public int Height { get; set; } = height;
}
