namespace HiddenOrbit.Desktop.Tests;

/// <summary>A test that needs a display: skipped, with the reason, only where xvfb-run is not installed (CI installs it).</summary>
public sealed class SkippableWindowFactAttribute : FactAttribute
{
    internal const string NoDisplayReason = "xvfb-run is not installed (Debian: apt-get install xvfb xauth libgl1-mesa-dri); .ci/run installs it.";

    public SkippableWindowFactAttribute()
    {
        if (DesktopRun.XvfbRun == null)
            Skip = NoDisplayReason;
    }
}
