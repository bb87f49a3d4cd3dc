namespace HiddenOrbit.Engine.Content;

/// <summary>Makes assets of one file kind; the desktop host registers loaders for sprites, atlases, audio and fonts.</summary>
public interface IAssetLoader
{
    /// <summary>The type this loader produces; a typed load without a file suffix tries the loaders whose type fits.</summary>
    Type AssetType { get; }

    /// <summary>
    /// Reads <see cref="AssetLoadContext.Path"/> and returns the asset, or null after <see cref="AssetLoadContext.Fail"/>.
    /// An exception counts as a failure too; either way the game gets null, never the exception.
    /// </summary>
    Asset? Load(AssetLoadContext context);
}
