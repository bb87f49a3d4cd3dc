/*
 * Prepares a world's UI for drawing on the desktop. Install makes a small white texture for UI
 * pictures, reads the font list and gives the UI a text backend built from it. ReadFamilies turns
 * the JSON into family records, with Files reading each style, and reports bad input by throwing.
 * Install catches those failures, so the instance it returns may hold no backend but still owns
 * the white texture, which Dispose releases.
 */
using System.Numerics;
using System.Text.Json;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using Texture = HiddenOrbit.Engine.Rendering.Texture;

namespace HiddenOrbit.Desktop.Text;

/// <summary>
/// Plugs the desktop's text and UI pictures into a world: the FontStashSharp backend with the families of
/// <c>fonts/fonts.json</c>, and the plain white sprite UI images without a sprite use. Without the font file
/// the world keeps the monospace stand-in (layout works, no text is drawn) and says so once.
/// </summary>
public sealed class DesktopText : IDisposable
{
    public const string FontsFile = "fonts/fonts.json";

    private readonly GpuTextureLoader _textures;
    private readonly Texture _white;

    private DesktopText(GpuTextureLoader textures, Texture white, FontStashTextBackend? backend)
    {
        _textures = textures;
        _white = white;
        Backend = backend;
    }

    /// <summary>Null when the fonts could not be loaded.</summary>
    public FontStashTextBackend? Backend { get; }

    public static DesktopText Install(World world, GraphicsDevice device, GpuTextureLoader textures, IContentFiles files, Log log)
    {
        var ui = world.Ui;
        // Sixteen pixels of four bytes make 64; with every byte at 255 the texture is opaque white
        // whatever the channel order.
        var pixels = new byte[4 * 4 * 4];
        Array.Fill(pixels, (byte)255);
        var white = textures.FromPixels("ui-white", pixels, 4, 4);
        // Set before the fonts are tried, so UI pictures keep their white sprite even when the
        // font step fails.
        ui.WhiteSprite = new Sprite("ui-white", white, new PixelRect(0, 0, 4, 4), new Vector2(0.5f), 100f);
        FontStashTextBackend? backend = null;
        try
        {
            var families = ReadFamilies(files);
            backend = new FontStashTextBackend(device, textures, log, families, files.ReadBytes);
            // Reached only when the constructor succeeded; otherwise the world's existing text
            // backend stays in place.
            ui.TextBackend = backend;
            log.Info($"Text: {families.Count} font {(families.Count == 1 ? "family" : "families")} from {FontsFile} ({string.Join(", ", families.Select(f => f.Name))}).");
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException or ArgumentException)
        {
            // FileNotFoundException is an IOException, so a missing font list ends here just as
            // malformed JSON does.
            log.Warning($"Text: no fonts ({e.Message}); labels are laid out but not drawn.");
        }
        return new DesktopText(textures, white, backend);
    }

    public void Dispose()
    {
        Backend?.Dispose();
        _textures.Release(_white);
    }

    /// <summary>
    /// Throws on a missing or malformed list. An empty list passes, and the backend's constructor
    /// then rejects it with an ArgumentException that Install also catches.
    /// </summary>
    private static List<FontFamilyFiles> ReadFamilies(IContentFiles files)
    {
        if (!files.Exists(FontsFile))
            throw new FileNotFoundException($"{FontsFile} is not among the content files");
        using var doc = JsonDocument.Parse(files.ReadText(FontsFile), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var list = new List<FontFamilyFiles>();
        if (!doc.RootElement.TryGetProperty("families", out var families) || families.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException($"{FontsFile} needs a \"families\" list");
        foreach (var f in families.EnumerateArray())
        {
            var name = f.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "";
            var regular = Files(f, "regular");
            // One incomplete family rejects the whole list. The backend relies on this check,
            // because it loads the first regular file by index.
            if (name.Length == 0 || regular.Count == 0)
                throw new InvalidDataException($"{FontsFile}: every family needs a \"name\" and \"regular\" files");
            list.Add(new FontFamilyFiles(name, regular, Files(f, "bold")));
        }
        return list;
    }

    /// <summary>
    /// A style that is absent or not an array gives an empty list, which is fatal for regular but
    /// makes bold fall back to regular. File order is kept; null and empty entries are dropped.
    /// </summary>
    private static List<string> Files(JsonElement family, string style)
    {
        var list = new List<string>();
        if (family.TryGetProperty(style, out var files) && files.ValueKind == JsonValueKind.Array)
        {
            foreach (var file in files.EnumerateArray())
            {
                if (file.GetString() is { Length: > 0 } path)
                    list.Add(path);
            }
        }
        return list;
    }
}
