namespace HiddenOrbit.Engine.Content;

/// <summary>The content root the game reads from: a folder beside the build, or files held in memory by tests.</summary>
public interface IContentFiles
{
    /// <summary>True when <paramref name="path"/> (relative, '/'-separated) names a file.</summary>
    bool Exists(string path);

    /// <exception cref="FileNotFoundException">No such file.</exception>
    string ReadText(string path);

    /// <exception cref="FileNotFoundException">No such file.</exception>
    byte[] ReadBytes(string path);
}
