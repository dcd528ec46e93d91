namespace Ringroad.Tests.Smoke;

/// <summary>A test that needs a virtual display: reported as skipped, with the reason, where xvfb-run is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (SmokeProcess.FindOnPath("xvfb-run") is null)
            Skip = "xvfb-run is not installed (apt-get install xvfb), so the window cannot be opened here";
    }
}
