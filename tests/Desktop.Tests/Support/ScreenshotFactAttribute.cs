namespace Desktop.Tests.Support;

/// <summary>A test of the real window; skipped, saying why, only on a machine without Xvfb.</summary>
public sealed class ScreenshotFactAttribute : FactAttribute
{
    public ScreenshotFactAttribute()
    {
        if (VirtualDisplay.FindXvfb() is null)
            Skip = "Xvfb is not installed, so there is no virtual display for the window (apt-get install xvfb; .ci/run installs it).";
    }
}

/// <summary>A table of cases of the real window; skipped like <see cref="ScreenshotFactAttribute"/>.</summary>
public sealed class ScreenshotTheoryAttribute : TheoryAttribute
{
    public ScreenshotTheoryAttribute()
    {
        if (VirtualDisplay.FindXvfb() is null)
            Skip = "Xvfb is not installed, so there is no virtual display for the window (apt-get install xvfb; .ci/run installs it).";
    }
}
