namespace HiddenOrbit.Desktop.Tests;

/// <summary>A table of cases that needs a display: skipped like <see cref="SkippableWindowFactAttribute"/>.</summary>
public sealed class SkippableWindowTheoryAttribute : TheoryAttribute
{
    public SkippableWindowTheoryAttribute()
    {
        if (DesktopRun.XvfbRun == null)
            Skip = SkippableWindowFactAttribute.NoDisplayReason;
    }
}
