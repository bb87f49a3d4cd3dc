using System.Globalization;
using System.Numerics;
using System.Xml;
using System.Xml.Linq;
using SkiaSharp;
using Svg.Skia;

namespace HiddenOrbit.ContentBaker.Baking;

/// <summary>
/// One vector art source: its sprite name (the file name), its size in SVG units and its pivot from the root's
/// optional <c>data-pivot="x y"</c> (normalised from the bottom-left, default the centre).
/// </summary>
public sealed class SvgArt : IDisposable
{
    public const string PivotAttribute = "data-pivot";

    private readonly SKSvg _svg;
    private readonly SKPicture _picture;

    private SvgArt(string name, string path, SKSvg svg, SKPicture picture, Vector2 pivot)
    {
        Name = name;
        Path = path;
        _svg = svg;
        _picture = picture;
        Pivot = pivot;
    }

    public string Name { get; }

    public string Path { get; }

    public Vector2 Pivot { get; }

    /// <summary>Width and height in SVG units, from the root's width and height (or its viewBox).</summary>
    public SKSize Size => _picture.CullRect.Size;

    /// <exception cref="BakeException">Not well-formed SVG, no size, a bad pivot, or a reference outside the file.</exception>
    public static SvgArt Load(string path, string text)
    {
        string name = System.IO.Path.GetFileNameWithoutExtension(path);
        XElement root;
        try
        {
            root = XDocument.Parse(text).Root ?? throw new BakeException($"{path}: empty document");
        }
        catch (XmlException e)
        {
            throw new BakeException($"{path}: not well-formed XML at line {e.LineNumber}: {e.Message}");
        }
        if (root.Name.LocalName != "svg")
            throw new BakeException($"{path}: the root element must be <svg>, found <{root.Name.LocalName}>");
        // The library would guess a size for a root without one; a sprite's size must come from the file.
        if ((root.Attribute("width") == null || root.Attribute("height") == null) && root.Attribute("viewBox") == null)
            throw new BakeException($"{path}: the <svg> root needs a width and height (or a viewBox)");
        RefuseOutsideReferences(root, path);
        var pivot = ReadPivot(root, path);

        var svg = new SKSvg();
        var picture = svg.FromSvg(text);
        if (picture == null || !(picture.CullRect.Width > 0f && picture.CullRect.Height > 0f))
        {
            svg.Dispose();
            throw new BakeException($"{path}: the <svg> root needs a width and height (or a viewBox)");
        }
        return new SvgArt(name, path, svg, picture, pivot);
    }

    /// <summary>Pixel size at <paramref name="scale"/> texture pixels per SVG unit, rounded up so nothing is cut.</summary>
    public SKSizeI PixelSize(float scale) =>
        new((int)MathF.Ceiling(Size.Width * scale - 0.001f), (int)MathF.Ceiling(Size.Height * scale - 0.001f));

    /// <summary>Renders into a new premultiplied RGBA picture of <see cref="PixelSize"/>.</summary>
    public SKBitmap Render(float scale)
    {
        var size = PixelSize(scale);
        var bitmap = new SKBitmap(new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(scale);
        canvas.DrawPicture(_picture);
        canvas.Flush();
        return bitmap;
    }

    public void Dispose()
    {
        _picture.Dispose();
        _svg.Dispose();
    }

    private static Vector2 ReadPivot(XElement root, string path)
    {
        var attribute = root.Attribute(PivotAttribute);
        if (attribute == null)
            return new Vector2(0.5f, 0.5f);
        var parts = attribute.Value.Split([' ', ',', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 2 &&
            float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) &&
            float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) &&
            float.IsFinite(x) && float.IsFinite(y))
            return new Vector2(x, y);
        throw new BakeException($"{path}: {PivotAttribute}=\"{attribute.Value}\" must be two numbers, \"x y\", from the bottom-left (\"0.5 0\" is the bottom centre)");
    }

    /// <summary>Art must stand alone: a picture, script or link to another file would make the bake depend on more than the file.</summary>
    private static void RefuseOutsideReferences(XElement root, string path)
    {
        foreach (var element in root.DescendantsAndSelf())
        {
            string tag = element.Name.LocalName;
            if (tag is "script" or "image" or "foreignObject")
                throw new BakeException($"{path}: <{tag}> is not allowed in art sources; draw it as vector shapes");
            foreach (var attribute in element.Attributes())
            {
                if (attribute.Name.LocalName == "href" && !attribute.Value.StartsWith('#'))
                    throw new BakeException($"{path}: <{tag}> links to \"{attribute.Value}\"; art sources may only link inside the file");
            }
        }
    }
}
