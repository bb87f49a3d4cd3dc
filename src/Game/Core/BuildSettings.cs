namespace HiddenOrbit.Game.Core;

/// <summary>Names fixed per build rather than per edition.</summary>
public static class BuildSettings
{
    /// <summary>The company folder that every edition's save folder sits under.</summary>
    public const string CompanyName = "Lanternfish";
}
