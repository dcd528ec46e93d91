namespace Ringroad.Tests.Smoke;

/// <summary>A table of cases that need a virtual display: skipped, with the reason, where xvfb-run is not installed.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (SmokeProcess.FindOnPath("xvfb-run") is null)
            Skip = "xvfb-run is not installed (apt-get install xvfb), so the window cannot be opened here";
    }
}
