using System.Text.Json;

namespace HiddenOrbit.Desktop.Tests;

/// <summary>
/// A window test that plays a level: skipped, saying why, without xvfb-run or while the build list does not yet
/// name the level (the desktop starts a level with its game manager only once the level is part of the build).
/// </summary>
public sealed class LevelWindowFactAttribute : FactAttribute
{
    public LevelWindowFactAttribute(string scene)
    {
        if (DesktopRun.XvfbRun == null)
            Skip = "xvfb-run is not installed (Debian: apt-get install xvfb xauth libgl1-mesa-dri); .ci/run installs it.";
        else if (!BuildListNames(scene))
            Skip = $"content/scenes/build.json does not list {scene} yet, so the desktop cannot start into it.";
    }

    private static bool BuildListNames(string scene)
    {
        var path = Path.Combine(DesktopRun.RepoRoot, "content", "scenes", "build.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        foreach (var name in doc.RootElement.GetProperty("scenes").EnumerateArray())
        {
            if (name.GetString() == scene)
                return true;
        }
        return false;
    }
}
